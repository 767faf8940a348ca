using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

/// <summary>The convex hull of a set of local points (a mesh's vertices, say).</summary>
public sealed class ConvexHullCollider : Collider
{
    [Authored] private Vector3[] _points = DefaultPoints();

    public IReadOnlyList<Vector3> Points => _points;

    public void SetPoints(IEnumerable<Vector3> points)
    {
        var copy = points.ToArray();
        if (copy.Length < 4) throw new ArgumentException("a convex hull needs at least 4 points", nameof(points));
        _points = copy;
        GeometryChanged();
    }

    internal override RigidBodyShape CreatePrimitive(out Matrix4x4 axis)
    {
        axis = Matrix4x4.Identity;
        var verts = new JVector[_points.Length];
        for (var i = 0; i < verts.Length; i++) verts[i] = _points[i].ToJ();
        try
        {
            var shape = new PointCloudShape(verts);
            // The library recentres a point cloud on its centre of mass; undo that so points stay where authored.
            shape.Shift = JVector.Zero;
            return shape;
        }
        catch (ArgumentException e)
        {
            throw new ArgumentException($"convex hull of '{SceneObject.Name}' is degenerate: {e.Message}", e);
        }
    }

    private static Vector3[] DefaultPoints()
    {
        var pts = new Vector3[8];
        for (var i = 0; i < 8; i++) pts[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        return pts;
    }
}
