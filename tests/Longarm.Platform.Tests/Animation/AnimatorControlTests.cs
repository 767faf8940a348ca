/*
 * Checks how an animator's playback is controlled: speeds, freezing, rebinding, swapping
 * controllers, disabling, root motion and copying. Most tests use the controller from Simple, with
 * a looping Spin state and a one-shot Once state reached through the Go trigger. The fixture steps
 * the host in frames of 0.02 s and exposes the current state, its normalized time and the yaw of
 * bone A, which the clips turn. Normalized time is counted in clip lengths, so five frames of the
 * 0.5 s Spin read as 0.2.
 */
using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Tests.Animation;

public sealed class AnimatorControlTests
{
    /// <summary>
    /// The defaults 0.25 and true differ from the types' own zero and false, so a rebind that
    /// merely cleared the parameters would be noticed. The fade of 0 lets a transition complete
    /// within one step.
    /// </summary>
    private static AnimatorController Simple(string name = "simple", float stateSpeed = 1f)
    {
        var b = new AnimatorControllerBuilder(name);
        b.Trigger("Go").Float("Movement", 0.25f).Bool("Flag", true);
        b.AddState("Spin", AnimatorFixture.Turn("spin", 0.5f, 90)).Loop().Speed(stateSpeed);
        b.AddState("Once", AnimatorFixture.Turn("once", 1f, -60));
        b.Transition("Spin", "Once").When("Go").Fade(0f);
        return b.Build();
    }

    [Theory]
    [InlineData(1f, 38, 1.52f)] // 0.76 s of a 0.5 s loop
    [InlineData(2f, 19, 1.52f)] // state speed doubles it
    public void Normalized_time_counts_loops(float stateSpeed, int frames, float expected)
    {
        using var f = new AnimatorFixture(Simple(stateSpeed: stateSpeed));
        f.Step(frames);
        Assert.Equal(expected, f.Time, 3);
        // Only the fraction of the time drives the pose: 1.52 loops give 0.52 x 90 = 46.8 degrees.
        Assert.Equal(0.52f * 90f, f.YawA, 1); // the pose is at the loop's phase
    }

    [Fact]
    public void A_one_shot_state_holds_its_last_pose_while_its_time_grows_past_one()
    {
        using var f = new AnimatorFixture(Simple());
        f.Animator.SetTrigger("Go");
        // The first step takes the transition and leaves Once at time zero; the other 60 add 1.2 s
        // of its 1 s clip.
        f.Step(61);
        Assert.Equal("Once", f.State);
        Assert.Equal(1.2f, f.Time, 3);
        Assert.Equal(-60f, f.YawA, 1);
    }

    [Fact]
    public void Speed_zero_freezes_time_transitions_and_pose_until_it_is_raised()
    {
        using var f = new AnimatorFixture(Simple());
        f.Step(5);
        var yaw = f.YawA;
        f.Animator.Speed = 0f;
        // The trigger set while frozen is not lost: it stays pending, and the first step after the
        // speed is raised consumes it.
        f.Animator.SetTrigger("Go");
        f.Step(20);
        Assert.Equal("Spin", f.State);
        Assert.Equal(0.2f, f.Time, 4);
        Assert.Equal(yaw, f.YawA, 3);
        f.Animator.Speed = 0.5f;
        f.Step();
        Assert.Equal("Once", f.State);
    }

