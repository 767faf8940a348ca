namespace _Project.Core;

/// <summary>An explosive barrel.</summary>
public sealed record BarrelDocument : SlotDocument;
