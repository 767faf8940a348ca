/*
 * Drives punch and shake tweens on local vectors through getter and setter lambdas, stepping time
 * by hand with the kit's Frame. Both effects are treated as offsets around the start value, so the
 * tests measure the distance from the start while the tween runs and demand exactly the start once
 * its time is over. Shakes take their random numbers from a seed or from a delegate, which makes
 * their paths repeatable and their draws countable.
 */
using System.Numerics;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Tests.Tweens;

public class PunchShakeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no tween carries over from
    /// one case to the next.
    /// </summary>
    private readonly TweenTestKit _kit = new();

    public void Dispose() => _kit.Dispose();

    [Theory]
    [InlineData(10, 1f, Ease.OutQuad)]
    [InlineData(3, 0f, Ease.Linear)]
    [InlineData(0, 0.5f, Ease.InOutSine)]
    [InlineData(25, 1f, Ease.OutBack)]
    public void Punch_swings_along_the_punch_and_returns_exactly_to_the_start(int vibrato, float elasticity, Ease ease)
    {
        var start = new Vector3(1, 2, 3);
        var value = start;
        var punch = new Vector3(0, 0.5f, 0);
        _kit.Tweens.Punch(() => value, v => value = v, punch, 0.5f, vibrato, elasticity).SetEase(ease);
        float max = 0f, min = 0f;
        // The 49 frames reach 0.49 s of a 0.5 s punch, so the samples are taken while it runs; the
        // 0.02 s frame after the loop carries it past its end.
        for (var i = 0; i < 49; i++)
        {
            _kit.Frame(0.01f);
            var along = (value - start).Y;
            max = MathF.Max(max, along);
            min = MathF.Min(min, along);
            Assert.Equal(start.X, value.X);
            Assert.Equal(start.Z, value.Z);
        }
        Assert.InRange(max, 0.1f, punch.Y);
        if (elasticity == 0f) Assert.Equal(0f, min);
        else Assert.True(min < 0f, "an elastic punch swings past the start");
        _kit.Frame(0.02f);
        Assert.Equal(start, value);
    }

    [Fact]
    public void Shake_stays_within_its_strength_ends_at_the_start_and_follows_its_seed()
    {
        // Each run has its own kit and value, so two runs can agree only through their seed.
        List<Vector3> Run(int seed, Vector3 strength)
        {
            using var kit = new TweenTestKit();
            var value = Vector3.One;
            var path = new List<Vector3>();
            kit.Tweens.Shake(() => value, v => value = v, 1f, strength, 10, 90f, seed);
            // 101 frames add up to about 1.01 s, past the 1 s duration despite rounding, so the
            // last entry is the settled value.
            for (var i = 0; i < 101; i++)
            {
                kit.Frame(0.01f);
                path.Add(value);
            }
            return path;
        }

        var strength = new Vector3(0.5f, 0.25f, 1f);
        var path = Run(1, strength);
        Assert.Equal(Vector3.One, path[^1]);
        Assert.All(path, p =>
        {
            var offset = Vector3.Abs(p - Vector3.One);
            Assert.True(offset.X <= strength.X + 1e-5f && offset.Y <= strength.Y + 1e-5f && offset.Z <= strength.Z + 1e-5f, $"{p}");
        });
        Assert.Contains(path, p => Vector3.Distance(p, Vector3.One) > 0.2f);
        Assert.Equal(path, Run(1, strength));
        Assert.NotEqual(path, Run(2, strength));
        Assert.All(Run(3, new Vector3(1, 1, 0)), p => Assert.Equal(1f, p.Z));
    }

    [Fact]
    public void Shake_draws_its_points_from_the_given_source_when_it_starts()
    {
        var draws = 0;
        var value = Vector3.Zero;
        _kit.Tweens.Shake(() => value, v => value = v, 0.5f, Vector3.One, 10, 45f, () => { draws++; return 0.25f; })
            .SetDelay(0.2f);
        // At 0.1 s the 0.2 s delay is still running, so nothing may be drawn; the next frame
        // reaches 0.3 s and starts the shake.
        _kit.Frame(0.1f);
        Assert.Equal(0, draws);
        _kit.Frame(0.2f);
        Assert.True(draws > 0);
        // A source that returns 2 is refused, and Goto brings the exception out in this call
        // without waiting for a frame.
        Assert.Throws<InvalidOperationException>(() =>
        {
            _kit.Tweens.Shake(() => value, v => value = v, 0.5f, Vector3.One, 10, 45f, () => 2f).Goto(0.1f);
        });
    }
}
