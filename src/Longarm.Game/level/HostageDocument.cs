namespace _Project.Core;

/// <summary>A hostage that must not be punched.</summary>
public sealed record HostageDocument : SlotDocument;
