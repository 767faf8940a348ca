/*
 * Drives the game's screens on a headless host and checks what the player sees against what is
 * stored. Each test creates its own host first and only then reads singletons such as
 * StorageManager.Instance, because the state under test belongs to that running game. Input is
 * sent through the host, time moves on through Step, RunFrames, RunSeconds and RunUntil, and the
 * asserts then read screens, storage, sound or ads. Won plays a level to its win screen with
 * chosen kills and head shots, and Alphas gathers the opacities that the two opening tests
 * compare.
 */
using _Project.Core;
using Longarm.Game.Tests.flow;
using Longarm.Platform.Host;
using Longarm.Platform.Services.Ads;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Game.Tests.screens;

/// <summary>The welcome, win and lose screens of the first scene, driven through clicks on their laid-out buttons.</summary>
public class ScreensTests
{
    /// <summary>
    /// Both clicks are sent before the one second run, so the second one arrives while the first
    /// start is still being handled. The counter is hooked up beforehand and must end at 1, not 2.
    /// </summary>
    [Fact]
    public void A_double_tap_on_the_welcome_screen_starts_the_level_once()
    {
        using var host = FirstSceneSteps.Welcomed();
        var started = 0;
        GameManagerBase.OnLevelStarted += () => started++;
        var tap = host.Screen<Screen_Welcome>().TapToStart!;

        host.Input.Click(tap);
        host.Input.Click(tap);
        host.RunSeconds(1);

        Assert.Equal(1, started);
        Assert.Equal(eGameState.Playing, GameManager.Instance.GameState);
        Assert.False(MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen));
    }

    [Fact]
    public void The_vibration_toggle_is_stored_and_greys_its_holder()
    {
        using var host = FirstSceneSteps.Welcomed();
        // TapSetting clicks the button picked by the selector and hands back the welcome screen,
        // whose holder image is read below.
        var welcome = host.TapSetting(w => w.m_VibrateBtn);

        Assert.False(StorageManager.Instance.IsVibrationOn);
        Assert.Equal(Screen_Welcome.ToggleOff, welcome.m_VibrateRoot!.SceneObject.GetComponentInChildren<Image>()!.Color);
    }

    [Fact]
    public void The_settings_music_switch_beside_the_sound_switch_is_stored_and_silences_only_the_music()
    {
        using var host = FirstSceneSteps.Welcomed();
        var welcome = host.Screen<Screen_Welcome>();
        var sound = TarvixSDKSlim.SoundManagerV1.SoundManagerBase.Instance;
        var face = welcome.m_MusicBtn!.SceneObject.GetComponent<Image>()!;
        // The drawn colour is taken before the first click, since the last part of the test needs
        // it to prove that switching back on restores exactly this colour.
        var faceColor = face.Color;
        host.Input.Click(welcome.m_SettingBtn!);
        host.RunSeconds(1);
        Assert.True(welcome.m_MusicRoot!.SceneObject.ActiveInHierarchy);

        host.Input.Click(welcome.m_MusicBtn!);
        host.RunSeconds(1);
        Assert.True(StorageManager.Instance.IsMusicMuted);
        Assert.True(sound.MusicSource!.Mute);
        // Music and effects have separate sources, so muting one must leave the other audible. The
        // end of the test checks the opposite direction with the sound switch.
        Assert.False(sound.SFXGameAudioSource!.Mute);
        Assert.Equal(Screen_Welcome.ToggleOff, face.Color);

        // Back on, the switch shows its own colours again (not a white disc that hides its icon).
        host.Input.Click(welcome.m_MusicBtn!);
        host.RunSeconds(1);
        Assert.False(StorageManager.Instance.IsMusicMuted);
        Assert.False(sound.MusicSource.Mute);
        Assert.Equal(faceColor, face.Color);
        host.Input.Click(welcome.m_SoundBtn!);
        host.RunSeconds(1);
        Assert.True(sound.IsSFXMuted);
        Assert.False(sound.MusicSource.Mute);
    }

    [Fact]
    public void With_the_joystick_display_off_a_joystick_scheme_still_steers_with_the_hidden_stick()
    {
        using var host = FirstSceneSteps.Welcomed();
        // The scheme goes in before LevelLoaded is called, and two frames pass before the setting
        // is tapped, so the level that starts below is played with the joystick scheme.
        Longarm.Game.Tests.punch.TouchScene.UseScheme(new Scheme
        {
            name = "ConstantSpeed", Type = InputType.ConstantSpeed, DragSensitivity = 1, DragMultiplier = System.Numerics.Vector2.One,
        });
        GameManagerBase.Instance.LevelLoaded();
        host.RunFrames(2);
        var welcome = host.TapSetting(w => w.m_JoystickBtn);
        Assert.False(StorageManager.Instance.IsShowJoyStickOn);
        host.TapToStart();
        // The stick is pressed only once the welcome screen is inactive, so the touch belongs to
        // play and not to a screen that is still fading.
        host.RunUntil("the welcome screen faded out", () => !welcome.SceneObject.ActiveSelf, 100);

        var stick = host.Require<Longarm.Platform.UI.Joystick>();
        host.Input.Down(540, 1300);
        host.Step();
        // Screen y grows downwards: moving from 1300 to 1000 at the same x is a straight upward
        // drag, which must read as a full Vertical of 1.
        host.Input.Move(540, 1000);
        host.Step();
        Assert.True(stick.IsPressing);
        Assert.Equal(1f, stick.Vertical, 3);
        // Hidden means drawn with alpha 0 while the component stays active. Deactivating the stick
        // instead would lose the steering asserted just above.
        Assert.All(stick.Background!.SceneObject.GetComponentsInChildren<Image>(), i => Assert.Equal(0f, i.Color.A));
        host.Input.Up();
        host.Step();
    }

    [Fact]
    public void Button_presses_play_the_configured_click_and_the_punch_surface_does_not()
    {
        using var host = FirstSceneSteps.Welcomed();
        // The cast requires the host to run on the null audio backend, whose History records the
        // names of played sounds.
        var audio = (Longarm.Platform.Audio.NullAudioBackend)host.Engine.Audio;
        var click = TarvixSDKSlim.SoundManagerV1.SoundManagerBase.Instance.UIClickSFX!.Name;
        // Counts over the whole history at each call, so the expected values are running totals:
        // settings 1, vibration 2, start 3, and still 3 after the punch.
        int Clicks() => audio.History.Count(n => n == click);
        var welcome = host.Screen<Screen_Welcome>();

        host.Input.Click(welcome.m_SettingBtn!);
        host.RunSeconds(1);
        Assert.Equal(1, Clicks());
        host.Input.Click(welcome.m_VibrateBtn!);
        host.RunSeconds(1);
        Assert.Equal(2, Clicks());
        host.TapToStart();
        Assert.Equal(3, Clicks());

        // A punch is a press on the input surface, not a button click.
        host.Input.Down(540, 1200);
        host.RunFrames(5);
        host.Input.Up();
        host.RunFrames(5);
        Assert.Equal(3, Clicks());
    }

    /// <summary>
    /// The rows agree with a bonus of 50, 10 per kill and 5 per head shot: 4 kills with 1 head shot
    /// give 50 + 40 + 5 = 95, and 10 with 3 give 50 + 100 + 15 = 165. A head shot is paid on top of
    /// its kill.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 95)]
    [InlineData(0, 0, 50)]
    [InlineData(10, 3, 165)]
    public void A_level_pays_the_level_bonus_plus_kills_and_head_shots(int kills, int headShots, int earned)
    {
        using var host = GameTestHost.Create(_ => { });
        LevelPay.Pin();
        Assert.Equal(earned, Screen_Win.EarnedCoins(kills, headShots));
    }

    /// <summary>
    /// Kills and head shots are set after the level starts and before it completes, because the win
    /// pays from them. Pinning the pay keeps the expected sums, such as 95 for 4 kills and 1 head
    /// shot, independent of tuning.
    /// </summary>
    private static Screen_Win Won(HeadlessHost host, int kills, int headShots)
    {
        host.TapToStart();
        LevelPay.Pin();
        GameManager.Instance.Kills = kills;
        GameManager.Instance.HeadShot = headShots;
        return host.CompleteLevel();
    }

    [Fact]
    public void Declining_keeps_the_coins_stored_with_the_win_and_raises_the_next_offer()
    {
        using var host = FirstSceneSteps.Welcomed();
        var storage = StorageManager.Instance;
        var stash = storage.CoinStash;
        var win = Won(host, 4, 1);
        Assert.Equal("<size=58>CLAIM X3", win.m_ClaimText!.Text);
        // The plain earnings are already stored when the win screen opens, so declining later must
        // add nothing.
        Assert.Equal(stash + 95, storage.CoinStash);
        host.RunUntil("no thanks offered", () => win.TapToNext!.Interactable, 100);

        host.Input.Click(win.TapToNext!);
        host.RunSeconds(0.5f);
        Assert.Equal(stash + 95, storage.CoinStash);
        Assert.Equal(1, storage.RewardMultiplierRejectionCount);

        // The video loading while the coins fly does not bring the claim back: the level is paid once.
        var claimable = false;
        host.RunUntil("the next level built", () =>
        {
            // The flag latches: one poll with an active, clickable claim is enough to keep it
            // true. Checking only at the end would miss a claim that came back briefly and
            // vanished with the screen.
            claimable |= win.m_ClaimBtn!.Interactable && win.SceneObject.ActiveInHierarchy;
            return MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen);
        }, 900);
        Assert.False(claimable);
        Assert.Equal(stash + 95, storage.CoinStash);
        Assert.False(win.SceneObject.ActiveInHierarchy);
        // The rejection count selects the next offer: 0 gives X3, 1 gives X5 and 2 gives X7, as
        // the labels in these tests show.
        Assert.Equal(5, Screen_Win.Multiplier(storage.RewardMultiplierRejectionCount));
    }

    [Fact]
    public void A_claim_with_a_watched_video_pays_the_multiplied_coins()
    {
        using var host = FirstSceneSteps.Welcomed();
        var storage = StorageManager.Instance;
        var stash = storage.CoinStash;
        var win = Won(host, 4, 1);
        // Being interactable is not enough. The claim must also have reached its full scale of 1,
        // so the click lands on a button that has finished growing in.
        host.RunUntil("the claim offered", () => win.m_ClaimBtn!.Interactable && win.m_ClaimRoot!.LocalScale.X == 1, 600);

        host.Input.Click(win.m_ClaimBtn!);
        host.WatchVideo();

        Assert.Equal("<size=65>+190 <sprite name=\"coin_icon\">", win.m_ClaimText!.Text);
        // The 95 coins came with the win, so the X3 claim adds only the missing two shares: 95 +
        // 190 = 285. Adding the full 285 on top would pay four times.
        Assert.Equal(stash + 285, storage.CoinStash);
        Assert.Equal(0, storage.RewardMultiplierRejectionCount);
    }

    [Fact]
    public void A_failed_claim_then_no_thanks_brings_the_offer_back_to_three()
    {
        using var host = FirstSceneSteps.Welcomed();
        var storage = StorageManager.Instance;
        // Set before the level is won, because the offer on the win screen is worked out from this
        // count.
        storage.RewardMultiplierRejectionCount = 2;
        var win = Won(host, 0, 0);
        Assert.Equal("<size=58>CLAIM X7", win.m_ClaimText!.Text);
        host.RunUntil("the claim offered", () => win.m_ClaimBtn!.Interactable && win.m_ClaimRoot!.LocalScale.X == 1, 600);

        host.Input.Click(win.m_ClaimBtn!);
        var service = host.Engine.RequireService<AdMediationService>();
        host.RunUntil("the video on screen", () => service.Fullscreen != null, 100);
        host.Input.Click(host.Require<AdOverlay>().CloseButton); // closed before its end: no reward
        host.RunSeconds(0.5f);
        host.Input.Click(win.TapToNext!);
        host.RunSeconds(0.5f);

        // A plain decline raises the count, but one that follows a tried claim ends at 0 and not
        // at 3, which puts the next offer back to X3.
        Assert.Equal(0, storage.RewardMultiplierRejectionCount);
    }

    [Theory]
    [InlineData(GameoverState.Busted, "OUCH!")]
    [InlineData(GameoverState.NoPunchLeft, "NO PUNCH LEFT!")]
    [InlineData(GameoverState.HostageKilled, "HOSTAGE KILLED!")]
    public void The_lose_header_names_the_cause(GameoverState cause, string header)
    {
        using var host = FirstSceneSteps.Welcomed();
        host.TapToStart();
        var lose = host.LoseLevel(cause, false);
        Assert.Equal(header, lose.m_HeaderText!.Text);
    }

    [Fact]
    public void The_revive_offer_counts_down_and_leaves_the_restart_that_replays_the_level()
    {
        using var host = FirstSceneSteps.Welcomed();
        host.TapToStart();
        var lose = host.LoseLevel(GameoverState.Busted, false);
        var hud = GameConfig.Instance.HUD;

        Assert.True(lose.IsContinueAvailable);
        host.RunFrames(2);
        Assert.True(lose.m_ContinueGrpRoot!.SceneObject.ActiveSelf);
        Assert.False(lose.TapToRestart!.SceneObject.ActiveSelf);
        // The restart appears only after its own delay, while the revive offer is still running.
        // The extra 0.1 seconds steps past the boundary.
        host.RunSeconds(hud.NoThanksBtnDelay + 0.1f);
        Assert.True(lose.TapToRestart.SceneObject.ActiveSelf);
        // Together with the wait above this reaches ContinueOfferDuration plus 0.1 seconds, just
        // after the offer runs out.
        host.RunSeconds(hud.ContinueOfferDuration - hud.NoThanksBtnDelay);
        Assert.False(lose.m_ContinueGrpRoot.SceneObject.ActiveSelf);
        Assert.Equal(0f, lose.m_RadialTimerImg!.FillAmount);

        // Read before the click, because the restart itself must add exactly one attempt.
        var attempts = StorageManager.Instance.GameOverSessionAttempts;
        host.Input.Click(lose.TapToRestart);
        host.RunUntil("the level rebuilt", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen), 900);
        Assert.Equal(attempts + 1, StorageManager.Instance.GameOverSessionAttempts);
    }

    [Fact]
    public void A_watched_revive_continues_the_level()
    {
        using var host = FirstSceneSteps.Welcomed();
        host.TapToStart();
        var lose = host.LoseLevel(GameoverState.Busted, false);
        // The button takes clicks before its video is ready, so this waits for the offer to show,
        // not for the ad to load.
        host.RunUntil("the revive offered", () => lose.SceneObject.ActiveInHierarchy && lose.m_ContinueBtn!.Interactable, 400);

        host.Input.Click(lose.m_ContinueBtn!);
        host.WatchVideo();

        Assert.Equal(eGameState.Playing, GameManager.Instance.GameState);
        Assert.Equal(1, GameManager.Instance.CurrContinueAmount);
        Assert.False(lose.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_continue_the_restart_shows_at_once_and_no_revive()
    {
        using var host = FirstSceneSteps.Welcomed();
        host.TapToStart();
        // Passing true leaves no continue available, whereas the revive tests pass false and get
        // the timed offer.
        var lose = host.LoseLevel(GameoverState.NoPunchLeft, true);
        host.RunFrames(2);

        Assert.False(lose.IsContinueAvailable);
        Assert.False(lose.m_ContinueGrpRoot!.SceneObject.ActiveSelf);
        Assert.True(lose.TapToRestart!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Inactive children are included so that parts not yet shown are checked too, and only images
    /// and labels count, leaving other graphics out.
    /// </summary>
    private static float[] Alphas(RectTransform root) =>
        root.GetComponentsInChildren<Graphic>(includeInactive: true).Where(g => g is Image or Label).Select(g => g.Alpha).ToArray();

    [Fact]
    public void The_win_screen_opens_as_drawn_dim_fading_in_claim_dimmed_and_no_thanks_after_its_delay()
    {
        using var host = FirstSceneSteps.Welcomed();
        var hud = GameConfig.Instance.HUD;
        var win = Won(host, 4, 1);
        var dim = win.Root!.SceneObject.GetComponentInChildren<Image>()!;
        var noThanks = win.TapToNext!.SceneObject.GetComponentInChildren<Label>()!;

        Assert.True(dim.Alpha < 0.05f, $"the dim starts clear, not at {dim.Alpha}");
        Assert.Equal(0f, noThanks.Alpha);
        // No video loaded yet: the claim waits dimmed and off.
        Assert.All(Alphas(win.m_ClaimRoot!), a => Assert.Equal(0.5f, a));
        Assert.False(win.m_ClaimBtn!.Interactable);

        host.RunSeconds(hud.FadingInSpeed + 0.05f);
        Assert.True(dim.Alpha > 0.2f, $"the dim faded in to its alpha, at {dim.Alpha}");
        // Added to the run above, this stops 0.15 seconds before the no thanks label is due:
        // entrance delay, three scale-ins, then its own delay. The fade time is subtracted because
        // it has already been spent.
        host.RunSeconds(Screen_Win.EntranceDelay + 3 * hud.ScaleInSpeed + hud.NoThanksBtnDelay - hud.FadingInSpeed - 0.2f);
        Assert.Equal(0f, noThanks.Alpha);
        // Crosses the remaining time and the whole fade, ending 0.15 seconds after it, so the
        // label must have settled at its final alpha.
        host.RunSeconds(0.2f + hud.FadingInSpeed + 0.1f);
        Assert.Equal(0.75f, noThanks.Alpha, 3); // its drawn look: a soft white, as the mock-up shows it
    }

    [Fact]
    public void The_lose_screen_opens_as_drawn_dim_fading_in_and_the_revive_dimmed_until_a_video_loads()
    {
        using var host = FirstSceneSteps.Welcomed();
        host.TapToStart();
        var service = host.Engine.RequireService<AdMediationService>();
        var lose = host.LoseLevel(GameoverState.Busted, false);
        var dim = lose.Root!.SceneObject.GetComponentInChildren<Image>()!;

        Assert.True(dim.Alpha < 0.05f, $"the dim starts clear, not at {dim.Alpha}");
        // Checked both before and after the two frames, so a revive button that flashes fully lit
        // as its group appears would fail.
        Assert.All(Alphas(lose.m_ContinueBtnRoot!), a => Assert.Equal(0.5f, a));
        host.RunFrames(2);
        Assert.True(lose.m_ContinueGrpRoot!.SceneObject.ActiveInHierarchy);
        Assert.All(Alphas(lose.m_ContinueBtnRoot!), a => Assert.Equal(0.5f, a));
        // Dimmed while its video loads (it takes a tap meanwhile, kept for the video), lit once it has loaded.
        host.RunUntil("the revive lit", () => Alphas(lose.m_ContinueBtnRoot!).All(a => a == 1f), 300);
        Assert.True(AdsManager.Instance.IsRewardVideoLoaded);
        // A light dim over the backdrop's veil: the room stays in view.
        Assert.True(dim.Alpha > 0.15f, $"the dim faded in, at {dim.Alpha}");
    }
}
