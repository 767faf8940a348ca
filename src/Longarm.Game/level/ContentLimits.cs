namespace _Project.Core;

/// <summary>
/// The largest counts and magnitudes a level or room document may hold. Each leaves the shipped documents
/// several times over and keeps a room at the limit playable at full frame rate headless (figures in
/// tools/content_fuzz.py's report); past them a room could not be meshed, broke the physics or ran out of memory.
/// </summary>
public static class ContentLimits
{
    public const int RoomsPerLevel = 12;
    public const int BotsPerRoom = 20;
    public const int HostagesPerRoom = 10;
    public const int WallsPerRoom = 30;
    public const int PropsPerRoom = 20;
    public const int GlassPerRoom = 12;
    public const int BarrelsPerRoom = 12;
    public const int TrapsPerRoom = 8;
    public const int TriggersPerRoom = 8;
    public const int PathNodesPerBot = 16;
    public const int PunchesPerRoom = 20;
    /// <summary>A floor's width and length, and any box's side (walls, glass, trigger zones).</summary>
    public const float Size = 64f;
    /// <summary>Any coordinate of a position in a room or level.</summary>
    public const float Coordinate = 100f;
    public const float PropScale = 8f;
    /// <summary>A slot's turn in degrees, either way: a whole turn and back covers every way of writing one.</summary>
    public const float Yaw = 720f;
}
