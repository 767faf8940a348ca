using System.Numerics;

namespace _Project.Core;

/// <summary>An enemy: its stats row, hit points, boss flag and, for a patrolling bot, the path nodes in room coordinates.</summary>
public sealed record BotDocument : SlotDocument
{
    public Difficulty Level { get; init; }
    public float Health { get; init; } = 1f;
    public bool Boss { get; init; }
    public Vector3[] Path { get; init; } = [];
}
