using System.Numerics;
using Longarm.Platform.Physics;

namespace Longarm.Platform.Animation;

/// <summary>
/// How two parts of a puppet are joined, in the parent part's local axes at the rest pose, so the
/// same joint can be made again on a copy. Limits as for <see cref="PhysicsJoint"/> (cone and twist for
/// a ball, lower and upper angle for a hinge).
/// </summary>
public readonly record struct PuppetJoint(int Parent, int Child, JointKind Kind, Vector3 Anchor, Vector3 Axis, float Limit1, float Limit2);
