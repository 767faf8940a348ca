using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

/// <summary>
/// The start of a contact as one side sees it. <see cref="Normal"/> points out of the other collider
/// toward this one; <see cref="RelativeVelocity"/> is the other side's velocity minus this side's.
/// </summary>
public readonly record struct Contact(Collider Collider, Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public SceneObject OtherObject => Other.SceneObject;
    public RigidBody? OtherBody => Other.AttachedRigidBody;
}
