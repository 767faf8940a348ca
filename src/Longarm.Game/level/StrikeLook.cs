namespace _Project.Core;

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
