/*
 * Drives the desktop pause through a headless host: keys, window events and clicks go in as input,
 * and the frames run after them show what the game did. Each test builds its own host on the
 * welcome screen and takes the PauseMenu from it; the countdown test first goes on to a lost
 * level, whose revive timer shows whether game time moves. Pausing is checked from several sides,
 * namely the menu's flag, the engine clock, the looping voices and the analytics log, since one of
 * them could stop without the others.
 */
using _Project.Core;
using _Project.UI;
using Longarm.Platform.Audio;
using Longarm.Platform.Host;
using Longarm.Platform.Input;
using Longarm.Platform.Services;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.SoundManagerV1;

namespace Longarm.Game.Tests.screens;

/// <summary>The desktop pause, through keys, window events and clicks on the overlay.</summary>
public class PauseMenuTests
{
    /// <summary>
    /// Leaves a level just lost with its revive offer still open, so the radial countdown is
    /// running when the caller pauses.
    /// </summary>
    private static Screen_Lose Lost(HeadlessHost host)
    {
        host.TapToStart();
        var lose = host.LoseLevel(GameoverState.Busted, false);
        host.RunFrames(5);
        return lose;
    }

    /// <summary>
    /// True when no looping voice is left unpaused, which also holds when nothing loops at all. The
    /// callers therefore assert false before the pause, proving that music really plays, before
    /// they rely on true during it.
    /// </summary>
    private static bool MusicHeld(HeadlessHost host) =>
        ((NullAudioBackend)host.Engine.Audio).Playing.Where(v => v.Loop).All(v => ((NullAudioBackend)host.Engine.Audio).IsPaused(v.Voice));

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void A_pause_key_freezes_the_revive_countdown_and_the_music_and_the_same_key_goes_on(Key key)
    {
        using var host = FirstSceneSteps.Welcomed();
        var lose = Lost(host);
        var menu = host.Require<PauseMenu>();
        var fill = lose.m_RadialTimerImg!.FillAmount;
        var time = host.Engine.Clock.TimeExact;
        Assert.False(MusicHeld(host));

        host.Input.Press(key);
        host.Step();
        Assert.True(menu.IsPaused);
        Assert.True(menu.m_Overlay!.SceneObject.ActiveInHierarchy);
        // Read again after the pausing step, because the countdown may still have moved in the
        // frame that delivered the key. From here the fill has to stay exactly equal through ten
        // host seconds.
        fill = lose.m_RadialTimerImg.FillAmount;
        host.RunSeconds(10);
        Assert.Equal(fill, lose.m_RadialTimerImg.FillAmount);
        Assert.True(lose.m_ContinueGrpRoot!.SceneObject.ActiveSelf, "the revive offer is still open");
        Assert.True(MusicHeld(host));
        Assert.True(host.Engine.Clock.TimeExact - time < 0.1, "game time stood still");

        host.RunFrames(2); // the key is released
        host.Input.Press(key);
        host.Step();
        Assert.False(menu.IsPaused);
        Assert.False(menu.m_Overlay.SceneObject.ActiveInHierarchy);
        Assert.False(MusicHeld(host));
        host.RunSeconds(0.5f);
        // The ring empties as time passes, so a smaller fill means that the countdown is running
        // again.
        Assert.True(lose.m_RadialTimerImg.FillAmount < fill, "the countdown goes on");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Minimising_or_losing_the_focus_pauses_and_tells_ads_and_analytics_at_once(bool minimise)
    {
        using var host = FirstSceneSteps.Welcomed();
        var menu = host.Require<PauseMenu>();
        var sink = (MemoryJsonLineSink)host.Engine.RequireService<AnalyticsTransports>().SinkOf(AnalyticsServiceKind.GameAnalytics);
        // Emptied so that only lines written from here on can satisfy the searches for the pause
        // events.
        sink.Clear();

        if (minimise) host.Input.Minimize();
        else host.Input.FocusLost();
        // A single step has to be enough for the menu, the clock and the analytics line together.
        host.Step();
        Assert.True(menu.IsPaused);
        Assert.True(host.Engine.Clock.Paused);
        Assert.Contains(sink.Lines, l => l.Contains("OnApplicationPause:True"));

        // Back in the window, the game waits for the player.
        if (minimise) host.Input.Restore();
        else host.Input.FocusGained();
        host.RunFrames(3);
        Assert.Contains(sink.Lines, l => l.Contains("OnApplicationPause:False"));
        Assert.True(menu.IsPaused);
        host.Input.Click(menu.m_ResumeBtn!);
        host.RunFrames(2);
        Assert.False(menu.IsPaused);
        Assert.False(host.Engine.Clock.Paused);
    }

    [Fact]
    public void In_a_developer_run_losing_the_focus_leaves_the_game_running_beside_the_editor_but_the_keys_still_pause()
    {
        // The DeveloperMode service is set while the engine is configured, and only the focus rule
        // differs: a key press further down still pauses.
        using var host = FirstSceneSteps.Welcomed(i_Options: new HeadlessOptions { Configure = e => e.SetService(new DeveloperMode()) });
        var menu = host.Require<PauseMenu>();
        host.Input.FocusLost();
        host.RunFrames(3);
        Assert.False(menu.IsPaused);
        Assert.False(host.Engine.Clock.Paused);

        host.Input.Press(Key.Escape);
        host.Step();
        Assert.True(menu.IsPaused);
    }

    [Fact]
    public void The_overlay_switches_store_sound_and_music_and_shield_the_screen_below()
    {
        using var host = FirstSceneSteps.Welcomed();
        var menu = host.Require<PauseMenu>();
        var sound = SoundManagerBase.Instance;
        // Subscribed once the welcome screen is up, so the count can only rise if one of the
        // clicks below starts a level.
        var started = 0;
        GameManagerBase.OnLevelStarted += () => started++;
        host.Input.Press(Key.Escape);
        host.RunFrames(2);

        host.Input.Click(menu.m_MusicBtn!);
        host.RunFrames(2);
        Assert.True(StorageManager.Instance.IsMusicMuted);
        Assert.True(sound.MusicSource!.Mute);
        Assert.False(sound.IsSFXMuted);
        // The first image under the music switch carries its state as a colour, so the look is
        // checked along with the stored setting and the muted source.
        Assert.Equal(Screen_Welcome.ToggleOff, menu.m_MusicRoot!.SceneObject.GetComponentInChildren<Longarm.Platform.UI.Image>()!.Color);

        host.Input.Click(menu.m_SoundBtn!);
        host.RunFrames(2);
        Assert.True(StorageManager.Instance.IsSFXMuted);
        Assert.True(sound.SFXGameAudioSource!.Mute);

        // A tap beside the panel lands on the dim, not on the welcome screen's start surface.
        host.Input.Down(60, 1800);
        host.Step();
        host.Input.Up();
        host.RunFrames(3);
        Assert.Equal(0, started);
        Assert.True(menu.IsPaused);
    }
}
