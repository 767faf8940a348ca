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

    /// <summary>
    /// How long a dynamic body must stay nearly still before it goes to sleep (its whole group of touching
    /// and jointed bodies together). Half a second puts settled debris and fallen figures to rest soon after
    /// they stop, where the solver would otherwise keep working on them.
    /// </summary>
    public float SleepDelay { get; set; } = 0.5f;

    public LayerCollisionMatrix CollisionMatrix { get; set; } = new();

    /// <summary>A kinematic body asked to move faster than this jumps instead of sweeping through the world.</summary>
    public float KinematicTeleportSpeed { get; set; } = 50f;
}
