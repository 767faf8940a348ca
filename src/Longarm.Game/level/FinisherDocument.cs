using System.Numerics;

namespace _Project.Core;

/// <summary>Where the confetti bursts from when the level is won, and how wide the burst spreads.</summary>
public sealed record FinisherDocument
{
    public Vector3 Position { get; set; } = new(0f, 5f, 10f);
    public Vector3 Spread { get; set; } = new(7f, 0.5f, 8f);
}
