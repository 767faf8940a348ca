namespace _Project.Core;

/// <summary>
/// One room: the punches allowed in it, its boss flag, its floor and walls, and everything placed in it.
/// Positions are in room coordinates: the room's origin slides to the slot in front of the player.
/// </summary>
public sealed record ModuleDocument
{
    public string Name { get; init; } = "";
    public required int PunchCount { get; init; }
    public bool HasBoss { get; init; }
    public required FloorDocument Floor { get; init; }
    public WallDocument[] Walls { get; init; } = [];
    public BotDocument[] Bots { get; init; } = [];
    public HostageDocument[] Hostages { get; init; } = [];
    public PropDocument[] Props { get; init; } = [];
    public GlassDocument[] Glass { get; init; } = [];
    public BarrelDocument[] Barrels { get; init; } = [];
    public TrapDocument[] Traps { get; init; } = [];
    public TriggerZoneDocument[] Triggers { get; init; } = [];
}
