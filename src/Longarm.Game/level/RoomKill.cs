namespace _Project.Core;

/// <summary>A kill a room counted: the score counts it, the sounds and the HUD show it.</summary>
public readonly record struct RoomKill(ModuleController Room, BotController Bot, bool HeadShot);
