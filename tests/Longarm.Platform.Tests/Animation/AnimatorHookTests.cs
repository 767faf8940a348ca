/*
 * Checks when an animator calls the hooks attached to its states, and which hook instances it
 * uses. The Controller helper builds a graph of Idle, Punch and Hurt whose hooks write into one
 * journal; the tests step it through AnimatorFixture and compare the order of the entries. The
 * rebind test builds a smaller graph of its own. A frame is a 0.02 s step, so a 0.1 s fade is five
 * steps. JournalHook folds repeated updates into one entry, so the journal shows order, while the
 * number of updates has to be read from Times.
 */
using Longarm.Platform.Animation;

namespace Longarm.Platform.Tests.Animation;

public sealed class AnimatorHookTests
{
    /// <summary>
    /// Idle is added first, so animators start there. Punch lasts 0.5 s and leaves by exit time
    /// alone, and Hurt has no way out. The one fade length applies to all three transitions. The
    /// made list receives the journal hooks only, not the ThresholdHook.
    /// </summary>
    private static AnimatorController Controller(List<string> journal, float fade, Action? onRelease = null, List<JournalHook>? made = null)
    {
        JournalHook Make(string tag)
        {
            var h = new JournalHook(journal, tag);
            made?.Add(h);
            return h;
        }
        var b = new AnimatorControllerBuilder("hooks");
        b.Trigger("Punch").Trigger("Hit");
        b.AddState("Idle", AnimatorFixture.Hold("idle", 0)).Loop().Hook(() => Make("idle"));
        b.AddState("Punch", AnimatorFixture.Hold("punch", 90, length: 0.5f))
            .Hook(() => Make("punch"))
            .Hook(() => new ThresholdHook(0.4f, onRelease ?? (() => { })));
        b.AddState("Hurt", AnimatorFixture.Hold("hurt", -40)).Hook(() => Make("hurt"));
        b.Transition("Idle", "Punch").When("Punch").Fade(fade);
        b.Transition("Punch", "Idle").ExitTime(1f).Fade(fade);
        b.AnyState("Hurt").When("Hit").Fade(fade);
        return b.Build();
    }

    [Fact]
    public void Each_visit_is_one_enter_then_updates_then_one_exit()
    {
        var journal = new List<string>();
        using var f = new AnimatorFixture(Controller(journal, fade: 0f));
        f.Step(3);
        f.Animator.SetTrigger("Punch");
        // The state is still Idle when the wait begins, so testing it alone would return at once.
        // The journal then holds two entries; asking for more than three waits until idle.exit and
        // punch.enter are written.
        f.Host.RunUntil("punch over", () => f.State == "Idle" && journal.Count > 3, 60);
        f.Step(2);
        Assert.Equal(new[] { "idle.enter", "idle.update", "idle.exit", "punch.enter", "punch.update", "punch.exit", "idle.enter", "idle.update" }, journal);
    }

    [Fact]
    public void During_a_cross_fade_the_old_state_keeps_updating_and_exits_when_the_fade_ends()
    {
        var journal = new List<string>();
        using var f = new AnimatorFixture(Controller(journal, fade: 0.1f));
        f.Step();
        f.Animator.SetTrigger("Punch");
        f.Step();
        // The step that takes the transition enters Punch without updating it yet, and Idle has
        // not exited.
        Assert.Equal(new[] { "idle.enter", "idle.update", "punch.enter" }, journal);
        journal.Clear();
        f.Step(5);
        // Both states update during the fade, so their entries alternate and JournalHook cannot
        // fold them; Distinct keeps the first of each.
        Assert.Equal(new[] { "punch.update", "idle.update", "idle.exit" }, journal.Distinct());
        Assert.Equal("idle.exit", journal[^1]);
    }

