using Longarm.Platform.Host;
using Longarm.Platform.Services.Ads;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace _Project.Core;

/// <summary>
/// The first scene taken the way a player takes it, through its laid-out buttons: the welcome screen reached, a
/// level started, won or lost, a rewarded video watched. The waits are bounds that fail with what was awaited.
/// </summary>
public static class FirstSceneSteps
{
    /// <summary>
    /// The first scene in a game host, run until the welcome screen is open and the splash has gone;
    /// <paramref name="i_BeforeLevel"/> runs once the host is made, before the first level is built.
    /// </summary>
    public static HeadlessHost Welcomed(int i_Seed = 1, HeadlessOptions? i_Options = null, Action? i_BeforeLevel = null)
    {
        var host = GameTestHost.Create(FirstScene.Build, i_Seed, i_Options);
        i_BeforeLevel?.Invoke();
        return host.UntilWelcomed();
    }

    /// <summary>Runs until the welcome screen is open and the splash has gone.</summary>
    public static HeadlessHost UntilWelcomed(this HeadlessHost host)
    {
        host.RunUntil("the welcome screen open after the splash",
            () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen) && host.Find<SplashScreenManagerV2>()?.IsShowing != true, 900);
        return host;
    }

    /// <summary>A screen of the first scene, open or not.</summary>
    public static T Screen<T>(this HeadlessHost host) where T : MenuScreenBase => host.Require<T>(includeInactive: true);

    /// <summary>
    /// Opens the welcome screen's settings and taps the switch <paramref name="i_Switch"/> picks, a second after each
    /// tap for its animation to settle.
    /// </summary>
    public static Screen_Welcome TapSetting(this HeadlessHost host, Func<Screen_Welcome, Longarm.Platform.UI.Button?> i_Switch)
    {
        var welcome = host.Screen<Screen_Welcome>();
        host.Input.Click(welcome.m_SettingBtn!);
        host.RunSeconds(1);
        host.Input.Click(i_Switch(welcome)!);
        host.RunSeconds(1);
        return welcome;
    }

    /// <summary>Taps the welcome screen's start and runs until the level plays.</summary>
    public static void TapToStart(this HeadlessHost host)
    {
        host.Input.Click(host.Screen<Screen_Welcome>().TapToStart!);
        host.RunUntil("the level playing", () => GameManager.Instance.GameState == eGameState.Playing, 60);
    }

    /// <summary>Completes the level being played (with the kills and head shots counted so far) and runs until the win screen opens.</summary>
    public static Screen_Win CompleteLevel(this HeadlessHost host)
    {
        GameManager.Instance.LevelCompleted();
        var win = host.Screen<Screen_Win>();
        host.RunUntil("the win screen open", () => win.SceneObject.ActiveInHierarchy, 10);
        return win;
    }

    /// <summary>Ends the attempt being played for <paramref name="i_Cause"/> and runs until the lose screen opens.</summary>
    public static Screen_Lose LoseLevel(this HeadlessHost host, GameoverState i_Cause, bool i_Force)
    {
        GameManager.Instance.GameOver(i_Cause, i_Force);
        var lose = host.Screen<Screen_Lose>();
        host.RunUntil("the lose screen open", () => lose.SceneObject.ActiveInHierarchy, 200);
        return lose;
    }

    /// <summary>Watches the rewarded video on screen to its end and closes it.</summary>
    public static void WatchVideo(this HeadlessHost host)
    {
        var service = host.Engine.RequireService<AdMediationService>();
        host.RunUntil("the video on screen", () => service.Fullscreen != null, 200);
        host.RunSeconds(service.Options.RewardedVideoLength);
        host.Input.Click(host.Require<AdOverlay>().CloseButton);
        host.RunSeconds(0.5f);
    }
}
