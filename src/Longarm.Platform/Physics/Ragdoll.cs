using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

/// <summary>
/// A jointed set of body parts that is either kinematic (every part follows its transform, as animation
/// sets it, driven by velocity so the motion carries into a fall) or simulated (the parts fall, collide
/// with the world and write their poses back). Parts of one ragdoll never collide with each other.
/// Joints are defined in the pose the parts have when they are added. Built in code (a copy made by
/// Instantiate starts empty).
/// </summary>
public sealed class Ragdoll : Component
{
    private readonly List<RagdollPart> _parts = new();
    private readonly List<PhysicsJoint> _joints = new();
    private bool _simulated;

    public IReadOnlyList<RagdollPart> Parts => _parts;
    public IReadOnlyList<PhysicsJoint> Joints => _joints;

    /// <summary>Angular drag per second given to parts as they are added (keeps limbs from spinning freely).</summary>
    public float PartAngularDrag { get; set; } = 2f;

    public bool IsSimulated => _simulated;

    /// <summary>True when simulated and every part has gone to sleep.</summary>
    public bool IsAtRest
    {
        get
        {
            if (!_simulated || _parts.Count == 0) return false;
            foreach (var p in _parts)
                if (!p.Body.IsSleeping) return false;
            return true;
        }
    }

    /// <summary>The widest gap between the two sides of any joint right now.</summary>
    public float MaxJointSeparation
    {
        get
        {
            var max = 0f;
            foreach (var j in _joints) max = MathF.Max(max, j.Separation);
            return max;
        }
    }

    /// <summary>
    /// Adds <paramref name="sceneObject"/> as a part (giving it a rigid body if it has none) whose
    /// geometry is <paramref name="collider"/> (on the object or below it). Returns the part's index.
    /// <paramref name="continuousCollision"/> applies while the ragdoll is simulated.
    /// </summary>
    public int AddPart(SceneObject sceneObject, Collider collider, float mass, bool continuousCollision = false)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        ArgumentNullException.ThrowIfNull(collider);
        if (!collider.Transform.IsChildOf(sceneObject.Transform))
            throw new ArgumentException($"the collider of part '{sceneObject.Name}' must be on it or below it", nameof(collider));
        foreach (var p in _parts)
            if (p.SceneObject == sceneObject) throw new ArgumentException($"'{sceneObject.Name}' is already a part", nameof(sceneObject));
        var body = sceneObject.GetComponent<RigidBody>() ?? sceneObject.AddComponent<RigidBody>();
        body.SetKinematic(!_simulated, keepVelocity: false);
        body.Mass = mass;
        body.AngularDrag = PartAngularDrag;
        // Only a falling part needs it: a kinematic one goes exactly where the animation puts it, and keeping
        // it on would re-fit the part in the broad phase every time its velocity is set.
        body.ContinuousCollision = continuousCollision && _simulated;
        body.NoCollisionGroup = SceneObject.Id;
        var part = new RagdollPart(_parts.Count, sceneObject, collider, body, continuousCollision);
        _parts.Add(part);
        return part.Index;
    }

    /// <summary>A ball joint between two parts (see <see cref="PhysicsJoint.Ball"/>).</summary>
    public PhysicsJoint AddBallJoint(int parent, int child, Vector3 anchorWorld, Vector3 axisWorld, float coneDegrees, float twistDegrees)
    {
        var joint = PhysicsJoint.Ball(Part(parent).Body, Part(child).Body, anchorWorld, axisWorld, coneDegrees, twistDegrees);
        _joints.Add(joint);
        return joint;
    }

    /// <summary>A hinge between two parts (see <see cref="PhysicsJoint.Hinge"/>).</summary>
    public PhysicsJoint AddHinge(int parent, int child, Vector3 anchorWorld, Vector3 axisWorld, float minDegrees, float maxDegrees)
    {
        var joint = PhysicsJoint.Hinge(Part(parent).Body, Part(child).Body, anchorWorld, axisWorld, minDegrees, maxDegrees);
        _joints.Add(joint);
        return joint;
    }

    /// <summary>Switches every part to simulated (falls) or kinematic (follows its transform).</summary>
    public void SetSimulated(bool simulated, bool keepVelocity = true)
    {
        _simulated = simulated;
        foreach (var p in _parts)
        {
            p.Body.SetKinematic(!simulated, keepVelocity);
            p.Body.ContinuousCollision = p.ContinuousCollision && simulated;
            if (simulated) p.Body.WakeUp();
        }
    }

    /// <summary>An impulse on one part, at its centre of mass or at a world point.</summary>
    public void AddImpulse(int partIndex, Vector3 impulse, Vector3? point = null)
    {
        var body = Part(partIndex).Body;
        if (point is { } p) body.AddForceAtPosition(impulse, p, ForceMode.Impulse);
        else body.AddForce(impulse, ForceMode.Impulse);
    }

    /// <summary>Sets a linear drag on every part (per second).</summary>
    public void SetDrag(float drag)
    {
        foreach (var p in _parts) p.Body.Drag = drag;
    }

    public RagdollPart Part(int index)
    {
        if ((uint)index >= (uint)_parts.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the ragdoll has {_parts.Count} parts");
        return _parts[index];
    }

    protected internal override void OnDestroy()
    {
        foreach (var j in _joints) j.Remove();
        _joints.Clear();
    }
}
