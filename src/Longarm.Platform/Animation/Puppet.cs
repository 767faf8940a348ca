using System.Numerics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Animation;

/// <summary>
/// The body of a character between animation and physics. Alive, every part is kinematic and follows
/// the pose the animator writes (the physics drives it by velocity, so a switch to dead carries the
/// motion into the fall). Dead, the animator is off and the parts fall as a ragdoll, writing their poses
/// back. Reviving snaps the parts back to the animated pose at once.
/// The puppet keeps the recipe of its ragdoll (parts, masses, joints): the builder's tree gets its ragdoll
/// at once, and a copy made by Instantiate builds its own as it is created.
/// </summary>
[ExecutionOrder(-500)]
public sealed class Puppet : Component
{
    [Authored] private Ragdoll? _ragdoll;
    [Authored] private Animator? _animator;
    [Authored] private Transform[] _parts = Array.Empty<Transform>();
    [Authored] private Collider[] _colliders = Array.Empty<Collider>();
    [Authored] private float[] _masses = Array.Empty<float>();
    [Authored] private bool[] _continuous = Array.Empty<bool>();
    [Authored] private PuppetJoint[] _joints = Array.Empty<PuppetJoint>();
    [Authored] private PuppetState _state;

    public Ragdoll? Ragdoll => _ragdoll;
    public Animator? Animator => _animator;
    public PuppetState State => _state;
    public bool IsAlive => _state == PuppetState.Alive;
    public int PartCount => _parts.Length;
    public IReadOnlyList<PuppetJoint> JointRecipe => _joints;

    public Transform Part(int index) => _parts[index];
    public Transform Part(BodyPart part) => _parts[(int)part];

    /// <summary>The part's rigid body (present once the puppet is in a scene).</summary>
    public RigidBody? Body(int index) => _parts[index].SceneObject.GetComponent<RigidBody>();
    public RigidBody? Body(BodyPart part) => Body((int)part);

    /// <summary>
    /// Sets the ragdoll recipe: part <c>i</c> is <paramref name="parts"/>[i] with its collider and mass.
    /// Joints are read in the parents' axes at the current pose, which must be the rig's rest pose.
    /// </summary>
    public void Define(Ragdoll ragdoll, Animator? animator, IReadOnlyList<(Transform Part, Collider Collider, float Mass, bool Continuous)> parts,
        IEnumerable<(int Parent, int Child, JointKind Kind, Vector3 AnchorWorld, Vector3 AxisWorld, float Limit1, float Limit2)> joints)
    {
        ArgumentNullException.ThrowIfNull(ragdoll);
        if (ragdoll.Parts.Count > 0) throw new InvalidOperationException("the ragdoll already has parts; the puppet builds them itself");
        _ragdoll = ragdoll;
        _animator = animator;
        _parts = parts.Select(p => p.Part).ToArray();
        _colliders = parts.Select(p => p.Collider).ToArray();
        _masses = parts.Select(p => p.Mass).ToArray();
        _continuous = parts.Select(p => p.Continuous).ToArray();
        _joints = joints.Select(j =>
        {
            var parent = _parts[j.Parent];
            return new PuppetJoint(j.Parent, j.Child, j.Kind, parent.InverseTransformPoint(j.AnchorWorld),
                Vector3.Normalize(parent.InverseTransformDirection(j.AxisWorld)), j.Limit1, j.Limit2);
        }).ToArray();
        BuildRagdoll();
    }

    protected internal override void OnCreate() => BuildRagdoll();

    private void BuildRagdoll()
    {
        if (_ragdoll == null || _ragdoll.Parts.Count > 0 || _parts.Length == 0) return;
        // Joints bind in the pose the parts have now: make that the rest pose whatever the animation did.
        _animator?.Rig?.ApplyRest();
        for (var i = 0; i < _parts.Length; i++)
            _ragdoll.AddPart(_parts[i].SceneObject, _colliders[i], _masses[i], _continuous[i]);
        foreach (var j in _joints)
        {
            var parent = _parts[j.Parent];
            var anchor = parent.TransformPoint(j.Anchor);
            var axis = parent.TransformDirection(j.Axis);
            if (j.Kind == JointKind.Ball) _ragdoll.AddBallJoint(j.Parent, j.Child, anchor, axis, j.Limit1, j.Limit2);
            else _ragdoll.AddHinge(j.Parent, j.Child, anchor, axis, j.Limit1, j.Limit2);
        }
        if (_state == PuppetState.Dead)
        {
            if (_animator != null) _animator.Enabled = false;
            _ragdoll.SetSimulated(true, keepVelocity: false);
        }
    }

    /// <summary>Alive → dead: animation off, parts simulated with the velocities they were moving at.</summary>
    public void Die()
    {
        if (_state == PuppetState.Dead) return;
        _state = PuppetState.Dead;
        if (_animator != null) _animator.Enabled = false;
        _ragdoll?.SetSimulated(true, keepVelocity: true);
    }

    /// <summary>Dead → alive: parts kinematic and at rest, animation on, every part at the animated pose now.</summary>
    public void Revive()
    {
        if (_state == PuppetState.Alive) return;
        _state = PuppetState.Alive;
        _ragdoll?.SetSimulated(false, keepVelocity: false);
        if (_animator != null)
        {
            _animator.Enabled = true;
            if (_animator.SceneObject.Scene != null) _animator.Step(0f);
        }
        if (_ragdoll == null) return;
        foreach (var p in _ragdoll.Parts) p.Body.TeleportToTransform();
    }

    /// <summary>An impulse on one part (only felt while dead: kinematic parts ignore forces).</summary>
    public void AddImpulse(BodyPart part, Vector3 impulse, Vector3? point = null) => AddImpulse((int)part, impulse, point);

    public void AddImpulse(int part, Vector3 impulse, Vector3? point = null)
    {
        if (_ragdoll == null || _ragdoll.Parts.Count == 0) return;
        _ragdoll.AddImpulse(part, impulse, point);
    }
}
