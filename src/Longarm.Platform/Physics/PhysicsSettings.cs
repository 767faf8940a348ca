using System.Numerics;

namespace Longarm.Platform.Physics;

/// <summary>
/// Per-game physics settings. Register one as an engine service before the first scene is built and
/// every physics world of that engine uses it (the collision matrix is shared, not copied).
/// </summary>
public sealed class PhysicsSettings
{
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Solver substeps per physics step (2 keeps ragdolls tight at 0.02 s steps).</summary>
    public int SubstepCount { get; set; } = 2;

    public LayerCollisionMatrix CollisionMatrix { get; set; } = new();

    /// <summary>A kinematic body asked to move faster than this jumps instead of sweeping through the world.</summary>
    public float KinematicTeleportSpeed { get; set; } = 50f;
}
