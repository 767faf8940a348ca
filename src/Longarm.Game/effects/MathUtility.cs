using System.Numerics;

namespace _Project.Util;

/// <summary>Small maths shared by the HUD and the punch strokes: remapping, clamping and the arcs of curved punches.</summary>
public static class MathUtility
{
    public enum Direction
    {
        Left = -1,
        Right = 1,
    }

    /// <summary>Maps <paramref name="value"/> from [from1, to1] onto [from2, to2], without clamping.</summary>
    public static float Map(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    /// <summary>
    /// A point on the arc from <paramref name="start"/> to <paramref name="end"/> that peaks <paramref name="height"/>
    /// above the straight line at t = 0.5. The line is clamped to its ends; the arc term uses t as given.
    /// </summary>
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        var c = Clamp(t, 0f, 1f);
        var bump = 4f * height * t - 4f * height * t * t;
        return new Vector3(
            start.X + (end.X - start.X) * c,
            bump + start.Y + (end.Y - start.Y) * c,
            start.Z + (end.Z - start.Z) * c);
    }

    /// <summary>
    /// A sideways arc: the straight line bulging along x by h·t − h·t² (h/4 at t = 0.5), to the left (−x) for
    /// <see cref="Direction.Left"/>. The bulge is a quarter of <see cref="Parabola"/>'s for the same height.
    /// </summary>
    public static Vector3 HorizontalParabola(Vector3 start, Vector3 end, float height, float t, Direction direction)
    {
        var h = direction == Direction.Left ? -height : height;
        var c = Clamp(t, 0f, 1f);
        return new Vector3(
            h * t - h * t * t + start.X + (end.X - start.X) * c,
            start.Y + (end.Y - start.Y) * c,
            start.Z + (end.Z - start.Z) * c);
    }

    public static Vector2 SetPositionX(Vector2 v, float x) => v with { X = x };

    public static Vector2 SetPositionY(Vector2 v, float y) => v with { Y = y };

    public static float DistanceSqr(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    public static float DistanceSqr(float ax, float ay, float az, float bx, float by, float bz)
    {
        var dx = ax - bx;
        var dy = ay - by;
        var dz = az - bz;
        return dx * dx + dy * dy + dz * dz;
    }
}
