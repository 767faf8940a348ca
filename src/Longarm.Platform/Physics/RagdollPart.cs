using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

/// <summary>One body part of a <see cref="Ragdoll"/>.</summary>
public sealed class RagdollPart
{
    internal RagdollPart(int index, SceneObject sceneObject, Collider collider, RigidBody body, bool continuousCollision)
    {
        Index = index;
        SceneObject = sceneObject;
        Collider = collider;
        Body = body;
        ContinuousCollision = continuousCollision;
    }

    public int Index { get; }
    public SceneObject SceneObject { get; }
    public Collider Collider { get; }
    public RigidBody Body { get; }
    public Transform Transform => SceneObject.Transform;

    /// <summary>Whether the part's body uses continuous collision while the ragdoll is simulated.</summary>
    public bool ContinuousCollision { get; }
}
