/*
 * Checks that the backdrop's purple and black tints follow the game manager's events: purple for a
 * win, black for a failure, neither once the next level begins. Build makes a scene with a bare
 * game manager and a backdrop, subscribes the backdrop and runs one frame. The tests then raise
 * events through GameManagerBase.Instance, let the host run for a set time, and read the tint
 * images' enabled state and alpha.
 */
using _Project.Core;
using _Project.UI;
using Longarm.Platform.Host;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.ui;

public class BackdropTests
{
    private const float FadeIn = 0.3f; // HUD.FadingInSpeed of the shipped configuration

    /// <summary>
    /// The backdrop has to be subscribed before the first step, or it would miss the level load
    /// announced in that frame.
    /// </summary>
    private static HeadlessHost Build(out Backdrop backdrop)
    {
        Backdrop? built = null;
        var host = GameTestHost.Create(s =>
        {
            s.CreateObject("GameManager").AddComponent<GameManagerBase>();
            var canvas = UiBuilder.CreateCanvas("UI");
            built = Backdrop.Create(canvas.RectTransform);
            built.SceneObject.SetActive(false); // authored off; subscribing switches it on
            s.Add(canvas.SceneObject);
        });
        backdrop = built!;
        backdrop.Subscribe();
        host.Step(); // the game manager announces the first level load on its start
        return host;
    }

    private static bool Shown(Image? image) => image!.Enabled;

    [Fact]
    public void Subscribing_switches_the_backdrop_on_with_both_tints_hidden()
    {
        using var host = Build(out var backdrop);
        Assert.True(backdrop.SceneObject.ActiveSelf);
        Assert.False(Shown(backdrop.Purple!));
        Assert.False(Shown(backdrop.Black!));
    }

    [Fact]
    public void A_win_fades_the_purple_tint_in_to_its_authored_alpha_in_real_time()
    {
        using var host = Build(out var backdrop);
        // With the game clock stopped, a fade that ran on scaled time would stay at zero alpha.
        host.Engine.Clock.TimeScale = 0f;
        var authored = 0.62f;

        GameManagerBase.Instance.LevelCompleted();
        Assert.True(Shown(backdrop.Purple!));
        Assert.Equal(0f, backdrop.Purple!.Alpha);
        host.RunSeconds(FadeIn / 2);
        // Half of the 0.3 s fade should give about 0.31, half of 0.62; the range of 0.248 to 0.372
        // leaves room for frame rounding.
        Assert.InRange(backdrop.Purple.Alpha, authored * 0.4f, authored * 0.6f);
        host.RunSeconds(FadeIn / 2 + 0.02f);
        Assert.Equal(authored, backdrop.Purple.Alpha, 4);
        Assert.False(Shown(backdrop.Black!));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failure_shows_the_dark_tint_and_the_next_level_hides_it(bool final)
    {
        using var host = Build(out var backdrop);
        GameManagerBase.Instance.GameOver(final);
        host.RunSeconds(FadeIn + 0.02f);
        Assert.True(Shown(backdrop.Black!));
        Assert.Equal(0.62f, backdrop.Black!.Alpha, 4);

        GameManagerBase.Instance.ResetGame();
        Assert.False(Shown(backdrop.Black));
        Assert.False(Shown(backdrop.Purple!));
    }

    [Fact]
    public void Winning_after_a_revive_shows_only_the_win_tint()
    {
        using var host = Build(out var backdrop);
        GameManagerBase.Instance.LevelFailed();
        // The revive comes 0.15 s into the dark fade, so the black tint must go even when its fade
        // is cut short.
        host.RunSeconds(FadeIn / 2);
        GameManagerBase.Instance.LevelContinue();
        host.RunSeconds(FadeIn);
        Assert.False(Shown(backdrop.Black!));

        GameManagerBase.Instance.LevelCompleted();
        host.RunSeconds(FadeIn + 0.02f);
        Assert.True(Shown(backdrop.Purple!));
        Assert.False(Shown(backdrop.Black));
    }
}
