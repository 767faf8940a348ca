/*
 * Turns a caller's data into one compact line of JSON text. Build opens and closes the root object
 * and runs the callback in between, so the callback only writes properties. WriteMap and WriteList
 * add nested ones on the same writer, and WriteMap passes each value to WriteValue.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Longarm.Platform.Services;

/// <summary>Builds one compact JSON record for the local service stand-ins.</summary>
internal static class JsonLine
{
    public static string Build(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so it must be disposed, which flushes it, before the stream is read
        // below.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            // JSON has no number for NaN or infinity and the writer throws on them; failing this
            // guard, they reach the IFormattable case and become strings, so double.NaN is written
            // as "NaN".
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case IFormattable f: writer.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }

    public static void WriteMap<TValue>(Utf8JsonWriter writer, string name, IEnumerable<KeyValuePair<string, TValue>>? map)
    {
        // A null map still gives an empty object, so the property is present.
        writer.WriteStartObject(name);
        if (map != null)
            foreach (var (key, value) in map)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }
        writer.WriteEndObject();
    }

    public static void WriteList(Utf8JsonWriter writer, string name, IEnumerable<string>? items)
    {
        writer.WriteStartArray(name);
        if (items != null)
            foreach (var item in items) writer.WriteStringValue(item);
        writer.WriteEndArray();
    }
}
