/*
 * Runs the two splash screens frame by frame on a headless host and checks where their fades stand
 * at chosen times. Most tests use the Fixture, which builds a SplashScreenManagerV2 with a bar, a
 * container and a black fader. Its timeline is a 0.2 s wait, 2.5 s of bar, 1.25 s of fade to black
 * and 1.25 s of fade back, so it ends near 5.2 s. Other tests stretch game time, kill the tweens
 * midway or switch the splash off. The last one covers SplashScreenManager, which fades a logo in
 * and then its background away.
 */
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace TarvixSDKSlim.Tests.Engagement;

public class SplashScreenTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly SplashScreenManagerV2 Splash;

        public Fixture(bool showSplash = true, bool showOnEditor = false, bool editor = false)
        {
            // A local takes the component out of the callback, because C# does not let a lambda
            // assign a readonly field, even inside the constructor.
            SplashScreenManagerV2? splash = null;
            Host = SdkTestHost.Create(scene =>
            {
                // Set before the splash is created, as it decides which of the two show switches
                // counts.
                EditorMode.IsActive = editor;
                var root = UiBuilder.CreateCanvas("Splash", 1000);
                root.Enabled = false;
                splash = root.SceneObject.AddComponent<SplashScreenManagerV2>();
                splash.ShowSplash = showSplash;
                splash.ShowSplashOnEditor = showOnEditor;
                splash.Root = root;
                var container = UiBuilder.CreateRect("Container", root);
                splash.Container = container.SceneObject;
                var bar = UiBuilder.CreateRect("Bar", container).PlaceCentered(default, new(600, 40)).AddImage(Color.White);
                bar.FillMethod = FillMethod.Horizontal;
                // A start above zero lets the tests see that the bar fills from where it stands
                // and not from 0.
                bar.FillAmount = 0.1f;
                splash.ProgressBar = bar;
                var fader = UiBuilder.CreateRect("Fader", root);
                fader.Stretch();
                splash.BgFader = fader.AddImage(Color.Black);
                // Added last, so the splash enters the scene with its switches and references
                // already set.
                scene.Add(root.SceneObject);
            });
            Splash = splash!;
        }

        public float Fill => Splash.ProgressBar!.FillAmount;
        public float Fader => Splash.BgFader!.Alpha;
        public bool ContainerOn => Splash.Container!.ActiveSelf;

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Takes a time since the host began, not a duration: it turns it into a frame number and runs
    /// only the frames still missing. With 0.05 s frames, 5.3 s is frame 106, so from frame 102 it
    /// runs 4. Rounding each target separately keeps errors from adding up over several calls.
    /// Times within a test must rise, and they count frame time, which the time scale does not
    /// stretch.
    /// </summary>
    private static void RunUntil(Fixture f, float seconds) =>
        f.Host.RunFrames((int)MathF.Round(seconds / f.Host.FrameLength) - (int)f.Host.Frame);

    [Fact]
    public void The_bar_fills_then_the_screen_fades_out_and_back_in_about_five_seconds()
    {
        using var f = new Fixture();
        Assert.True(f.Splash.IsShowing);
        Assert.False(f.Splash.IsFinished);
        Assert.Equal(0f, f.Fader);

        RunUntil(f, 0.2f + 1.25f);
        // Linear filling gives 0.1 + 0.9 × 0.5 = 0.55 here.
        Assert.InRange(f.Fill, 0.5f, 0.6f); // from the scene's 0.1 toward 1, halfway through 2.5 s
        Assert.Equal(0f, f.Fader);

        RunUntil(f, 0.2f + 2.5f + 0.625f);
        Assert.Equal(1f, f.Fill);
        Assert.InRange(f.Fader, 0.45f, 0.55f);
        Assert.True(f.ContainerOn);

        // Just after full black: the container is switched off while the fader hides it, and the
        // splash still counts as showing because the fade back is to come.
        RunUntil(f, 0.2f + 2.5f + 1.25f + 0.05f);
        Assert.False(f.ContainerOn);
        Assert.True(f.Splash.IsShowing);

        // The two checks at 5.1 s and 5.3 s bracket the expected end at 5.2 s.
        RunUntil(f, 5.1f);
        Assert.True(f.Splash.IsShowing);
        RunUntil(f, 5.3f);
        Assert.False(f.Splash.IsShowing);
        Assert.Equal(0f, f.Fader);
        Assert.False(f.Splash.IsFinished); // the game's splash never sets it back

        f.Host.RunSeconds(2f);
        Assert.Null(f.Splash.RunningSequence); // and it does not start over once hidden
    }

    /// <summary>
    /// The bar leaving its starting fill of 0.1 is the sign that the wait is over. The rows sit
    /// just before and just after the expected moment at each speed.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.36f, false)]
    [InlineData(0.5f, 0.44f, true)]
    [InlineData(2f, 0.08f, false)]
    [InlineData(2f, 0.12f, true)]
    public void The_start_wait_runs_on_game_time(float timeScale, float seconds, bool started)
    {
        using var f = new Fixture();
        f.Host.Engine.Clock.TimeScale = timeScale;

        RunUntil(f, seconds);

        // 0.2 s of game time: 0.4 s of frames at half speed, 0.1 s at double speed.
        Assert.Equal(started, f.Fill > 0.1f);
    }

    [Fact]
    public void Killing_every_tween_during_the_bar_restarts_it_from_where_it_stands()
    {
        using var f = new Fixture();
        f.Host.RunSeconds(0.2f + 1.25f);
        var fill = f.Fill;

        f.Host.Engine.Tweens.KillAll();
        // Shorter than the 0.2 s start wait, which runs again after the kill, so no sequence
        // exists yet and the fill has not moved.
        f.Host.RunSeconds(0.1f);
        Assert.Null(f.Splash.RunningSequence);
        Assert.Equal(fill, f.Fill);

        // Brings the time since the kill to 0.24 s, so the new sequence is about 0.04 s old. From
        // a fill near 0.55 it adds less than 0.01, whereas a restart from 0.1 would fall below the
        // range.
        f.Host.RunSeconds(0.14f);
        Assert.NotNull(f.Splash.RunningSequence);
        Assert.InRange(f.Fill, fill, fill + 0.05f);

        f.Host.RunSeconds(2.5f + 2.5f + 0.1f);
        Assert.False(f.Splash.IsShowing);
        Assert.False(f.ContainerOn);
    }

    [Fact]
    public void Killing_every_tween_during_the_fade_back_restarts_and_still_ends_hidden()
    {
        using var f = new Fixture();
        // Stops 0.5 s into the fade back, when the container is already off. The restart plays the
        // whole timeline again, so the wait below covers 5.2 s and a margin.
        f.Host.RunSeconds(0.2f + 2.5f + 1.25f + 0.5f);
        Assert.False(f.ContainerOn);

        f.Host.Engine.Tweens.KillAll();
        f.Host.RunSeconds(0.2f + 2.5f + 2.5f + 0.1f);

        Assert.False(f.Splash.IsShowing);
    }

    [Theory]
    // inside the editor, ShowSplash, ShowSplashOnEditor, shown
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, true)]
    public void Each_place_has_its_own_switch(bool editor, bool showSplash, bool showOnEditor, bool shown)
    {
        using var f = new Fixture(showSplash, showOnEditor, editor);
        // Long enough to pass the start wait, so a shown splash has moved its bar. One that is
        // switched off reports itself finished and leaves the bar alone.
        f.Host.RunSeconds(1f);

        Assert.Equal(shown, f.Splash.IsShowing);
        Assert.Equal(!shown, f.Splash.IsFinished);
        Assert.Equal(shown, f.Fill > 0.1f);
    }

    [Fact]
    public void The_framework_splash_fades_its_logo_in_and_its_background_away()
    {
        var finished = 0;
        SplashScreenManager? splash = null;
        using var host = SdkTestHost.Create(scene =>
        {
            var canvas = UiBuilder.CreateCanvas("Splash", 1000);
            splash = canvas.SceneObject.AddComponent<SplashScreenManager>();
            splash.SplashCanvas = canvas;
            splash.Background = UiBuilder.CreateRect("Bg", canvas).AddImage(Color.Black);
            splash.Logo = UiBuilder.CreateRect("Logo", canvas).AddImage(Color.White);
            splash.OnSplashScreenShownFinished = () => finished++;
            scene.Add(canvas.SceneObject);
        });
        // The first frame puts the logo at zero alpha, ready for its fade in.
        host.Step();
        Assert.Equal(0f, splash!.Logo!.Alpha);

        host.RunSeconds(splash.LogoFadeDelay + splash.LogoFadeDuration + 0.05f);
        Assert.Equal(1f, splash.Logo.Alpha);
        host.RunSeconds(splash.BackgroundFadeDelay + splash.BackgroundFadeDuration);

        Assert.Equal(0f, splash.Background!.Alpha);
        // Unlike the V2 splash when it is shown, this one sets IsFinished at the end. It also
        // disables its canvas and calls the finished callback once.
        Assert.False(splash.SplashCanvas!.Enabled);
        Assert.True(splash.IsFinished);
        Assert.Equal(1, finished);
    }
}
