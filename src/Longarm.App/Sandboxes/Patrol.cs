/*
 * Steers in the horizontal plane toward the current end point: turn first, step once nearly facing
 * it, swap ends on arrival. A puppet that is not alive skips the whole update.
 */
using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.SceneGraph;
using _Project.Core;

namespace Longarm.App.Sandboxes;

/// <summary>Walks a character back and forth between two points, turning on the spot at each end, feeding "Movement".</summary>
internal sealed class Patrol : Component
{
    public Vector3 A;
    public Vector3 B;
    public float Speed = 1.1f;
    public float TurnDegreesPerSecond = 200f;
    public Animator? Animator;
    public Puppet? Puppet;

    private bool _towardB = true;
    private float _movement;

    protected override void Update()
    {
        if (Puppet is { IsAlive: false }) return;
        var dt = Clock.DeltaTime;
        var target = _towardB ? B : A;
        var to = target - Transform.Position;
        to.Y = 0;
        var moving = false;
        // Swapping here also keeps a zero vector away from Normalize below.
        if (to.Length() < 0.05f) _towardB = !_towardB;
        else
        {
            var want = EulerMath.LookRotation(Vector3.Normalize(to));
            Transform.Rotation = EulerMath.RotateTowards(Transform.Rotation, want, TurnDegreesPerSecond * dt);
            if (EulerMath.Angle(Transform.Rotation, want) < 4f)
            {
                // Capped at the remaining distance, so a long frame cannot overshoot.
                Transform.Position += Vector3.Normalize(to) * MathF.Min(Speed * dt, to.Length());
                moving = true;
            }
        }
        // Closes part of the gap: a tenth at dt = 1/60, the whole of it from 1/6 up.
        _movement += ((moving ? 1f : 0f) - _movement) * MathF.Min(1f, 6f * dt);
        Animator?.SetFloat(StandardControllers.Movement, _movement);
    }
}
