/*
 * Covers the ways a tween stops early: killed or completed directly, by target, by id or all
 * together, from inside a callback, through a dead target or through an exception. Most tests
 * start linear tweens on boxes, play part of them, stop some and then compare the values with
 * counters raised by the callbacks. Running further frames afterwards shows that a stopped tween
 * neither writes nor calls back again. Delayed calls are tested here too, since they can be killed
 * or completed by id like other tweens.
 */
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Tests.Tweens;

public class TweenStoppingTests : IDisposable
{
    private readonly TweenTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kill_with_or_without_completing(bool complete)
    {
        var box = new Box();
        int completes = 0, kills = 0;
        // An incremental loop continues from where the last one ended, so three loops of 10
        // complete at 30, while a plain kill at 0.5 s leaves 5.
        var tween = _kit.Linear(box, 10f, 1f).SetLoops(3, LoopType.Incremental)
            .OnComplete(() => completes++).OnKill(() => kills++);
        _kit.Frame(0.5f);

        tween.Kill(complete);
        // The second call must do nothing; otherwise the counters below would reach 2.
        tween.Kill(complete);
        _kit.Frame(0.5f);

        Assert.Equal(complete ? 30f : 5f, box.Value);
        Assert.Equal(complete ? 1 : 0, completes);
        Assert.Equal(1, kills);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _kit.Tweens.ActiveCount);
    }

    [Fact]
    public void Completing_a_tween_that_has_not_started_takes_its_start_first()
    {
        var box = new Box(1f);
        var tween = _kit.Linear(box, 2f, 1f).SetRelative().SetDelay(1f);
        _kit.Frame(0.5f);
        // Changed during the delay, so the relative 2 must be added to 4 and not to the 1 held at
        // creation, which would give 3.
        box.Value = 4f;
        tween.Complete();
        Assert.Equal(6f, box.Value);
    }

    [Fact]
    public void Completing_an_endless_yoyo_ends_its_current_loop()
    {
        var forward = new Box();
        var backward = new Box();
        _kit.Linear(forward, 1f, 1f).SetLoops(-1, LoopType.Yoyo).SetId("f");
        _kit.Linear(backward, 1f, 1f).SetLoops(-1, LoopType.Yoyo).SetId("b").SetDelay(1f);
        _kit.Frame(2.4f); // forward is in its third loop (forward), backward in its second (backward)
        // An endless tween has no last loop to jump to, so completing it finishes the current one:
        // at 1 when moving forward, at 0 when moving back.
        _kit.Tweens.Complete("f");
        _kit.Tweens.Complete("b");
        Assert.Equal(1f, forward.Value);
        Assert.Equal(0f, backward.Value);
    }

    [Fact]
    public void Kill_by_target_or_id_only_touches_matching_tweens()
    {
        var owner = new object();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        // The same object is the target of one tween and the id of another; a lookup by owner
        // matches either, hence the count of 2 below.
        var byTarget = _kit.Linear(a, 1f, 1f).SetTarget(owner);
        var byId = _kit.Linear(b, 1f, 1f).SetId(owner);
        var byInt = _kit.Linear(c, 1f, 1f).SetId(7);
        _kit.Frame(0.1f);

        Assert.True(_kit.Tweens.IsTweening(owner));
        Assert.True(_kit.Tweens.IsTweening(7));
        Assert.Equal(2, _kit.Tweens.Kill(owner, complete: true));
        Assert.False(_kit.Tweens.IsTweening(owner));
        Assert.Equal(1f, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.True(byInt.IsActive);
        Assert.False(byTarget.IsActive || byId.IsActive);

        Assert.Equal(1, _kit.Tweens.Kill(7));
        Assert.Equal(0.1f, c.Value, 5);
        Assert.Equal(0, _kit.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_all_except_spares_listed_ids_and_kills_tweens_without_id()
    {
        var key = new object();
        var spared = new[]
        {
            _kit.Linear(new Box(), 1f, 1f).SetId(-100),
            _kit.Linear(new Box(), 1f, 1f).SetId(key),
        };
        // The sequence in the last entry has no id of its own, and the spared id on its child does
        // not protect it.
        var doomed = new Tween[]
        {
            _kit.Linear(new Box(), 1f, 1f),
            _kit.Linear(new Box(), 1f, 1f).SetId(-99),
            _kit.Linear(new Box(), 1f, 1f).SetId("other"),
            _kit.Tweens.Sequence().Append(_kit.Linear(new Box(), 1f, 1f).SetId(-100)),
        };
        var completes = 0;
        foreach (var t in doomed) t.OnComplete(() => completes++);
        _kit.Frame(0.1f);

        Assert.Equal(4, _kit.Tweens.KillAllExcept(-100, key));

        Assert.All(spared, t => Assert.True(t.IsActive));
        Assert.All(doomed, t => Assert.False(t.IsActive));
        Assert.Equal(0, completes);
        Assert.Equal(2, _kit.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_all_with_complete_completes_paused_and_delayed_tweens_too()
    {
        var a = new Box();
        var b = new Box();
        // Neither tween has moved when KillAll runs: one is paused at 0 and the other is still in
        // its delay.
        _kit.Linear(a, 1f, 1f).Pause();
        _kit.Linear(b, 1f, 1f).SetDelay(3f);
        Assert.Equal(2, _kit.Tweens.KillAll(complete: true));
        Assert.Equal((1f, 1f), (a.Value, b.Value));
        Assert.Equal(0, _kit.Tweens.ActiveCount);
    }

    [Fact]
    public void A_callback_may_kill_its_own_tween_and_others_in_the_middle_of_an_update()
    {
        Box before = new(), self = new(), after = new(), bystander = new();
        Tween? beforeTween = null, afterTween = null;
        var selfKills = 0;
        // The creation order matters: this tween has had its update in the third frame when the
        // callback kills it, so it stops at 0.3 and not 0.2. The one created after the killer is
        // completed from within that same update.
        beforeTween = _kit.Linear(before, 1f, 1f);
        Tween selfTween = null!;
        selfTween = _kit.Linear(self, 1f, 1f).OnKill(() => selfKills++).OnUpdate(() =>
        {
            if (self.Value < 0.3f) return;
            selfTween.Kill();
            beforeTween!.Kill();
            afterTween!.Kill(complete: true);
        });
        afterTween = _kit.Linear(after, 1f, 1f);
        _kit.Linear(bystander, 1f, 1f);

        _kit.Frames(3, 0.1f);
        // Only the bystander is left to move in these frames, from 0.3 to 0.6.
        _kit.Frames(3, 0.1f);

        Assert.Equal(0.3f, before.Value, 5);
        Assert.Equal(0.3f, self.Value, 5);
        Assert.Equal(1f, after.Value);
        Assert.Equal(0.6f, bystander.Value, 5);
        Assert.Equal(1, selfKills);
        Assert.Equal(1, _kit.Tweens.ActiveCount);
    }

    [Fact]
    public void Completing_from_inside_on_complete_calls_it_once()
    {
        var box = new Box();
        var completes = 0;
        Tween tween = null!;
        // The callback completes its own tween again, once by reference and once by id; if either
        // got through, OnComplete would call itself without end.
        tween = _kit.Linear(box, 1f, 0.5f).SetId("me").OnComplete(() =>
        {
            completes++;
            tween.Kill(complete: true);
            _kit.Tweens.Kill("me", complete: true);
        });
        _kit.Tweens.Complete("me");
        _kit.Frame(1f);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_tween_whose_target_is_gone_is_killed_without_writing_or_callbacks()
    {
        var alive = new HashSet<object>();
        // The tween system asks this predicate whether a target still exists, so removing the
        // object from the set stands for its destruction.
        _kit.Tweens.TargetAlive = alive.Contains;
        var target = new object();
        alive.Add(target);
        var box = new Box();
        // Each kind of callback adds a different amount, so the total tells which ones ran: 1
        // means a single update, with no completion and no kill callback.
        var callbacks = 0;
        var tween = _kit.Linear(box, 1f, 1f).SetTarget(target)
            .OnUpdate(() => callbacks++).OnComplete(() => callbacks += 100).OnKill(() => callbacks += 1000);
        _kit.Frame(0.25f);
        alive.Remove(target);
        _kit.Frame(0.25f);
        Assert.Equal(0.25f, box.Value, 5);
        Assert.Equal(1, callbacks);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_stops_only_its_tween()
    {
        var good = new Box();
        var bad = new Box();
        var tween = _kit.Linear(bad, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        _kit.Linear(good, 1f, 1f);
        _kit.ExpectedErrors = 1;
        _kit.Frame(0.5f);
        // A second frame shows that the failed tween is not called again, as the error count stays
        // at 1, and that the other tween still finishes.
        _kit.Frame(0.5f);
        Assert.Equal(1, _kit.Log.ErrorCount);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, good.Value);
    }

    [Fact]
    public void Delayed_call_fires_once_on_time_and_kill_with_complete_fires_it_at_once()
    {
        var calls = 0;
        _kit.Tweens.DelayedCall(0.3f, () => calls++);
        // Two frames make 0.25 s, just short of 0.3; the next one reaches 0.3125 s and fires the
        // call.
        _kit.Frames(2, 0.125f);
        Assert.Equal(0, calls);
        _kit.Frame(0.0625f);
        Assert.Equal(1, calls);
        _kit.Frames(5, 0.125f);
        Assert.Equal(1, calls);

        var early = 0;
        _kit.Tweens.DelayedCall(5f, () => early++).SetId("later");
        _kit.Tweens.Kill("later", complete: true);
        Assert.Equal(1, early);
        var never = 0;
        _kit.Tweens.DelayedCall(0.1f, () => never++).SetId("never");
        // Killing without completing drops the call, even though the frame that follows is far
        // longer than its delay.
        _kit.Tweens.Kill("never");
        _kit.Frame(1f);
        Assert.Equal(0, never);
    }

    [Fact]
    public void Unscaled_delayed_call_runs_while_the_time_scale_is_zero()
    {
        int scaled = 0, unscaled = 0;
        _kit.Tweens.DelayedCall(0.5f, () => scaled++);
        _kit.Tweens.DelayedCall(0.5f, () => unscaled++, unscaled: true);
        // Ten frames give 1 s of unscaled time but no scaled time at all, so only the unscaled
        // call gets past its 0.5 s.
        _kit.Frames(10, 0.1f, timeScale: 0f);
        Assert.Equal((0, 1), (scaled, unscaled));
    }
}