    [Fact]
    public void Interrupting_a_fade_ends_both_states_of_it_before_the_new_one_begins()
    {
        var journal = new List<string>();
        using var f = new AnimatorFixture(Controller(journal, fade: 0.2f));
        f.Step();
        f.Animator.SetTrigger("Punch");
        // One step begins the fade and two go into it, 0.04 s of 0.2 s, so Idle and Punch are both
        // live when Hit arrives.
        f.Step(3);
        journal.Clear();
        f.Animator.SetTrigger("Hit");
        f.Step();
        var ends = journal.Where(j => !j.EndsWith(".update")).ToList();
        Assert.Equal(new[] { "idle.exit", "punch.exit", "hurt.enter" }, ends);
        f.Step(20);
        Assert.Equal(-40f, f.YawA, 1); // the frozen blend faded out completely
    }

    [Fact]
    public void A_threshold_hook_fires_exactly_once_per_visit()
    {
        var fired = 0;
        var journal = new List<string>();
        using var f = new AnimatorFixture(Controller(journal, fade: 0.05f, () => fired++));
        for (var visit = 1; visit <= 3; visit++)
        {
            f.Animator.SetTrigger("Punch");
            f.Host.RunUntil("in punch", () => f.State == "Punch", 10);
            f.Host.RunUntil("punch over", () => f.State == "Idle", 60);
            // The threshold is passed at 0.4 × 0.5 s = 0.2 s, well before the exit time, so the
            // call has been made by the return to Idle. Without the reset on enter the count would
            // stay at 1 on the second visit.
            Assert.Equal(visit, fired);
        }
    }

    [Fact]
    public void Update_times_grow_from_the_entry_point_and_pass_one_on_a_one_shot_state()
    {
        var journal = new List<string>();
        var made = new List<JournalHook>();
        using var f = new AnimatorFixture(Controller(journal, fade: 0.1f, made: made));
        f.Animator.SetTrigger("Punch");
        f.Host.RunUntil("punch over", () => journal.Contains("punch.exit"), 60);
        var punch = made[1]; // hooks are made in state order: idle, punch, hurt
        // Equal to its own sorted copy means the times never fall back, as they would if the clip
        // wrapped.
        Assert.True(punch.Times.SequenceEqual(punch.Times.Order()));
        Assert.InRange(punch.Times[0], 0.03f, 0.05f); // one 0.02 s step into a 0.5 s clip
        Assert.True(punch.Times[^1] > 1f); // still updated while fading out past its end
    }

    [Fact]
    public void Every_animator_gets_its_own_hook_instances()
    {
        var journal = new List<string>();
        var made = new List<JournalHook>();
        var controller = Controller(journal, fade: 0f, made: made);
        using var a = new AnimatorFixture(controller);
        using var b = new AnimatorFixture(controller);
        a.Step();
        b.Step();
        Assert.Equal(6, made.Count); // three journal hooks per animator
        // A single step updates just the idle hook of each animator; the punch and hurt hooks have
        // no times yet.
        Assert.Equal(2, made.Count(h => h.Times.Count == 1));
    }

    private sealed class RebindOnUpdate : AnimatorStateHook
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo state)
        {
            if (state.NormalizedTime > 0.2f) animator.Rebind();
        }
    }

    [Fact]
    public void A_hook_may_rebind_its_animator_mid_step()
    {
        var b = new AnimatorControllerBuilder("rebind-in-hook");
        b.Trigger("Go");
        b.AddState("Idle", AnimatorFixture.Hold("idle", 0)).Loop();
        b.AddState("Once", AnimatorFixture.Hold("once", 50)).Hook<RebindOnUpdate>();
        b.Transition("Idle", "Once").When("Go").Fade(0f);
        using var f = new AnimatorFixture(b.Build());
        f.Animator.SetTrigger("Go");
        // Once has no transition out, so only the hook's Rebind can bring Idle back. That happens
        // a little after 0.2 s of the 1 s clip, and 20 steps cover 0.4 s.
        f.Step(20);
        Assert.Equal("Idle", f.State);
        Assert.Equal(0f, f.YawA, 2);
    }
}
