/*
 * Small document shapes for the loading and parsing tests, mixing required, defaulted and nullable
 * members so that each kind of omission can be tried.
 */
using Longarm.Platform.Assets;

namespace Longarm.Platform.Tests.Assets;

public enum RoomKind { Plain, Boss }

public sealed record BotEntry(string Name, int Health, RoomKind Kind = RoomKind.Plain);

public sealed record RoomDocument
{
    public required string Title { get; init; }
    public List<BotEntry> Bots { get; init; } = new();
    public AssetReference? Next { get; init; }
    public string? Note { get; init; }
}
