namespace _Project.Core;

/// <summary>
/// What a room says after a kill: the streak's count, or the praise once the room is cleared.
/// <paramref name="ReplacesLast"/>: the kill belongs to the streak whose count is on screen, which this one replaces.
/// </summary>
public readonly record struct RoomAnnouncement(ModuleController Room, string Text, bool ReplacesLast);
