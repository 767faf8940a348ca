using System.Text.Json.Serialization;

namespace _Project.Core;

/// <summary>
/// A trap built from a named template (for example "trap/spikes"), set off through its trigger zone. A trap kind
/// with fields of its own reads its entries into a record derived from this one (<see cref="HazardKind.Document"/>).
/// </summary>
public record TrapDocument : SlotDocument
{
    [JsonRequired] public string Template { get; set; } = "";
    public TriggerZoneDocument? Trigger { get; set; }
}
