/*
 * Measures the bytes allocated on the current thread while a mixed load of tweens is updated, and
 * requires zero. The order matters: the load is created first, then warmed up, and only then
 * measured, so set-up and first-use costs stay out of the result. Everything loops forever or
 * outlasts the test, which keeps the load constant.
 */
using System.Numerics;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Tests.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_and_sequences_allocate_nothing_per_update()
    {
        using var kit = new TweenTestKit();
        var boxes = new Box[50];
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i] = new Box();
            // The index spreads the 50 boxes over loop types 0 to 2 and eases 0 to 30, and gives
            // each its own duration so that their loops end in different frames.
            kit.Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.3f + i * 0.01f)
                .SetLoops(-1, (LoopType)(i % 3)).SetEase((Ease)(i % 31)).OnUpdate(() => { });
        }
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var steps = 0;
        kit.Tweens.Sequence()
            .Append(kit.Tweens.To(() => position, p => position = p, Vector3.One, 0.2f))
            .Join(kit.Tweens.To(() => rotation, r => rotation = r, Quaternion.CreateFromYawPitchRoll(1, 0, 0), 0.3f))
            .AppendCallback(() => steps++)
            .Append(kit.Tweens.Punch(() => position, p => position = p, Vector3.UnitY, 0.2f))
            .SetLoops(-1, LoopType.Yoyo);
        // At most about 30 s are played, so a 100 s shake is still running at the end.
        kit.Tweens.Shake(() => position, p => position = p, 100f, Vector3.One, 10, 90f, seed: 4);
        kit.Frames(30, 1 / 60f);
        kit.Tweens.Update(TweenUpdateMode.Late, 1 / 60f, 1 / 60f);
        kit.Tweens.Update(TweenUpdateMode.PhysicsStep, 0.02f, 0.02f);

        // The runtime itself may allocate once in a while on this thread (tiered compilation swapping in
        // optimised code); a real per-update allocation shows up in every window, so take the best of three.
        var best = long.MaxValue;
        for (var attempt = 0; attempt < 3 && best > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            kit.Frames(600, 1 / 60f);
            kit.Tweens.Update(TweenUpdateMode.Late, 1 / 60f, 1 / 60f);
            kit.Tweens.Update(TweenUpdateMode.PhysicsStep, 0.02f, 0.02f);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, best);
        Assert.Equal(0, kit.Log.ErrorCount);
        // The 50 boxes, the sequence and the shake are all still active, so the zero was not
        // reached by tweens dropping out.
        Assert.Equal(boxes.Length + 2, kit.Tweens.ActiveCount);
        Assert.True(steps > 5);
    }
}
