using System.Text.Json.Serialization;

namespace _Project.Core;

/// <summary>
/// A physics prop built from a named template (for example "prop/crate"). A prop kind with fields of its own reads
/// its entries into a record derived from this one (<see cref="HazardKind.Document"/>).
/// </summary>
public record PropDocument : SlotDocument
{
    [JsonRequired] public string Template { get; set; } = "";
    public float Scale { get; set; } = 1f;
}
