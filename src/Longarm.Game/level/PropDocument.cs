namespace _Project.Core;

/// <summary>A physics prop built from a named template (for example "prop/crate").</summary>
public sealed record PropDocument : SlotDocument
{
    public required string Template { get; init; }
    public float Scale { get; init; } = 1f;
}
