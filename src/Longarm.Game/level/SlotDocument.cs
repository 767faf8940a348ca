using System.Numerics;

namespace _Project.Core;

/// <summary>Something placed in a room: its position in the room and its turn about the vertical axis (degrees).</summary>
public abstract record SlotDocument
{
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }
}
