using System.Numerics;
using Jitter2.LinearMath;

namespace Longarm.Platform.Physics;

/// <summary>The one place where System.Numerics meets the physics library's own math types.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A column-vector matrix whose columns are the images of the unit axes.</summary>
    public static JMatrix FromColumns(Vector3 x, Vector3 y, Vector3 z) => JMatrix.FromColumns(x.ToJ(), y.ToJ(), z.ToJ());

    public static Vector3 Transform(in JMatrix m, Vector3 v) => JVector.Transform(v.ToJ(), m).ToN();
}
