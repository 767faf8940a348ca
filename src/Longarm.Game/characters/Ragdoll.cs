using Longarm.Platform.Animation;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// A character's body as the game sees it: the body parts' rigid bodies, the head and the hips, over the
/// engine's puppet (kinematic parts following the animation while alive, a simulated ragdoll while dead).
/// Sits on the body object next to the puppet and runs after it, so the parts exist when it collects them.
/// </summary>
[ExecutionOrder(-450)]
public class Ragdoll : Component
{
    public RigidBody[] Rigidbodies = Array.Empty<RigidBody>();
    public Transform? Head;
    public RigidBody? Hips;

    private Puppet? m_Puppet;

    public Puppet? Puppet => m_Puppet;

    /// <summary>True while the parts fall as a ragdoll.</summary>
    public bool IsSimulated => m_Puppet is { IsAlive: false };

    protected override void OnCreate() => SetRefs();

    /// <summary>Collects the body parts below the body, the one tagged "Head" and the hips, and makes them all kinematic.</summary>
    public void SetRefs()
    {
        m_Puppet = GetComponent<Puppet>() ?? GetComponentInChildren<Puppet>(true);
        var bodies = new List<RigidBody>();
        if (m_Puppet?.Ragdoll is { } ragdoll)
            foreach (var part in ragdoll.Parts) bodies.Add(part.Body);
        else
            bodies.AddRange(GetComponentsInChildren<RigidBody>(true));
        Rigidbodies = bodies.ToArray();
        Head = null;
        foreach (var body in Rigidbodies)
            if (body.SceneObject.CompareTag(GameConstants.TAG_HEAD)) { Head = body.Transform; break; }
        Hips = m_Puppet != null && m_Puppet.PartCount > GameConstants.MUSCLE_HIPS ? m_Puppet.Body(GameConstants.MUSCLE_HIPS) : Rigidbodies.FirstOrDefault();
        DisableRagdoll();
    }

    /// <summary>Every part simulated, carrying the motion the animation gave it.</summary>
    public void EnableRigidoby()
    {
        if (m_Puppet != null) m_Puppet.Die();
        else foreach (var body in Rigidbodies) body.SetKinematic(false, keepVelocity: true);
    }

    /// <summary>Every part kinematic again, back at the animated pose.</summary>
    public void DisableRagdoll()
    {
        if (m_Puppet != null) m_Puppet.Revive();
        else foreach (var body in Rigidbodies) body.SetKinematic(true, keepVelocity: false);
    }

    /// <summary>An impulse on the hips (felt only while simulated).</summary>
    public void AddHipsImpulse(System.Numerics.Vector3 i_Impulse)
    {
        if (m_Puppet != null) m_Puppet.AddImpulse(GameConstants.MUSCLE_HIPS, i_Impulse);
        else Hips?.AddForce(i_Impulse, ForceMode.Impulse);
    }
}
