/*
 * Turns JSON text into typed configuration objects through one shared, frozen set of serializer
 * options. LoadFile reads the text and hands it to Parse, which deserializes it; an IOException
 * from the read or a JsonException from the parse comes out as an AssetJsonException. The two
 * vector converters registered in the options share ReadFloats, whose errors take the same route
 * through Parse.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TarvixSDKSlim;

/// <summary>
/// How configuration documents are read: the record types are the schema (public fields included, exact
/// names, unknown keys rejected, enums by name, vectors as arrays), and a bad document is reported as
/// <c>file(line,col): path: reason</c>.
/// </summary>
public static class AssetJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.Strict,
            WriteIndented = true,
        };
        // Without a naming policy enum names are matched as declared, and a number in place of a
        // name is rejected.
        o.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false));
        o.Converters.Add(new Vector2ArrayConverter());
        o.Converters.Add(new Vector3ArrayConverter());
        // No resolver was set above, so the flag is needed: freezing without it throws. After this
        // call any change to the shared options throws too.
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static T LoadFile<T>(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new AssetJsonException($"{path}: cannot read: {e.Message}", e); }
        return Parse<T>(text, path);
    }

    /// <summary>Parses <paramref name="json"/>; <paramref name="file"/> names the document in errors.</summary>
    public static T Parse<T>(string json, string file)
    {
        try
        {
            // Deserialize gives null for a document that is just the literal null. The exception
            // thrown here is not a JsonException, so the catch below lets it pass unchanged.
            return JsonSerializer.Deserialize<T>(json, Options)
                   ?? throw new AssetJsonException($"{file}(1,1): $: the document is null");
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var col = (e.BytePositionInLine ?? 0) + 1;
            throw new AssetJsonException($"{file}({line},{col}): {e.Path ?? "$"}: {Reason(e)}", e);
        }
    }

    private static string Reason(JsonException e)
    {
        // The serializer appends its own location to the message; the prefix above already says it.
        var message = e.Message;
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        // A message without a path may still carry a line number, so that marker is tried next.
        // With neither marker, as in the errors from ReadFloats, the message is kept whole.
        if (cut < 0) cut = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        return message.TrimEnd();
    }

    private sealed class Vector2ArrayConverter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadFloats(ref reader, 2);
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    private sealed class Vector3ArrayConverter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadFloats(ref reader, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, as a converter
    /// must. With count 2, [1] fails on the second read and [1, 2, 3] fails at the end check.
    /// </summary>
    private static float[] ReadFloats(ref Utf8JsonReader reader, int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected an array of {count} numbers");
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"expected an array of {count} numbers");
            values[i] = reader.GetSingle();
        }
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
            throw new JsonException($"expected an array of {count} numbers");
        return values;
    }
}
