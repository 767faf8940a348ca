using System.Numerics;
using System.Text.Json.Serialization;

namespace _Project.Core;

/// <summary>A walkable floor slab: its centre on the top face and its width (x) and length (z).</summary>
public sealed record FloorDocument
{
    public Vector3 Position { get; set; }
    [JsonRequired] public Vector2 Size { get; set; }
}
