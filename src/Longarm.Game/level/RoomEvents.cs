using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>A kill a room counted: the score counts it, the sounds and the HUD show it.</summary>
public readonly record struct RoomKill(ModuleController Room, BotController Bot, bool HeadShot);

/// <summary>
/// What a room says after a kill: the streak's count, or the praise once the room is cleared.
/// <paramref name="ReplacesLast"/>: the kill belongs to the streak whose count is on screen, which this one replaces.
/// </summary>
public readonly record struct RoomAnnouncement(ModuleController Room, string Text, bool ReplacesLast);

/// <summary>How the game looks at a character struck down in a room.</summary>
public enum StrikeLook
{
    /// <summary>Slow motion only (a bot that fell off, a hit not worth the camera's look).</summary>
    SlowMotion,
    /// <summary>Slow motion, the camera on the bot hit.</summary>
    EnemyHit,
    /// <summary>Slow motion, the camera on the hostage hit (it stays there until the level is rebuilt or continued).</summary>
    HostageHit,
}

/// <summary>A character of a room was struck down: the slow motion and the camera's look at the hit follow it.</summary>
public readonly record struct RoomStrike(PlayerController Character, Transform Focus, StrikeLook Look);
