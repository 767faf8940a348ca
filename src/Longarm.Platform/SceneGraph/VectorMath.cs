using System.Numerics;

namespace Longarm.Platform.SceneGraph;

/// <summary>Vector helpers in radians that steering and aiming code would otherwise rewrite each time.</summary>
public static class VectorMath
{
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Turns <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxRadiansDelta"/>
    /// and moves its length toward the target's by at most <paramref name="maxMagnitudeDelta"/>; it arrives exactly and
    /// never overshoots. A negative angle turns away from the target, no further than straight opposite. When either
    /// vector is zero there is no direction to turn, and the vector moves straight toward the target instead.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        var fromLength = current.Length();
        var toLength = target.Length();
        if (fromLength < Epsilon || toLength < Epsilon) return MoveTowards(current, target, maxMagnitudeDelta);

        var from = current / fromLength;
        var to = target / toLength;
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        var angle = MathF.Acos(dot);
        var turn = Math.Clamp(maxRadiansDelta, angle - MathF.PI, angle);
        var length = MoveTowards(fromLength, toLength, maxMagnitudeDelta);

        Vector3 direction;
        if (turn >= angle - Epsilon) direction = to;
        else
        {
            // The unit vector in the plane of both directions, at right angles to the current one.
            var side = to - from * dot;
            if (side.LengthSquared() < Epsilon * Epsilon) side = AnyPerpendicular(from);
            side = Vector3.Normalize(side);
            var (sin, cos) = MathF.SinCos(turn);
            direction = from * cos + side * sin;
        }
        return direction * length;
    }

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/>, arriving exactly.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var distance = delta.Length();
        if (distance <= maxDistanceDelta || distance < Epsilon) return target;
        return current + delta / distance * maxDistanceDelta;
    }

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDelta"/>, arriving exactly.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private static Vector3 AnyPerpendicular(Vector3 v)
    {
        var axis = MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Cross(v, axis);
    }
}
