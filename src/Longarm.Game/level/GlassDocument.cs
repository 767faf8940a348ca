using System.Numerics;

namespace _Project.Core;

/// <summary>A breakable glass pane standing on its base: width and height.</summary>
public sealed record GlassDocument : SlotDocument
{
    public Vector2 Size { get; init; } = new(2f, 1.8f);
}