    [Fact]
    public void Animator_speed_scales_game_time_which_the_time_scale_already_scales()
    {
        using var f = new AnimatorFixture(Simple());
        f.Animator.Speed = 0.5f;
        f.Host.Engine.Clock.TimeScale = 0.5f;
        // 0.2 s of animation in a 0.5 s loop is a normalized time of 0.4.
        f.Step(40); // 0.8 s real = 0.4 s game = 0.2 s animation
        Assert.Equal(0.4f, f.Time, 3);
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_at_time_zero_with_default_parameters_and_pose()
    {
        using var f = new AnimatorFixture(Simple());
        f.Animator.SetFloat("Movement", 3f);
        f.Animator.SetBool("Flag", false);
        f.Animator.SetTrigger("Go");
        f.Step(10);
        Assert.Equal("Once", f.State);
        // The first trigger was used up by the transition, so a second one is left pending to show
        // that Rebind clears it.
        f.Animator.SetTrigger("Go");
        f.Animator.Rebind();
        Assert.Equal("Spin", f.State);
        Assert.Equal(0f, f.Time);
        Assert.Equal(0.25f, f.Animator.GetFloat("Movement"));
        Assert.True(f.Animator.GetBool("Flag"));
        Assert.False(f.Animator.GetTrigger("Go"));
        Assert.Equal(0f, f.YawA, 3); // applied at once, not on the next frame
    }

    [Fact]
    public void Swapping_the_controller_starts_the_new_one_and_ignores_names_it_lacks()
    {
        var other = new AnimatorControllerBuilder("other");
        other.Bool("Hit");
        other.AddState("Stand", AnimatorFixture.Hold("stand", 33)).Loop();
        using var f = new AnimatorFixture(Simple());
        f.Step(10);
        // The new state and its pose are expected straight after the assignment, without a step.
        f.Animator.Controller = other.Build();
        Assert.Equal("Stand", f.State);
        Assert.Equal(33f, f.YawA, 2);
        // Setting a parameter that is missing or of another kind changes nothing and is reported
        // as a debug line, not as an error.
        f.Animator.SetTrigger("Go");
        f.Animator.SetFloat("Hit", 1f); // wrong kind
        f.Step();
        Assert.Equal("Stand", f.State);
        Assert.Contains(f.DebugLines, l => l.Contains("\"Go\"") && l.Contains("no such parameter"));
        Assert.Contains(f.DebugLines, l => l.Contains("\"Hit\"") && l.Contains("Bool"));
        Assert.Empty(f.Host.TakeErrors());
    }

    [Fact]
    public void A_disabled_animator_keeps_the_pose_and_its_time()
    {
        using var f = new AnimatorFixture(Simple());
        f.Step(5);
        var yaw = f.YawA;
        f.Animator.Enabled = false;
        f.Step(10);
        Assert.Equal(yaw, f.YawA, 3);
        Assert.Equal(0.2f, f.Time, 4);
        f.Animator.Enabled = true;
        // Time resumes where it stopped: one frame adds 0.04, and the ten frames spent disabled
        // are not caught up.
        f.Step();
        Assert.Equal(0.24f, f.Time, 4);
    }

    [Theory]
    [InlineData(true, 2.2f)]
    [InlineData(false, 0f)]
    public void Root_motion_moves_the_object_only_when_switched_on(bool on, float expectedZ)
    {
        // The root travels one unit along Z in each 1 s loop. Travel has to add up across the
        // wraps, giving 2.2; a root that jumped back at each wrap would end at 0.2.
        var clip = new ClipBuilder("walk", 1f, boneCount: 2)
            .Key(0f, k => k.Root(0, 0, 0))
            .Key(1f, Ease.Linear, k => k.Root(0, 0, 1))
            .Loop().Build();
        var b = new AnimatorControllerBuilder("root");
        b.AddState("Walk", clip).Loop();
        using var f = new AnimatorFixture(b.Build());
        f.Animator.ApplyRootMotion = on;
        f.Step(110); // 2.2 loops, across two wraps
        Assert.Equal(expectedZ, f.Animator.Transform.Position.Z, 3);
    }

    [Fact]
    public void An_instantiated_copy_animates_its_own_bones()
    {
        using var f = new AnimatorFixture(Simple());
        f.Step(5);
        var copy = f.Host.Scene.Instantiate(f.Animator.SceneObject);
        var copied = copy.GetComponent<Animator>()!;
        Assert.NotSame(f.Rig, copied.Rig);
        // The copy's rig must point at its own child bones, or both animators would write to the
        // same transforms.
        Assert.Same(copy.Transform.Find("A"), copied.Rig![0]);
        // Only the source is triggered, so the copy must stay in Spin with its own parameters. Its
        // ten frames give 0.2 s / 0.5 s = 0.4, where an inherited time would have made it 0.6.
        f.Animator.SetTrigger("Go");
        f.Step(10);
        Assert.Equal("Once", f.State);
        Assert.Equal("Spin", copied.CurrentState!.Name);
        Assert.Equal(0.4f, copied.GetCurrentStateInfo().NormalizedTime, 4); // started afresh when copied
        Assert.NotEqual(AnimatorFixture.Yaw(copied.Rig[0].LocalRotation), f.YawA, 1);
    }
}
