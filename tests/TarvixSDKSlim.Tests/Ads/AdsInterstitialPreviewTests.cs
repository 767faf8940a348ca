/*
 * Checks the countdown overlay that runs before an interstitial: its labels, its timing and its
 * two callbacks. Show opens the overlay, asks for the ad when the 1 ends, and runs the close
 * callback when the overlay goes away. Host builds the overlay with the objects it needs, and
 * Watch steps real time until its root is inactive, collecting the label changes on the way. The
 * tests then vary the step count and the delay, or interrupt the countdown with a second Show or
 * an early Close.
 */
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace TarvixSDKSlim.Tests.Ads;

public class AdsInterstitialPreviewTests
{
    private static HeadlessHost Host(out AdsInterstitialPreview preview, int stepCount = 3)
    {
        // A lambda cannot assign an out parameter, so the component goes through this local and is
        // handed out after Create has run the callback.
        AdsInterstitialPreview? built = null;
        var host = SdkTestHost.Create(scene =>
        {
            var o = new SceneObject("Preview");
            built = o.AddComponent<AdsInterstitialPreview>();
            built.StepCount = stepCount;
            var root = new SceneObject("Root", o.Transform);
            new SceneObject("Count", new SceneObject("Panel", root.Transform).Transform).AddComponent<Label>();
            // The references are set once the root and the label exist, because the tests read
            // both through the preview.
            built.SetRefs();
            root.SetActive(false);
            scene.Add(o);
        });
        preview = built!;
        return host;
    }

    /// <summary>Steps until the overlay closes; gives each label change with the real time it appeared at.</summary>
    private static List<(string Label, float At)> Watch(HeadlessHost host, AdsInterstitialPreview preview, Action<string> onFrame)
    {
        // The label set by Show is recorded at time 0, before a frame runs; later entries are
        // added only when the text differs from the last one.
        var seen = new List<(string, float)> { (preview.CountText!.Text, 0f) };
        var start = host.Engine.Clock.UnscaledTime;
        host.RunUntil("the overlay closed", () =>
        {
            var label = preview.CountText!.Text;
            if (label != seen[^1].Item1) seen.Add((label, host.Engine.Clock.UnscaledTime - start));
            onFrame(label);
            return !preview.Root!.ActiveSelf;
        }, 500);
        return seen;
    }

    [Fact]
    public void Counts_3_2_1_0_in_real_time_and_asks_for_the_ad_once_when_the_1_ends()
    {
        using var host = Host(out var preview);
        // With game time stopped, the countdown can advance only on unscaled time.
        host.Engine.Clock.TimeScale = 0f;
        var adAskedWith = new List<string>();
        var closed = 0;
        // The ad callback notes the label it sees. The expected "1" shows that the ad is asked for
        // before the text turns to 0.
        preview.Show(() => adAskedWith.Add(preview.CountText!.Text), () => closed++);
        Assert.True(preview.Root!.ActiveSelf);

        var seen = Watch(host, preview, _ => { });
        Assert.Equal(new[] { "3", "2", "1", "0" }, seen.Select(s => s.Label));
        // Rounding to multiples of 0.02 s removes the small float error of summed frame times
        // before the exact comparison.
        Assert.Equal(new[] { 0f, 0.5f, 1.0f, 1.5f }, seen.Select(s => MathF.Round(s.At * 50) / 50));
        Assert.Equal(new[] { "1" }, adAskedWith);
        Assert.Equal(1, closed);
        Assert.False(preview.IsShowing);
    }

    [Fact]
    public void With_no_steps_the_ad_is_never_asked_for_and_the_overlay_closes_after_one_delay()
    {
        using var host = Host(out var preview, stepCount: 0);
        var asked = 0;
        preview.Show(() => asked++, null);
        var start = host.Engine.Clock.UnscaledTime;
        Watch(host, preview, _ => { });
        Assert.Equal(0, asked);
        Assert.Equal(0.5f, MathF.Round((host.Engine.Clock.UnscaledTime - start) * 50) / 50);
    }

    [Fact]
    public void Without_a_delay_the_countdown_runs_through_at_once_and_ends_closed()
    {
        using var host = Host(out var preview);
        preview.DelayPerStep = 0f;
        var asked = 0;
        preview.Show(() => asked++, null);
        // No frame has run since Show, so the whole countdown must have finished inside that call.
        Assert.Equal(1, asked);
        Assert.False(preview.Root!.ActiveSelf);
        Assert.False(preview.IsShowing);
    }

    [Fact]
    public void A_new_show_during_the_countdown_starts_it_again()
    {
        using var host = Host(out var preview);
        var first = 0;
        var second = 0;
        preview.Show(() => first++, null);
        // The labels change at 0.5, 1.0 and 1.5 s, so at 1.2 s the 1 is showing and the first ad
        // has not been asked for yet.
        host.RunSeconds(1.2f);
        Assert.Equal("1", preview.CountText!.Text);
        preview.Show(() => second++, null);
        Assert.Equal("3", preview.CountText!.Text);
        var seen = Watch(host, preview, _ => { });
        Assert.Equal(new[] { "3", "2", "1", "0" }, seen.Select(s => s.Label));
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Closing_early_runs_the_close_callback_once_and_never_asks_for_the_ad()
    {
        using var host = Host(out var preview);
        var asked = 0;
        var closed = 0;
        preview.Show(() => asked++, () => closed++);
        // At 0.6 s the countdown is at its second label, well before the ad would be asked for.
        host.RunSeconds(0.6f);
        preview.Close();
        preview.Close();
        // These 2 s outlast the rest of the countdown, so one that kept running after Close would
        // be caught asking for the ad.
        host.RunSeconds(2f);
        Assert.Equal((0, 1), (asked, closed));
        Assert.False(preview.Root!.ActiveSelf);
    }
}
