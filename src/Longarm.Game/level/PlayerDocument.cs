namespace _Project.Core;

/// <summary>Where the player character stands: the front of every level.</summary>
public sealed record PlayerDocument : SlotDocument;
