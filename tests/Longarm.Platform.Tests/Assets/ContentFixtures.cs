/*
 * Supplies the small documents that the loader and JSON tests parse, with serializer metadata
 * generated for them.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Longarm.Platform.Assets;

namespace Longarm.Platform.Tests.Assets;

[JsonConverter(typeof(ContentEnumConverter<RoomKind>))]
public enum RoomKind { Plain, Boss }

/// <summary>
/// Health has no default, so an entry without it is an error, while a missing Kind becomes Plain.
/// </summary>
public sealed record BotEntry(string Name, int Health, RoomKind Kind = RoomKind.Plain);

public sealed record RoomDocument : IJsonDocument<RoomDocument>
{
    public static JsonSerializerOptions JsonOptions { get; } = ContentJson.CreateOptions(FixtureJsonContext.Default);

    /// <summary>
    /// JsonRequired asks only that the key is present; an empty title still parses.
    /// </summary>
    [JsonRequired] public string Title { get; set; } = "";
    public List<BotEntry> Bots { get; set; } = new();
    public AssetReference? Next { get; set; }
    public string? Note { get; set; }
}

/// <summary>The fixtures' members, generated at build time as a game assembly's documents are.</summary>
[JsonSerializable(typeof(RoomDocument))]
[JsonSerializable(typeof(ContentJsonTests.TunedDocument))]
internal sealed partial class FixtureJsonContext : JsonSerializerContext
{
}
