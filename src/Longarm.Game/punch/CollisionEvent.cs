using Longarm.Platform.Physics;

namespace _Project.Core;

/// <summary>A handler of a capsule's collision report.</summary>
public delegate void CollisionEvent(CapsuleHit i_Hit);
