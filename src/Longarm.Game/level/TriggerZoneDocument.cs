using System.Numerics;

namespace _Project.Core;

/// <summary>
/// A box-shaped trigger volume centred on its base, on the triggers layer. <see cref="ReactsTo"/> names the
/// layers (of <c>eLayers</c>) whose objects set it off; none named means the player character's capsule.
/// </summary>
public record TriggerZoneDocument : SlotDocument
{
    public Vector3 Size { get; set; } = new(1f, 1f, 1f);
    public string[] ReactsTo { get; set; } = [];
    public string Template { get; set; } = TemplateNames.Trigger;
}
