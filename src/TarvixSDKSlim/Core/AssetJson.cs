using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Longarm.Platform.Assets;

namespace TarvixSDKSlim;

/// <summary>
/// How configuration assets are read: the content dialect of the platform (unknown keys rejected, enums by
/// name, vectors as arrays of numbers, errors located as <c>file(line,col): path: reason</c>) with public fields as
/// members, since the configuration records are plain field records. Each asset type names its options
/// (<see cref="IJsonDocument{TSelf}"/>); the framework's own are <see cref="Options"/>.
/// </summary>
public static class AssetJson
{
    /// <summary>The framework's assets (<see cref="GameSettings"/>), read through its generated context.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions(TarvixJsonContext.Default);

    /// <summary>The configuration dialect over <paramref name="resolver"/>: public fields are members.</summary>
    public static JsonSerializerOptions CreateOptions(IJsonTypeInfoResolver resolver) => ContentJson.CreateOptions(resolver, includeFields: true);

    /// <summary>Reads the document at <paramref name="path"/>; errors name it as <paramref name="fileName"/>.</summary>
    public static T LoadFile<T>(string path, string fileName) where T : IJsonDocument<T>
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
    public static T Parse<T>(string json, string fileName) where T : IJsonDocument<T> => ContentJson.Parse<T>(json, fileName, T.JsonOptions);
}

/// <summary>The framework's documents, their members known at build time.</summary>
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class TarvixJsonContext : JsonSerializerContext
{
}
