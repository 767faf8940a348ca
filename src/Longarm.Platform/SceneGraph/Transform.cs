/*
 * Computes where a scene object sits in the world and keeps the tree links between objects.
 * Setters store local values and call MarkDirty, which flags the node and its subtree; world
 * getters call Refresh, which climbs to the nearest clean ancestor and rebuilds matrices,
 * rotations and scales on the way back down. World setters convert their value into the parent's
 * space and go through the local setters. SetParent keeps the child lists, the scene's root list,
 * the cached poses and the activation flags in step, so links must change through it or its two
 * internal variants.
 */
using System.Numerics;

namespace Longarm.Platform.SceneGraph;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World poses are cached and
/// recomputed lazily: a change marks the subtree dirty, a read rebuilds only the dirty chain.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// List order is sibling order, which SiblingIndex edits and Find and FindDeep follow.
    /// </summary>
    private readonly List<Transform> _children = new();

    /// <summary>
    /// A clean node has clean ancestors, because MarkDirty flags whole subtrees and Refresh updates
    /// the parent before it clears this flag.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// Tracked apart from _dirty so that the matrix inversion is paid for only when WorldToLocal is
    /// read.
    /// </summary>
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private Quaternion _worldRotation;
    private Vector3 _lossyScale;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>Counts every change to this transform or any ancestor; lets observers skip unchanged poses.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        // The local position lives in the parent's space, so a world value is taken through the
        // parent's inverse matrix; a root stores it as is.
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent * local, so the local part is inverse(parent) * world; the
        // reverse order would be wrong for rotations about different axes.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * Normalize(value);
    }

    /// <summary>Scale in world space, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                // A matrix with a zero scale axis has no inverse; identity then stands in, and
                // InverseTransformPoint returns its input unchanged.
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal)) _worldToLocal = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = EulerMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        // Built from the rest axis and the new direction alone, so it replaces the whole rotation
        // and the current one has no influence. Right does the same with X.
        set => Rotation = EulerMath.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = EulerMath.FromToRotation(Vector3.UnitX, value);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so the subtree is marked once and Version rises by one;
        // SetPositionAndRotation goes through two setters and raises it by two.
        _localPosition = position;
        _localRotation = Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    /// <summary>Turns +Z toward <paramref name="point"/> keeping <paramref name="up"/> as close to up as possible.</summary>
    public void LookAt(Vector3 point, Vector3 up)
    {
        var dir = point - Position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, up);
    }

    public void LookAt(Vector3 point) => LookAt(point, Vector3.UnitY);

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(EulerMath.FromEuler(eulerDegrees), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        // CreateFromAxisAngle expects a unit axis and radians: 90 degrees becomes about 1.571.
        Rotate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f), space);
    }

    public void Rotate(Quaternion delta, Space space = Space.Self)
    {
        // The right-hand factor acts first, so local * delta turns about the object's own axes,
        // while delta * world turns about the world axes.
        if (space == Space.Self) LocalRotation = _localRotation * delta;
        else Rotation = delta * Rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // TransformDirection ignores scale, so a delta of (0, 0, 1) moves one world unit along
        // Forward even under a parent scaled by 2.
        if (space == Space.Self) Position += TransformDirection(delta);
        else Position += delta;
    }

    public int SiblingIndex
    {
        get
        {
            if (_parent != null) return _parent._children.IndexOf(this);
            // Root order is held by the scene; a detached root has no siblings list and reports 0.
            return SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
        }
        set
        {
            if (_parent != null)
            {
                _parent._children.Remove(this);
                // The clamp uses the count after removal: with three children, int.MaxValue
                // becomes 2, the last slot. Poses don't depend on order, so nothing is marked
                // dirty.
                _parent._children.Insert(Math.Clamp(value, 0, _parent._children.Count), this);
            }
            else SceneObject.Scene?.SetRootIndex(SceneObject, value);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as its own child; SetParent relies on
        // that to refuse parenting to itself.
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree below this transform.</summary>
    public Transform? FindDeep(string name)
    {
        // Each child's subtree is finished before the next sibling, so a deep match under the
        // first child wins over a direct match in the second.
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorldPose"/> the world position, rotation and
    /// (approximately) scale stay as they are; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent.SceneObject.Name}'.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPose)
        {
            // Must be read before the links change, since Refresh computes the world pose through
            // _parent.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var oldScene = SceneObject.Scene;
        var newScene = parent?.SceneObject.Scene ?? oldScene;
        // Checked before any list is touched, so a refused move leaves the tree as it was.
        if (oldScene != null && parent != null && parent.SceneObject.Scene == null)
            throw new InvalidOperationException($"'{SceneObject.Name}' is in a scene and cannot move under the detached '{parent.SceneObject.Name}'.");

        if (_parent != null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);

        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else newScene?.AddRoot(SceneObject);

        if (keepWorldPose)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // Undoes the per-axis product in Refresh: world scale 6 under a parent scale of 2
                // gives 3.
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the local values are kept, because a new parent changes the world pose.
        MarkDirty();

        // A tree joining the scene takes its flags from its new parent first, so only what ends active is created.
        SceneObject.RefreshActiveInHierarchy();
        // For a detached tree the refresh above only settled flags, as it runs no steps without a
        // scene; entering comes after it. An object already in a scene skips this.
        if (oldScene == null && newScene != null) newScene.Enter(SceneObject);
    }

    /// <summary>Links a detached copy under <paramref name="parent"/> keeping its local pose; the caller brings it into the scene.</summary>
    internal void SetParentDetachedForCopy(Transform parent)
    {
        // Makes none of SetParent's cycle or scene checks and leaves the root list alone, so the
        // caller must pass a detached, unrelated copy.
        _parent?._children.Remove(this);
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
        SceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Only unlinks: the object isn't added to the scene's roots, and its flags and cached pose
    /// aren't refreshed.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
    }

    /// <summary>
    /// A near-zero parent scale can't be divided out, so the world value is kept instead of
    /// producing infinity or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion Normalize(Quaternion q)
    {
        var len = q.LengthSquared();
        // An all-zero quaternion, such as default, has no direction to normalise and becomes
        // identity.
        if (len < 1e-20f) return Quaternion.Identity;
        return MathF.Abs(len - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }

    // The whole subtree is marked even below a node that is already dirty: every version must move for observers.
    private void MarkDirty()
    {
        Version++;
        _dirty = true;
        _inverseDirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows, so the leftmost factor acts first: with scale 2 and translation (5, 0,
        // 0), the point (1, 0, 0) lands at (7, 0, 0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // Reading the parent's property refreshes it first; the next two lines use its raw
            // fields and would see stale values if moved above this one.
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _dirty = false;
        _inverseDirty = true;
    }
}
