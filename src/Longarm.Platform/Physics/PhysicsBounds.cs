/*
 * Stores two corners and derives centre and size on each read; points lying exactly on a face
 * count as contained.
 */
using System.Numerics;

namespace Longarm.Platform.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct PhysicsBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;
}
