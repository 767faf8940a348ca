/*
 * Runs the transform tween methods inside a headless engine, so that its frame loop, clock and
 * scene drive them rather than a hand-stepped kit. Each test builds a host with one object, starts
 * tweens on its transform, runs a number of frames and compares the result. A frame lasts 0.02 s,
 * so five frames are 0.1 s. The test owns the host it gets from Build and disposes it at the end.
 */
using System.Numerics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Tests.Tweens;

public class TransformTweensTests
{
    /// <summary>
    /// Create has to run the callback before it returns, because obj is filled there and read
    /// straight afterwards.
    /// </summary>
    private static (HeadlessHost Host, Transform Transform) Build(Vector3? position = null)
    {
        SceneObject obj = null!;
        var host = HeadlessHost.Create(scene =>
        {
            obj = scene.CreateObject("mover");
            obj.Transform.LocalPosition = position ?? Vector3.Zero;
        });
        return (host, obj.Transform);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the absolute dot product of the
    /// two unit quaternions is compared with 1 instead of their components.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Engine_frames_move_scaled_and_unscaled_tweens_by_their_own_time()
    {
        var (host, transform) = Build();
        using var _ = host;
        transform.TweenLocalPosition(new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear);
        var other = host.Scene.CreateObject("ui").Transform;
        other.TweenLocalScale(2f, 0.2f).SetEase(Ease.Linear).SetUnscaled();
        host.RunFrames(5);
        Near(new Vector3(0.5f, 0, 0), transform.LocalPosition);
        // A time scale of 0 freezes the position tween halfway, while the unscaled one uses the
        // next 0.1 s to reach its end.
        host.Engine.Clock.TimeScale = 0f;
        host.RunFrames(5);
        Near(new Vector3(0.5f, 0, 0), transform.LocalPosition);
        Near(new Vector3(2f), other.LocalScale);
    }

    [Fact]
    public void Physics_step_tweens_advance_once_per_step()
    {
        var (host, transform) = Build();
        using var _ = host;
        transform.TweenPosition(new Vector3(0, 0, 1), 0.2f).SetEase(Ease.Linear).SetUpdate(TweenUpdateMode.PhysicsStep);
        host.Engine.Clock.FixedDeltaTime = 0.01f; // two steps per 0.02 s frame
        // Three frames hold six steps of 0.01 s, and 0.06 / 0.2 = 0.3. Advancing only once per
        // frame would give 0.15.
        host.RunFrames(3);
        Near(new Vector3(0, 0, 0.3f), transform.Position);
    }

    [Fact]
    public void Euler_tweens_move_the_angles_so_a_full_turn_spins()
    {
        var (host, transform) = Build();
        using var _ = host;
        // As a rotation, 360° equals the start, so blending between the two rotations would show
        // no movement; the checks at 90° and 180° prove that the angles themselves are
        // interpolated.
        transform.TweenLocalEulerAngles(new Vector3(0, 360, 0), 0.4f).SetEase(Ease.Linear);
        host.RunFrames(5); // a quarter turn: +Z has turned toward +X
        Near(Vector3.UnitX, transform.Forward);
        host.RunFrames(5);
        Near(-Vector3.UnitZ, transform.Forward);
        host.RunFrames(10);
        SameRotation(Quaternion.Identity, transform.LocalRotation);
    }

    [Fact]
    public void Rotation_and_look_at_reach_their_goal()
    {
        var (host, transform) = Build(new Vector3(1, 0, 1));
        using var _ = host;
        var goal = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        transform.TweenRotation(goal, 0.1f);
        // Six frames make 0.12 s, enough to finish a 0.1 s tween.
        host.RunFrames(6);
        SameRotation(goal, transform.Rotation);

        var point = new Vector3(4, 3, 1);
        transform.TweenLookAt(point, 0.1f);
        // From the new position the point lies straight along +X, at an offset of (3, 0, 0). A
        // goal taken when the tween was created would use (3, 3, 0) and face upward at a slant.
        transform.Position = new Vector3(1, 3, 1); // the goal is worked out when the tween starts
        host.RunFrames(6);
        Near(Vector3.UnitX, transform.Forward);
    }

    [Fact]
    public void Punches_return_to_where_they_started()
    {
        var (host, transform) = Build(new Vector3(0, 1, 0));
        using var _ = host;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        transform.LocalRotation = rotation;
        // Scale, rotation and position are punched at the same time on one transform, so this also
        // shows that the three do not disturb each other.
        transform.TweenPunchScale(new Vector3(0.3f), 0.3f);
        transform.TweenPunchRotation(new Vector3(0, 0, 20), 0.3f, vibrato: 6, elasticity: 0.5f);
        transform.TweenPunchPosition(new Vector3(0, 0.5f, 0), 0.3f);
        host.RunFrames(4);
        Assert.NotEqual(Vector3.One, transform.LocalScale);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, transform.LocalRotation)) < 0.9999f);
        // 16 frames make 0.32 s, past the 0.3 s duration. The checks below are exact rather than
        // within a tolerance, so a punch must leave no rounding residue in the transform.
        host.RunFrames(12);
        Assert.Equal(Vector3.One, transform.LocalScale);
        Assert.Equal(new Vector3(0, 1, 0), transform.LocalPosition);
        Assert.Equal(rotation, transform.LocalRotation);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Shake_draws_from_the_engine_random_and_settles()
    {
        // Each run builds a new host, and no seed is passed, so equal paths depend on the engine's
        // random source starting in the same state.
        List<Vector3> Run()
        {
            var (host, transform) = Build();
            using var _ = host;
            var path = new List<Vector3>();
            transform.TweenShakePosition(0.3f, 0.5f);
            for (var i = 0; i < 16; i++)
            {
                host.Step();
                path.Add(transform.LocalPosition);
            }
            return path;
        }

        var path = Run();
        Assert.Equal(Vector3.Zero, path[^1]);
        Assert.Contains(path, p => p.Length() > 0.1f);
        Assert.Equal(path, Run());
    }

    [Fact]
    public void The_transform_is_the_target_and_a_destroyed_object_stops_its_tweens()
    {
        var (host, transform) = Build();
        using var _ = host;
        var tweens = host.Engine.Tweens;
        transform.TweenLocalPosition(Vector3.One, 1f);
        transform.TweenLocalScale(3f, 1f);
        // No target was set here; the tween methods register the transform themselves, which is
        // what lets both tweens be found and killed through it.
        Assert.True(tweens.IsTweening(transform));
        Assert.Equal(2, tweens.Kill(transform));

        var completes = 0;
        transform.TweenLocalPositionY(5f, 1f).OnComplete(() => completes++);
        host.Step();
        Objects.Destroy(transform.SceneObject);
        host.Step(); // still alive during this frame; removed at its end
        Assert.False(tweens.IsTweening(transform));
        // Read after the object is gone. The 60 frames that follow last 1.2 s, longer than the
        // tween, so a surviving tween would move the transform and count a completion.
        var before = transform.LocalPosition;
        host.RunFrames(60);
        Assert.Equal(before, transform.LocalPosition);
        Assert.Equal(0, completes);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void A_transform_outside_any_scene_cannot_be_tweened()
    {
        // Created directly and never added to a scene. The error has to carry the object's name so
        // the caller can tell which one was meant.
        var detached = new SceneObject("template").Transform;
        var error = Assert.Throws<InvalidOperationException>(() => detached.TweenLocalPosition(Vector3.One, 1f));
        Assert.Contains("template", error.Message);
    }
}
