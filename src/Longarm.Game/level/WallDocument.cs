using System.Numerics;

namespace _Project.Core;

/// <summary>A box of wall centred on its base; a punch-blocking wall stops the glove and ends the attempt when hit head-on.</summary>
public sealed record WallDocument : SlotDocument
{
    public required Vector3 Size { get; init; }
    public bool BlocksPunch { get; init; }
}
