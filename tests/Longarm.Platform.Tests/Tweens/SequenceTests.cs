/*
 * Tests how a sequence places tweens, intervals and callbacks on one timeline and moves them all
 * from a single clock. Each test builds its sequence first and then steps time with the kit's
 * Frame, because a running sequence accepts no further steps. Linear children make the expected
 * values simple fractions of elapsed time, and many frames are chosen to cross a step or loop
 * boundary, where leftover time could be lost. Later tests cover who controls a child once it is
 * appended, and what killing, completing or seeking does to the children.
 */
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Tests.Tweens;

public class SequenceTests : IDisposable
{
    private readonly TweenTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>Three steps on one value: 0 → 1 → 2 → 3, each <paramref name="step"/> seconds, so value = time / step.</summary>
    private Sequence Staircase(Box box, float step) =>
        _kit.Tweens.Sequence()
            .Append(_kit.Linear(box, 1f, step))
            .Append(_kit.Linear(box, 2f, step))
            .Append(_kit.Linear(box, 3f, step));

    [Fact]
    public void Step_boundaries_inside_frames_hand_the_rest_of_the_frame_to_the_next_step()
    {
        var box = new Box();
        var completes = 0;
        Staircase(box, 0.1f).OnComplete(() => completes++);
        // Time is summed apart from the sequence as 0.07, 0.14, 0.21 and 0.28 s, so the box should
        // read 0.7, 1.4, 2.1 and 2.8. The fifth frame reaches 0.35 s, past the 0.3 s total.
        var time = 0.0;
        for (var i = 0; i < 4; i++)
        {
            _kit.Frame(0.07f);
            time += 0.07f;
            Assert.Equal((float)(time / 0.1f), box.Value, 3);
        }
        Assert.Equal(0, completes);
        _kit.Frame(0.07f);
        Assert.Equal(3f, box.Value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Appended_steps_end_exactly_when_the_frames_add_up_to_their_total()
    {
        var box = new Box();
        var completes = 0;
        Staircase(box, 0.125f).OnComplete(() => completes++);
        // These are multiples of 1/32, which floats add without rounding, so the checks need no
        // tolerance: the sum is 0.34375 s, and 0.34375 / 0.125 = 2.75. The second frame ends at
        // 0.25 s, right on a step boundary.
        float[] frames = { 0.09375f, 0.15625f, 0.03125f, 0.0625f };
        foreach (var dt in frames) _kit.Frame(dt);
        Assert.Equal(2.75f, box.Value);
        Assert.Equal(0, completes);
        _kit.Frame(0.03125f); // total 0.375 s
        Assert.Equal(1, completes);
        Assert.Equal(3f, box.Value);
    }

    [Fact]
    public void Join_insert_and_intervals_place_tweens_on_the_timeline()
    {
        Box a = new(), b = new(), c = new(), d = new();
        // Before the last call a runs 0–1 s, b 0–0.5, c 2–3 and d 0.5–1.5. The prepended interval
        // shifts them all by 0.5 s, so c ends at 3.5, which is the duration. At 1.75 s, for
        // example, d has run 0.75 s from its start at 1.
        var seq = _kit.Tweens.Sequence()
            .Append(_kit.Linear(a, 1f, 1f))
            .Join(_kit.Linear(b, 1f, 0.5f))
            .AppendInterval(1f)
            .Append(_kit.Linear(c, 1f, 1f))
            .Insert(0.5f, _kit.Linear(d, 1f, 1f))
            .PrependInterval(0.5f);
        Assert.Equal(3.5f, seq.Duration);

        _kit.Frame(0.75f);
        Assert.Equal((0.25f, 0.5f, 0f, 0f), (a.Value, b.Value, c.Value, d.Value));
        _kit.Frame(1f);
        Assert.Equal((1f, 1f, 0f, 0.75f), (a.Value, b.Value, c.Value, d.Value));
        _kit.Frame(1.25f);
        Assert.Equal((1f, 1f, 0.5f, 1f), (a.Value, b.Value, c.Value, d.Value));
    }

    [Fact]
    public void Callbacks_fire_in_timeline_order_with_the_values_of_that_moment()
    {
        var box = new Box();
        var seen = new List<string>();
        _kit.Tweens.Sequence()
            .AppendCallback(() => seen.Add($"start {box.Value}"))
            .Append(_kit.Linear(box, 1f, 0.5f))
            .AppendCallback(() => seen.Add($"middle {box.Value}"))
            .Append(_kit.Linear(box, 2f, 0.5f))
            .InsertCallback(0.75f, () => seen.Add("at 0.75"))
            .AppendCallback(() => seen.Add($"end {box.Value}"))
            .OnComplete(() => seen.Add("complete"));

        // The frame runs 0.1 s past the first step, yet "middle" must read 1 and not 1.2: the box
        // has to stand at the boundary when the callback fires, before the second step moves it.
        _kit.Frame(0.6f);
        Assert.Equal(new[] { "start 0", "middle 1" }, seen);
        // This frame crosses both 0.75 s and the end at 1 s, so three entries arrive at once and
        // must keep their timeline order, with OnComplete last.
        _kit.Frame(0.6f);
        Assert.Equal(new[] { "start 0", "middle 1", "at 0.75", "end 2", "complete" }, seen);
    }

    [Fact]
    public void Restart_loops_rewind_to_the_start_values_taken_on_the_first_loop()
    {
        var box = new Box(5f);
        var calls = 0;
        var steps = 0;
        var seq = Staircase(box, 0.1f).InsertCallback(0f, () => calls++).SetLoops(3).OnStepComplete(() => steps++);

        _kit.Frame(0.35f); // 0.05 into loop 2
        // The first step starts from 5 again, not from the 3 that loop 1 left behind: halfway from
        // 5 to 1 is 3, whereas a start retaken at 3 would give 2.
        Assert.Equal(5f + (1f - 5f) * 0.5f, box.Value, 3);
        // The callback at 0 has fired at the start of both loops, but only one loop has ended.
        Assert.Equal((2, 1), (calls, steps));
        _kit.Frames(10, 0.07f); // 1.05 s: done
        Assert.Equal(3f, box.Value);
        Assert.Equal((3, 3), (calls, steps));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Yoyo_sequence_plays_its_steps_back_in_reverse_order()
    {
        var box = new Box();
        Staircase(box, 0.1f).SetLoops(2, LoopType.Yoyo);
        // The turn comes at 0.3 s; after it the value is (0.6 − time) / 0.1, so 0.45 s gives 1.5.
        float[] times = { 0.25f, 0.3f, 0.35f, 0.45f, 0.55f };
        float[] values = { 2.5f, 3f, 2.5f, 1.5f, 0.5f };
        var now = 0f;
        for (var i = 0; i < times.Length; i++)
        {
            _kit.Frame(times[i] - now);
            now = times[i];
            Assert.Equal(values[i], box.Value, 3);
        }
        _kit.Frame(0.1f);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void Nested_sequences_and_looping_children_keep_exact_time()
    {
        Box outer = new(), inner = new(), looping = new();
        var innerAtTurn = -1f;
        // On the outer timeline the first step takes 0–0.3 s and the nested sequence 0.3–0.7. The
        // joined tween also begins at 0.3 and, after its delay, plays three 0.1 s loops from 0.35
        // to 0.65. One outer loop therefore lasts 0.7 s.
        var nested = _kit.Tweens.Sequence()
            .AppendInterval(0.2f)
            .Append(_kit.Linear(inner, 1f, 0.2f));
        _kit.Tweens.Sequence()
            .Append(_kit.Linear(outer, 1f, 0.3f))
            .Append(nested)
            .Join(_kit.Linear(looping, 1f, 0.1f).SetLoops(3, LoopType.Yoyo).SetDelay(0.05f))
            .SetLoops(2)
            .OnStepComplete(() => innerAtTurn = inner.Value);
        // Nested sequences and children are not counted; only the outermost sequence is active in
        // its own right.
        Assert.Equal(1, _kit.Tweens.ActiveCount);

        _kit.Frames(8, 0.07f); // 0.56 s: nested at 0.26, looping 0.21 past its delay (third loop, forward, 0.01 in)
        Assert.Equal(1f, outer.Value);
        Assert.Equal(0.3f, inner.Value, 3);
        Assert.Equal(0.1f, looping.Value, 3);
        _kit.Frames(3, 0.07f); // 0.77 s: 0.07 into the second loop of the outer sequence
        // The step callback must see the inner box at its end value, before the next loop puts it
        // back to 0.
        Assert.Equal(1f, innerAtTurn);
        Assert.Equal(0f, inner.Value);
        Assert.Equal(0.07f / 0.3f, outer.Value, 3);
        // Now 0.22 s into the second loop, short of the 0.35 s at which the looping child moves,
        // so it must be back at its start.
        _kit.Frame(0.15f);
        Assert.Equal(0.22f / 0.3f, outer.Value, 3);
        Assert.Equal(0f, looping.Value);
    }

    [Fact]
    public void An_eased_sequence_reshapes_the_time_of_its_children()
    {
        var box = new Box();
        _kit.Tweens.Sequence().Append(_kit.Linear(box, 1f, 1f)).SetEase(Ease.InQuad);
        // InQuad turns half the time into 0.5² = 0.25, and the linear child is then placed at 0.25
        // s.
        _kit.Frame(0.5f);
        Assert.Equal(0.25f, box.Value, 5);
    }

    [Fact]
    public void Children_belong_to_the_sequence()
    {
        var box = new Box();
        var child = _kit.Linear(box, 1f, 1f).SetId("child");
        var seq = _kit.Tweens.Sequence().SetDelay(0.5f).Append(child);

        // Once appended, the child can't be found or killed by its id, and changing it directly
        // throws.
        Assert.False(_kit.Tweens.IsTweening("child"));
        Assert.Equal(0, _kit.Tweens.Kill("child"));
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => _kit.Tweens.Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() => _kit.Tweens.Sequence().Append(_kit.Linear(new Box(), 1f, 1f).SetLoops(-1)));

        _kit.Frame(0.4f);
        Assert.Equal(0f, box.Value); // not run on its own during the sequence's delay
        // 0.6 s in total less the 0.5 s delay leaves 0.1 s of playing time.
        _kit.Frame(0.2f);
        Assert.Equal(0.1f, box.Value, 5);
        Assert.Throws<InvalidOperationException>(() => seq.Append(_kit.Linear(new Box(), 1f, 1f)));
    }

    [Fact]
    public void Kill_with_complete_puts_every_child_at_its_end_and_completes_once()
    {
        Box a = new(), b = new();
        int completes = 0, childKills = 0, calls = 0;
        var seq = _kit.Tweens.Sequence()
            .Append(_kit.Linear(a, 1f, 1f))
            .AppendCallback(() => calls++)
            .Append(_kit.Linear(b, 2f, 1f).OnKill(() => childKills++).SetRelative())
            .OnComplete(() => completes++);
        _kit.Frame(0.5f);
        // The second child has not started yet, so completing must also take its start of 0 before
        // adding the relative 2.
        seq.Kill(complete: true);
        Assert.Equal((1f, 2f), (a.Value, b.Value));
        Assert.Equal((1, 1), (completes, childKills));
        Assert.Equal(0, calls); // jumping over a callback does not call it
    }

    [Fact]
    public void A_child_callback_can_kill_the_sequence_mid_update()
    {
        Box a = new(), b = new();
        // Declared before it is assigned so that the child's callback can capture the variable;
        // the callback runs only in a frame, when it is set.
        Sequence seq = null!;
        seq = _kit.Tweens.Sequence()
            .Append(_kit.Linear(a, 1f, 0.1f).OnComplete(() => seq.Kill()))
            .Append(_kit.Linear(b, 1f, 0.1f));
        // The frame has 0.05 s left for the second step when the callback kills the sequence, and
        // b staying at 0 shows that this rest is dropped.
        _kit.Frame(0.15f);
        Assert.Equal(1f, a.Value);
        Assert.Equal(0f, b.Value);
        Assert.False(seq.IsActive);
        Assert.Equal(0, _kit.Tweens.ActiveCount);
    }

    [Fact]
    public void Goto_positions_every_child()
    {
        var box = new Box();
        var seq = Staircase(box, 0.1f);
        seq.Goto(0.25f);
        Assert.Equal(2.5f, box.Value, 3);
        // Seeking backward must also undo the later steps, since all three write to the same box.
        seq.Goto(0.05f);
        Assert.Equal(0.5f, box.Value, 3);
        seq.Play();
        // Playing goes on from the sought time: 0.05 + 0.1 = 0.15 s, which is 1.5 steps.
        _kit.Frame(0.1f);
        Assert.Equal(1.5f, box.Value, 3);
    }
}
