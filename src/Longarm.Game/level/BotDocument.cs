using System.Numerics;

namespace _Project.Core;

/// <summary>An enemy: its stats row, hit points, boss flag and, for a patrolling bot, the path nodes in room coordinates.</summary>
public sealed record BotDocument : SlotDocument
{
    public Difficulty Level { get; set; }
    public float Health { get; set; } = 1f;
    public bool Boss { get; set; }
    public Vector3[] Path { get; set; } = [];
}
