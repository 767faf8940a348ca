using System.Numerics;

namespace _Project.Core;

/// <summary>A box-shaped trigger volume centred on its base, on the triggers layer.</summary>
public sealed record TriggerZoneDocument : SlotDocument
{
    public Vector3 Size { get; init; } = new(1f, 1f, 1f);
    public string Template { get; init; } = TemplateNames.Trigger;
}
