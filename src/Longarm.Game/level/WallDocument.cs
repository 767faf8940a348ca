using System.Numerics;
using System.Text.Json.Serialization;

namespace _Project.Core;

/// <summary>A box of wall centred on its base; a punch-blocking wall stops the glove and ends the attempt when hit head-on.</summary>
public sealed record WallDocument : SlotDocument
{
    [JsonRequired] public Vector3 Size { get; set; }
    public bool BlocksPunch { get; set; }
}
