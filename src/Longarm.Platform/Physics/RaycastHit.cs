/*
 * Holds one hit's geometry and reads body and transform through Collider, so a default value
 * throws there.
 */
using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Physics;

public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public Transform Transform => Collider.Transform;
}
