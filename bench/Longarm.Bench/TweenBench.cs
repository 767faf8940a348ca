using Longarm.Platform.Host;
using Longarm.Platform.Tweens;

namespace Longarm.Bench;

/// <summary>Frame cost of the tween manager with many running tweens.</summary>
public sealed class TweenBench : IBenchSuite
{
    public void Run(BenchRunner runner)
    {
        if (!runner.Wants("tweens.10000.frame")) return;
        var tweens = new TweenManager(new Log { Enabled = false });
        var values = new float[10_000];
        for (var i = 0; i < values.Length; i++)
        {
            var index = i;
            // Varied lengths, eases and loop types so that loop boundaries keep falling inside frames.
            tweens.To(() => values[index], v => values[index] = v, 1f, 0.5f + (i % 17) * 0.1f)
                .SetEase((Ease)(i % 31))
                .SetLoops(-1, (LoopType)(i % 3));
        }
        runner.Measure("tweens.10000.frame", () => tweens.Update(TweenUpdateMode.Frame, 1 / 60f, 1 / 60f), samples: 300);
        if (tweens.ActiveCount != values.Length) throw new InvalidOperationException("benchmark tweens stopped running");
    }
}
