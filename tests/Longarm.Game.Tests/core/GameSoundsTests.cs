/*
 * Checks the synthesized sound library: that it covers each sound the configuration names, holds
 * exactly the expected names, and yields clips that begin and end quietly and come out the same
 * each time. The clip tests share one static library and run once per name in it, so a new sound
 * is checked as soon as it is added.
 */
using _Project.Core;
using Longarm.Platform.Audio;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.core;

public class GameSoundsTests
{
    private static readonly GameSounds s_Sounds = new();

    /// <summary>
    /// The ordinal sort keeps the order of the test cases independent of the library's own order
    /// and of the culture.
    /// </summary>
    public static IEnumerable<object[]> Clips() => s_Sounds.Names.Order(StringComparer.Ordinal).Select(n => new object[] { n });

    [Fact]
    public void Every_sound_the_shipped_configuration_names_is_in_the_library()
    {
        using var host = GameTestHost.Create(_ => { });
        var entries = GameConfig.Instance.Levels.SoundFX;

        Assert.NotEmpty(entries);
        Assert.All(entries, e => Assert.True(GameSounds.Of(host.Engine).TryGet(e.Audio, out _), $"{e.Description}: '{e.Audio}'"));
        Assert.Same(GameSounds.Of(host.Engine), GameSounds.Of(host.Engine));
    }

    [Fact]
    public void The_library_holds_the_game_and_interface_sounds_under_their_own_names()
    {
        string[] expected = [GameSounds.Headshot, GameSounds.HitEnemy, GameSounds.HitBlock, GameSounds.UIClick, GameSounds.Coin,
            GameSounds.Win, GameSounds.Lose, GameSounds.Punch, GameSounds.Glass, GameSounds.Explosion, GameSounds.Music];

        // Both sides are sorted, so order does not matter but a missing, extra or repeated name
        // fails.
        Assert.Equal(expected.Order(), s_Sounds.Names.Order());
        Assert.All(expected, n => Assert.Equal(n, s_Sounds.Get(n).Name));
        var error = Assert.Throws<KeyNotFoundException>(() => s_Sounds.Get("sfx/nope"));
        // The error is expected to list known names, which helps whoever mistyped one.
        Assert.Contains("sfx/headshot", error.Message);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_starts_and_ends_in_silence_without_clipping_or_offset(string name)
    {
        var clip = s_Sounds.Get(name);
        var samples = clip.Samples;
        // Samples per millisecond in whole numbers: a rate of 44100 would give 44, and ms / 2
        // below 22.
        var ms = clip.SampleRate / 1000;

        Assert.InRange(clip.Peak, 0.3f, 0.95f);
        Assert.InRange(MathF.Abs(samples[0]), 0f, 1e-3f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 2e-3f);
        // A click is energy that appears (or stops) at once: sounds ramp up over their first half millisecond
        // and have died away in their last millisecond.
        Assert.InRange(Rms(samples.AsSpan(0, ms / 2)), 0f, 0.12f);
        Assert.InRange(Rms(samples.AsSpan(samples.Length - ms, ms)), 0f, 0.02f);
        // A mean close to zero shows that the wave is centred and carries no constant offset.
        Assert.InRange(MathF.Abs(samples.Average()), 0f, 0.01f);
        // Only the effects have a length limit; other clips, such as music, may run longer.
        if (name.StartsWith("sfx/", StringComparison.Ordinal)) Assert.InRange(clip.Length, 0.03f, 1.5f);
    }

    [Fact]
    public void Clips_are_the_same_on_every_run()
    {
        var again = new GameSounds();

        Assert.All(s_Sounds.Names, n => Assert.Equal(s_Sounds.Get(n).Samples, again.Get(n).Samples));
    }

    /// <summary>
    /// Root of the mean square, summed in double to limit rounding. An empty span gives NaN, so the
    /// slices passed in must hold at least one sample.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }
}
