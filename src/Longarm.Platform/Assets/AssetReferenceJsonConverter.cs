/*
 * Reads a JSON string into a normalised reference and writes that normalised path back, so
 * "a/./b.json" is written out as "a/b.json".
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Longarm.Platform.Assets;

/// <summary>Reads an asset reference from a JSON string, reporting a bad path at its location.</summary>
public sealed class AssetReferenceJsonConverter : JsonConverter<AssetReference>
{
    public override AssetReference Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException($"an asset reference must be a string, not {reader.TokenType}");
        var text = reader.GetString();
        // A JsonException is thrown, not an ArgumentException, because the serializer adds the
        // path and line to it, and ContentJson.ToError builds the located error from those.
        if (!AssetReference.TryCreate(text, out var reference, out var reason))
            throw new JsonException($"invalid asset reference {ContentText.Echo(text)}: {reason}");
        return reference!;
    }

    public override void Write(Utf8JsonWriter writer, AssetReference value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.Path);
}
