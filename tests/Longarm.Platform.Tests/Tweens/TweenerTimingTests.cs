/*
 * Drives tweens by hand with chosen frame lengths and compares the boxed values, loop counts and
 * callback counts with numbers worked out on paper. xUnit builds a new instance of the class for
 * each test, so a test gets its own kit and manager and shares no tweens with the others. A test
 * creates a tween, chains its settings, and then calls the kit's frame helpers or the manager's
 * Update to let time pass. Dispose hands over to the kit, which compares the logged error count
 * with the expected one, so an exception swallowed in a callback still fails the test.
 */
using System.Numerics;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Tests.Tweens;

public class TweenerTimingTests : IDisposable
{
    private readonly TweenTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void Default_ease_is_out_quad_and_the_end_value_is_exact()
    {
        var box = new Box();
        var completed = 0;
        // No ease is set, so the default applies. Out-quad is 1 - (1 - t)², which gives 0.75 at
        // half time, and 0.75 of 8 is 6.
        _kit.Tweens.To(() => box.Value, v => box.Value = v, 8f, 1f).OnComplete(() => completed++);

        _kit.Frame(0.5f);
        Assert.Equal(6f, box.Value, 5);
        // The total of 1.2 s overshoots the 1 s duration, so the value has to stop at the end. It
        // is compared without a tolerance because the last step must land on 8 itself.
        _kit.Frame(0.7f);
        Assert.Equal(8f, box.Value);
        Assert.Equal(1, completed);
        Assert.Equal(0, _kit.Tweens.ActiveCount);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_and_the_rest_of_that_frame_counts()
    {
        var box = new Box(0f);
        var tween = _kit.Linear(box, 10f, 1f).SetDelay(0.5f);

        _kit.Frame(0.3f);
        Assert.False(tween.IsStarted);
        Assert.Equal(0f, box.Value);
        box.Value = 4f; // changed during the delay: the tween must start from here
        // The two frames add up to 0.6 s, 0.1 s past the delay. That rest moves the tween a tenth
        // of the way from 4 to 10, which is 4.6.
        _kit.Frame(0.3f);
        Assert.Equal(4f, tween.StartValue);
        Assert.Equal(0.1f, tween.Elapsed, 5);
        Assert.Equal(4.6f, box.Value, 4);
        _kit.Frame(0.9f);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void Relative_end_is_measured_from_the_start_value()
    {
        var box = new Box(3f);
        var tween = _kit.Linear(box, 2f, 1f).SetRelative().SetDelay(0.1f);
        box.Value = 5f;
        // After the 0.1 s delay 0.5 s remains, half of the way from 5 to 7. Had the end been fixed
        // at creation, it would be 3 + 2 = 5 instead of 7.
        _kit.Frame(0.6f);
        Assert.Equal(6f, box.Value, 5);
        Assert.Equal(7f, tween.EndValue);
        _kit.Frame(1f);
        Assert.Equal(7f, box.Value);
    }

    [Theory]
    // 0 → 10 over 1 s, three loops, linear; (time, expected value)
    [InlineData(LoopType.Restart, 0.25f, 2.5f)]
    [InlineData(LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 2.75f, 7.5f)]
    [InlineData(LoopType.Restart, 9f, 10f)]
    [InlineData(LoopType.Yoyo, 0.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 9f, 10f)]
    [InlineData(LoopType.Incremental, 0.5f, 5f)]
    [InlineData(LoopType.Incremental, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 2.5f, 25f)]
    [InlineData(LoopType.Incremental, 9f, 30f)]
    public void Loops_at_known_times(LoopType type, float time, float expected)
    {
        // Yoyo runs its second loop backward, so 1.25 s reads 10 - 2.5 = 7.5. Incremental starts a
        // loop where the last one ended, so 1.5 s reads 10 + 5 = 15. At 9 s the tween is long
        // over: an odd yoyo count finishes at 10, and incremental at 3 × 10 = 30.
        var box = new Box();
        var tween = _kit.Linear(box, 10f, 1f).SetLoops(3, type);
        // Odd frame lengths that do not divide the loop, so loop boundaries fall inside frames.
        var frame = 0.07f;
        // The sum is kept as a double so that rounding stays small over many frames. For 0.25 s
        // the loop runs three frames to 0.21, and the call after it supplies the missing 0.04.
        var t = 0.0;
        while (t + frame < time)
        {
            _kit.Frame(frame);
            t += frame;
        }
        _kit.Frame((float)(time - t));
        Assert.Equal(expected, box.Value, 3);
        // Three loops of 1 s finish at 3 s, so only the rows at 9 s expect an inactive tween.
        Assert.Equal(time < 3f, tween.IsActive);
    }

    [Fact]
    public void Yoyo_plays_the_ease_backward_and_an_even_count_ends_at_the_start()
    {
        var box = new Box();
        var steps = 0;
        _kit.Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f)
            .SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        // In-quad is t², so half time gives 0.25. The ease is uneven on purpose here, because a
        // linear one could not show which way it is being read.
        _kit.Frame(0.5f);
        Assert.Equal(0.25f, box.Value, 5);
        // Reading the same curve backward gives 0.25 again. Applying the ease afresh to the way
        // back would give 1 - 0.25 = 0.75.
        _kit.Frame(1f); // one frame over the turn: 0.5 s back from the end
        Assert.Equal(0.25f, box.Value, 5);
        Assert.Equal(1, steps);
        // The total of 2.1 s passes the end of the second loop, which finishes at the start value
        // and counts as the second step.
        _kit.Frame(0.6f);
        Assert.Equal(0f, box.Value);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void One_long_frame_crossing_several_loops_reports_each_loop_once()
    {
        var box = new Box();
        var steps = 0;
        var completes = 0;
        // A loop count of -1 repeats without end, so the step callback fires per loop while the
        // complete callback stays silent.
        var tween = _kit.Linear(box, 1f, 0.1f).SetLoops(-1).OnStepComplete(() => steps++).OnComplete(() => completes++);
        // 0.35 s holds three whole loops of 0.1 s and half of a fourth, hence three steps and a
        // value of 0.5.
        _kit.Frame(0.35f);
        Assert.Equal(3, steps);
        Assert.Equal(3, tween.CompletedLoops);
        Assert.Equal(0.5f, box.Value, 4);
        Assert.Equal(0, completes);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        var scaled = new Box();
        var unscaled = new Box();
        _kit.Linear(scaled, 1f, 1f);
        _kit.Linear(unscaled, 1f, 1f).SetUnscaled();

        // Five frames of 0.1 s at a tenth of the speed give the scaled tween 0.05 s and the
        // unscaled one 0.5 s.
        _kit.Frames(5, 0.1f, timeScale: 0.1f);
        Assert.Equal(0.05f, scaled.Value, 4);
        Assert.Equal(0.5f, unscaled.Value, 4);

        // With the scale at zero the scaled tween stands still but stays active, while the
        // unscaled one reaches its full second and leaves the manager.
        _kit.Frames(5, 0.1f, timeScale: 0f);
        Assert.Equal(0.05f, scaled.Value, 4);
        Assert.Equal(1f, unscaled.Value);
        Assert.Equal(1, _kit.Tweens.ActiveCount);
    }

    [Fact]
    public void Each_update_mode_only_moves_its_own_tweens()
    {
        var frame = new Box();
        var late = new Box();
        var physics = new Box();
        _kit.Linear(frame, 1f, 1f);
        _kit.Linear(late, 1f, 1f).SetUpdate(TweenUpdateMode.Late);
        _kit.Linear(physics, 1f, 1f).SetUpdate(TweenUpdateMode.PhysicsStep);

        // The three modes get different totals (0.04, 0.1 and 0.3 s), so a tween moved by the
        // wrong update would show another mode's number.
        _kit.Tweens.Update(TweenUpdateMode.PhysicsStep, 0.02f, 0.02f);
        _kit.Tweens.Update(TweenUpdateMode.PhysicsStep, 0.02f, 0.02f);
        _kit.Tweens.Update(TweenUpdateMode.Frame, 0.1f, 0.1f);
        _kit.Tweens.Update(TweenUpdateMode.Late, 0.3f, 0.3f);

        Assert.Equal(0.1f, frame.Value, 5);
        Assert.Equal(0.3f, late.Value, 5);
        Assert.Equal(0.04f, physics.Value, 5);
    }

    [Fact]
    public void Changing_the_update_mode_of_a_running_tween_moves_it()
    {
        var box = new Box();
        var tween = _kit.Linear(box, 1f, 1f);
        _kit.Frame(0.1f);
        // From here the frame updates must no longer count: 0.1 s before the change plus 0.2 s of
        // late time gives 0.3. A tween left in both modes would reach 0.5.
        tween.SetUpdate(TweenUpdateMode.Late);
        _kit.Frame(0.1f);
        _kit.Tweens.Update(TweenUpdateMode.Late, 0.2f, 0.2f);
        _kit.Frame(0.1f);
        Assert.Equal(0.3f, box.Value, 5);
    }

    [Fact]
    public void Goto_jumps_pauses_or_plays_and_skips_the_delay()
    {
        var box = new Box(2f);
        var starts = 0;
        var tween = _kit.Linear(box, 12f, 1f).SetDelay(5f).SetLoops(2, LoopType.Yoyo).OnStart(() => starts++);

        // The position counts from the end of the delay and runs across loops. 1.5 s is half way
        // back in the second loop, midway between 12 and 2.
        tween.Goto(1.5f);
        Assert.Equal(7f, box.Value, 4);
        Assert.Equal(1, starts);
        Assert.False(tween.IsPlaying);
        _kit.Frame(0.25f);
        Assert.Equal(7f, box.Value, 4);

        // 0.25 s lies in the first loop, at 2 + 10 × 0.25 = 4.5. Jumping back neither fires the
        // start callback again nor rereads the start value from the box, which held 7 at this
        // point.
        tween.Goto(0.25f, andPlay: true);
        Assert.Equal(4.5f, box.Value, 4);
        _kit.Frame(0.25f);
        Assert.Equal(7f, box.Value, 4);
        Assert.Equal(1, starts);
        Assert.Equal(2f, tween.StartValue);
    }

    [Fact]
    public void Goto_the_end_completes()
    {
        var box = new Box();
        var completes = 0;
        var tween = _kit.Linear(box, 1f, 1f).OnComplete(() => completes++);
        // The target lies beyond the 1 s length, so the tween completes within this call, without
        // a frame, and asking it to play does not keep it active.
        tween.Goto(3f, andPlay: true);
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Pause_and_play()
    {
        var box = new Box();
        var tween = _kit.Linear(box, 1f, 1f);
        _kit.Frame(0.2f);
        tween.Pause();
        // Time that passes during the pause is dropped, not caught up later: play resumes from
        // 0.2.
        _kit.Frame(0.5f);
        Assert.Equal(0.2f, box.Value, 5);
        tween.Play();
        _kit.Frame(0.1f);
        Assert.Equal(0.3f, box.Value, 5);
    }

    [Fact]
    public void Quaternions_slerp_and_vectors_move_per_component()
    {
        var rotation = Quaternion.Identity;
        var colour = new Vector4(1, 0, 0, 1);
        _kit.Tweens.To(() => rotation, q => rotation = q, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), 1f)
            .SetEase(Ease.Linear);
        _kit.Tweens.To(() => colour, c => colour = c, new Vector4(0, 1, 0, 0), 1f).SetEase(Ease.Linear);
        _kit.Frame(0.5f);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // tested for closeness to 1 instead of the components.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rotation)) > 0.99999f, $"got {rotation}");
        Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0.5f), colour);
    }

