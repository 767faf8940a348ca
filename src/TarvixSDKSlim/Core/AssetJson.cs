using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Longarm.Platform.Assets;

namespace TarvixSDKSlim;

/// <summary>
/// How configuration assets are read: the content dialect of the platform (unknown keys rejected, enums by
/// name, errors located as <c>file(line,col): path: reason</c>) with public fields as members, since the
/// configuration records are plain field records, and vectors written as arrays of numbers.
/// </summary>
public static class AssetJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions(ContentJson.Options) { IncludeFields = true };
        o.Converters.Add(new Vector2ArrayConverter());
        o.Converters.Add(new Vector3ArrayConverter());
        o.MakeReadOnly();
        return o;
    }

    /// <summary>Reads the document at <paramref name="path"/>; errors name it as <paramref name="fileName"/>.</summary>
    public static T LoadFile<T>(string path, string fileName)
    {
        string text;
        try { text = ContentText.ReadFile(path, fileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new ContentError(fileName, 0, 0, "$", "cannot read: " + e.Message));
        }
        return Parse<T>(text, fileName);
    }

    /// <summary>Parses <paramref name="json"/>, throwing a <see cref="ContentException"/> located in <paramref name="fileName"/>.</summary>
    public static T Parse<T>(string json, string fileName) => ContentJson.Parse<T>(json, fileName, Options);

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

    private static float[] ReadFloats(ref Utf8JsonReader reader, int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected an array of {count} numbers");
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"expected an array of {count} numbers");
            values[i] = ContentJson.ReadFiniteSingle(ref reader);
        }
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
            throw new JsonException($"expected an array of {count} numbers");
        return values;
    }
}
