namespace _Project.Core;

/// <summary>A trap built from a named template (for example "trap/spikes"), set off through its trigger zone.</summary>
public sealed record TrapDocument : SlotDocument
{
    public required string Template { get; init; }
    public TriggerZoneDocument? Trigger { get; init; }
}
