/*
 * Checks which transition an animator takes and in which step: triggers, bools, floats, any-state
 * rules, exit times and cross-fades. Each test builds a controller, sets parameters through the
 * fixture's Animator, steps the host and reads the state name, normalized time or yaw of bone A.
 * Parameters act on the next step, so a test sets them first and then steps. A step is 0.02 s, and
 * step counts are chosen to land just before or just after a boundary. The last test needs no
 * animator, because it checks errors raised by Build.
 */
using Longarm.Platform.Animation;

namespace Longarm.Platform.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// Every fade is 0, so a state change is complete in the step that takes it. Walk is entered
    /// above 0.5 and left below 0.5, so a Movement of exactly 0.5 keeps whichever of Idle and Walk
    /// is current.
    /// </summary>
    private static AnimatorController PunchController()
    {
        var b = new AnimatorControllerBuilder("punch");
        b.Trigger("Punch").Trigger("Unused").Bool("Hit").Float("Movement");
        b.AddState("Idle", AnimatorFixture.Hold("idle", 0)).Loop();
        b.AddState("Punch", AnimatorFixture.Hold("punch", 90, length: 0.5f));
        b.AddState("Walk", AnimatorFixture.Hold("walk", 30)).Loop();
        b.AddState("Hurt", AnimatorFixture.Hold("hurt", -90));
        b.Transition("Idle", "Punch").When("Punch").Fade(0f);
        b.Transition("Punch", "Idle").ExitTime(1f).Fade(0f);
        b.Transition("Idle", "Walk").WhenGreater("Movement", 0.5f).Fade(0f);
        b.Transition("Walk", "Idle").WhenLess("Movement", 0.5f).Fade(0f);
        b.AnyState("Hurt").When("Hit").Fade(0f);
        b.Transition("Hurt", "Idle").WhenNot("Hit").Fade(0f);
        return b.Build();
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed_by_it()
    {
        using var f = new AnimatorFixture(PunchController());
        f.Step();
        f.Animator.SetTrigger("Punch");
        f.Animator.SetTrigger("Unused");
        f.Step();
        Assert.Equal("Punch", f.State);
        Assert.False(f.Animator.GetTrigger("Punch"));
        Assert.True(f.Animator.GetTrigger("Unused")); // no transition used it

        f.Host.RunUntil("back to idle", () => f.State == "Idle", 40);
        f.Step(30);
        Assert.Equal("Idle", f.State); // the consumed trigger does not punch again
    }

    /// <summary>
    /// The first and last rows differ only in the bool: with 0.7 and Hit set, the conditions for
    /// Walk and Hurt both hold, and the any-state transition wins. The row at 0.5 is a real
    /// boundary test because 0.5 is exact in a float.
    /// </summary>
    [Theory]
    [InlineData(0.7f, false, "Walk")]
    [InlineData(0.5f, false, "Idle")] // strictly greater
    [InlineData(0.2f, false, "Idle")]
    [InlineData(0.7f, true, "Hurt")] // any-state first
    public void Bool_and_float_conditions_pick_the_state(float movement, bool hit, string expected)
    {
        using var f = new AnimatorFixture(PunchController());
        f.Step();
        f.Animator.SetFloat("Movement", movement);
        f.Animator.SetBool("Hit", hit);
        f.Step();
        Assert.Equal(expected, f.State);
    }

    [Fact]
    public void A_bool_transition_leaves_when_the_bool_clears_and_any_state_does_not_restart_its_own_state()
    {
        using var f = new AnimatorFixture(PunchController());
        f.Step();
        f.Animator.SetBool("Hit", true);
        f.Step();
        Assert.Equal("Hurt", f.State);
        f.Step(10);
        Assert.Equal("Hurt", f.State);
        // Ten steps after entry are 0.2 s of a 1 s clip, so the time is about 0.2. Hit is still
        // set, so an any-state transition that re-entered its own state would hold the time near
        // 0.
        Assert.True(f.Time > 0.15f); // kept playing, never restarted at 0
        f.Animator.SetBool("Hit", false);
        f.Step();
        Assert.Equal("Idle", f.State);
    }

    [Fact]
    public void Any_state_transition_that_may_restart_itself_does_so_on_each_trigger()
    {
        var b = new AnimatorControllerBuilder("restart");
        b.Trigger("Again");
        b.AddState("Idle", AnimatorFixture.Hold("idle", 0)).Loop();
        b.AddState("Flash", AnimatorFixture.Hold("flash", 10)).Loop();
        // ToSelf lifts the rule that an any-state transition does not re-enter the state it leads
        // to.
        b.AnyState("Flash").When("Again").ToSelf().Fade(0f);
        using var f = new AnimatorFixture(b.Build());
        f.Animator.SetTrigger("Again");
        f.Step(10);
        Assert.Equal("Flash", f.State);
        // The first of the ten steps enters Flash at time 0 and the other nine play it, which
        // gives about 0.18.
        Assert.True(f.Time > 0.15f);
        f.Animator.SetTrigger("Again");
        f.Step();
        // The step that takes a transition leaves the new state at exactly 0; it starts to advance
        // in the following step.
        Assert.Equal(0f, f.Time);
    }

    [Fact]
    public void Exit_time_on_a_one_shot_state_waits_for_that_normalized_time()
    {
        var b = new AnimatorControllerBuilder("exit");
        b.AddState("Once", AnimatorFixture.Hold("once", 0, length: 1f));
        b.AddState("After", AnimatorFixture.Hold("after", 0));
        b.Transition("Once", "After").ExitTime(0.75f).Fade(0f);
        using var f = new AnimatorFixture(b.Build());
        f.Step(37); // 0.74 s
        Assert.Equal("Once", f.State);
        // The 38th step brings the time to 0.76, the first value past 0.75. The transition has no
        // condition, so the exit time alone takes it.
        f.Step();
        Assert.Equal("After", f.State);
    }

    [Fact]
    public void Exit_time_below_one_on_a_looping_state_is_tested_as_each_loop_passes_it()
    {
        var b = new AnimatorControllerBuilder("loop-exit");
        b.Trigger("Go");
        b.AddState("Loop", AnimatorFixture.Hold("loop", 0, length: 1f)).Loop();
        b.AddState("Next", AnimatorFixture.Hold("next", 0));
        b.Transition("Loop", "Next").When("Go").ExitTime(0.5f).Fade(0f);
        using var f = new AnimatorFixture(b.Build());
        f.Step(35); // 0.7: past this loop's exit point
        f.Animator.SetTrigger("Go");
        // The trigger arrives at 0.7, after this loop's exit point, so it has to stay set until
        // the next one at 1.5. Step 74 is at 1.48, still short of it.
        f.Step(39); // up to 1.48
        Assert.Equal("Loop", f.State);
        // Step 75 lands on 1.5 itself, where float rounding could fall either way; the second
        // step, at 1.52, is clearly past.
        f.Step(2);
        Assert.Equal("Next", f.State);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_and_finishes_after_its_duration()
    {
        var b = new AnimatorControllerBuilder("fade");
        b.Trigger("Go");
        b.AddState("Left", AnimatorFixture.Hold("left", 0)).Loop();
        b.AddState("Right", AnimatorFixture.Hold("right", 80)).Loop();
        b.Transition("Left", "Right").When("Go").Fade(0.2f);
        using var f = new AnimatorFixture(b.Build());
        f.Step();
        f.Animator.SetTrigger("Go");
        f.Step(); // transition begins
        f.Step(5); // half-way through 0.2 s
        Assert.True(f.Animator.IsInTransition);
        // Half of the way from 0 to 80 degrees is 40. The fade moves 8 degrees per step, so a
        // range of 5 either side rejects a result that is one step early or late.
        Assert.InRange(f.YawA, 35f, 45f);
        f.Step(5);
        Assert.False(f.Animator.IsInTransition);
        Assert.Equal(80f, f.YawA, 2);
    }

    [Fact]
    public void Building_with_unknown_names_or_mismatched_conditions_throws()
    {
        var b = new AnimatorControllerBuilder("bad");
        b.Float("Speed");
        b.AddState("Idle", null);
        // The faulty calls stand outside Assert.Throws, so they must be accepted here and reported
        // by Build, with the bad name in the message. States may be named in a transition before
        // they are added.
        b.Transition("Idle", "Missing").WhenGreater("Speed", 1);
        Assert.Contains("Missing", Assert.Throws<InvalidOperationException>(() => b.Build()).Message);

        var c = new AnimatorControllerBuilder("bad2");
        c.Float("Speed");
        c.AddState("Idle", null);
        c.AddState("Run", null);
        // When takes a trigger or a bool, but Speed is a float, which needs WhenGreater or
        // WhenLess.
        c.Transition("Idle", "Run").When("Speed");
        Assert.Contains("Speed", Assert.Throws<InvalidOperationException>(() => c.Build()).Message);
    }
}
