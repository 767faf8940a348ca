using System.Text.Json.Serialization;

namespace _Project.Core;

/// <summary>
/// One room: the punches allowed in it, its boss flag, its floor and walls, and everything placed in it.
/// Positions are in room coordinates: the room's origin slides to the slot in front of the player.
/// </summary>
public sealed record ModuleDocument
{
    public string Name { get; set; } = "";
    [JsonRequired] public int PunchCount { get; set; }
    public bool HasBoss { get; set; }
    [JsonRequired] public FloorDocument Floor { get; set; } = new();
    public WallDocument[] Walls { get; set; } = [];
    public BotDocument[] Bots { get; set; } = [];
    public HostageDocument[] Hostages { get; set; } = [];
    public PropDocument[] Props { get; set; } = [];
    public GlassDocument[] Glass { get; set; } = [];
    public BarrelDocument[] Barrels { get; set; } = [];
    public TrapDocument[] Traps { get; set; } = [];
    public TriggerZoneDocument[] Triggers { get; set; } = [];
}
