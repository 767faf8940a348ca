using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

/// <summary>One thing a character capsule ran into during a move.</summary>
public readonly record struct CapsuleHit(
    CharacterCapsule Capsule,
    Collider Collider,
    Vector3 Point,
    Vector3 Normal,
    Vector3 MoveDirection,
    float MoveLength)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