    [Fact]
    public void A_custom_curve_replaces_the_ease()
    {
        var box = new Box();
        // The curve jumps at half time, so at 0.6 s the value is already 10 although the tween has
        // not ended. That shows the number comes from the curve and not from completion.
        _kit.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(t => t < 0.5f ? 0f : 1f);
        _kit.Frame(0.4f);
        Assert.Equal(0f, box.Value);
        _kit.Frame(0.2f);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void A_tween_made_during_an_update_starts_moving_on_the_next_update()
    {
        var first = new Box();
        var second = new Box();
        // The second tween is created while the manager is in the middle of an update. It must get
        // none of that frame's time, so it reads 0 first and then exactly the next frame's 0.25.
        _kit.Linear(first, 1f, 0.1f).OnComplete(() => _kit.Linear(second, 1f, 1f));
        _kit.Frame(0.1f);
        Assert.Equal(0f, second.Value);
        _kit.Frame(0.25f);
        Assert.Equal(0.25f, second.Value, 5);
    }

    [Fact]
    public void Bad_settings_throw()
    {
        var box = new Box();
        Assert.Throws<ArgumentOutOfRangeException>(() => _kit.Linear(box, 1f, -1f));
        var tween = _kit.Linear(box, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(float.NaN));
        // This frame starts the tween. Loop count and relative end are refused from then on with
        // InvalidOperationException, whereas a bad argument gives ArgumentOutOfRangeException.
        _kit.Frame(0.1f);
        Assert.Throws<InvalidOperationException>(() => tween.SetRelative());
        Assert.Throws<InvalidOperationException>(() => tween.SetLoops(3));
    }
}
