/*
 * Starts the game from its first scene with developer mode on or off, presses keys through the
 * host's input and checks the effect on game state, stored progress and windows. The nested Game
 * owns the host and counts game resets, level resets and level loads from the game manager's
 * events. Rebuilds take a number of frames, so a test presses a key, waits for a load count or a
 * level source, and only then asserts.
 */
using _Project.Core;
using _Project.UI;
using Longarm.Platform.Host;
using Longarm.Platform.Input;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.punch;

/// <summary>
/// The keyboard shortcuts, pressed through the real input path in the game's own first scene: they act in a
/// developer run only.
/// </summary>
public class DeveloperShortcutTests
{
    private sealed class Game : IDisposable
    {
        public readonly HeadlessHost Host;
        public int Resets;
        public int LevelResets;
        public int Loads;

        public Game(bool i_Developer = true)
        {
            Host = GameTestHost.Create(s =>
            {
                // The handlers are attached before the scene is built, so the start-up reset and
                // load are counted as well.
                GameManagerBase.OnGameReset += () => Resets++;
                GameManagerBase.OnLevelReset += () => LevelResets++;
                GameManagerBase.OnLevelLoaded += () => Loads++;
                FirstScene.Build(s);
            }, 1, new HeadlessOptions
            {
                Configure = engine =>
                {
                    // The shortcuts depend on this service being registered; without it the same
                    // key presses must do nothing.
                    if (i_Developer) engine.SetService(new DeveloperMode());
                },
            });
            // Returns only after the first level has loaded, so tests begin with Loads at 1 or
            // more and wait for 2 next.
            WaitForLoads(1);
        }

        /// <summary>
        /// The count is a running total since start-up, not loads since the last call, so callers
        /// pass rising numbers. A total already reached returns without a further load.
        /// </summary>
        public void WaitForLoads(int i_Count) => Host.RunUntil($"level loaded {i_Count} times", () => Loads >= i_Count, maxFrames: 5000);

        /// <summary>
        /// The keys go down together before one step, so a combination such as shift and R is seen
        /// in the same frame. The second step lets the release register, so pressing the same key
        /// again counts as a new press.
        /// </summary>
        public void Press(params Key[] i_Keys)
        {
            foreach (var key in i_Keys) Host.Input.KeyDown(key);
            Host.Step();
            foreach (var key in i_Keys) Host.Input.KeyUp(key);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Level_keys_reset_in_place_restart_and_step_the_stored_level_never_below_one()
    {
        using var game = new Game();
        var storage = StorageManager.Instance;
        Assert.Equal(1, storage.CurrentLevel);

        var resets = game.Resets; // the start-up build is a game reset too

        game.Press(Key.LeftShift, Key.R);          // reset in place: no game reset, no attempt counted
        game.WaitForLoads(2);
        Assert.Equal((1, resets), (game.LevelResets, game.Resets));
        Assert.Equal(0, storage.GameOverSessionAttempts);

        game.Press(Key.R);                          // restart: an attempt, then the same level rebuilt
        Assert.Equal(1, storage.GameOverSessionAttempts);
        game.WaitForLoads(3);
        Assert.Equal((1, resets + 1), (game.LevelResets, game.Resets));
        Assert.Equal(1, GameManager.Instance.CurrentLevel);

        game.Press(Key.E);
        game.WaitForLoads(4);
        Assert.Equal(2, storage.CurrentLevel);
        Assert.Equal(2, GameManager.Instance.CurrentLevel);

        // The first Q goes from level 2 to 1. The second has nowhere lower to go, yet it still
        // rebuilds level 1, which is why a sixth load is awaited.
        game.Press(Key.Q);
        game.WaitForLoads(5);
        game.Press(Key.Q);
        game.WaitForLoads(6);
        Assert.Equal(1, storage.CurrentLevel);
        // The four are R, E, Q and Q; the reset with shift adds none.
        Assert.Equal(resets + 4, game.Resets);
    }

    [Fact]
    public void A_level_jump_builds_the_hand_made_level_of_its_number_however_fast_the_keys_come()
    {
        using var game = new Game();
        var gm = GameManager.Instance;

        game.Press(Key.E);
        game.Press(Key.E);             // before the first jump's level is built
        game.WaitForLoads(2);
        // Waits on the source and level number instead of a load count, because the second press
        // may overtake the first jump and the number of loads is then not fixed.
        game.Host.RunUntil("level 3 built", () => gm.LevelController?.Source == "levels/level_03.json" && gm.CurrentLevel == 3, maxFrames: 2000);

        gm.LevelStarted();
        gm.GameOver(true);             // the lose screen holds this level's template for a retry
        game.Host.RunFrames(100);
        game.Press(Key.E);
        // Checking the source, not just the number, catches a jump that rebuilds the level 3
        // template held for the retry under the number 4.
        game.Host.RunUntil("level 4 built", () => gm.LevelController?.Source == "levels/level_04.json", maxFrames: 2000);
        Assert.Equal((4, 4), (gm.CurrentLevel, StorageManager.Instance.CurrentLevel));

        game.Press(Key.Q);
        game.Host.RunUntil("level 3 built again", () => gm.LevelController?.Source == "levels/level_03.json", maxFrames: 2000);
        Assert.Equal(3, gm.CurrentLevel);
    }

    [Fact]
    public void Without_the_developer_option_no_key_wins_skips_loses_or_rebuilds()
    {
        using var game = new Game(i_Developer: false);
        var storage = StorageManager.Instance;
        var reward = game.Host.Require<RewardWindow>();
        var win = game.Host.Require<Screen_Win>(includeInactive: true);
        // Taken after start-up, so the comparison at the end covers only what the key presses
        // caused.
        var resets = (game.Resets, game.LevelResets, game.Loads);

        for (var i = 0; i < 10; i++) game.Press(Key.Digit1);
        for (var i = 0; i < 5; i++) game.Press(Key.E);
        game.Press(Key.Q);
        game.Press(Key.R);
        game.Press(Key.LeftShift, Key.R);
        game.Press(Key.Digit3);
        // The win and lose keys act only in a played level, so they are tried again here;
        // otherwise their silence would prove nothing about developer mode.
        GameManager.Instance.LevelStarted();
        game.Press(Key.Digit1);
        game.Press(Key.Digit2);
        // Gives a delayed rebuild or window time to appear before its absence is asserted.
        game.Host.RunFrames(200);

        Assert.Equal(eGameState.Playing, GameManager.Instance.GameState);
        Assert.Equal((0, 1, 1), (storage.TotalGameWins, storage.HighScoreLevel, storage.CurrentLevel));
        Assert.Equal(0, storage.GameOverSessionAttempts);
        Assert.Equal(resets, (game.Resets, game.LevelResets, game.Loads));
        Assert.False(win.SceneObject.ActiveInHierarchy);
        Assert.False(reward.m_Root!.ActiveSelf);
    }

    [Fact]
    public void The_win_and_lose_keys_act_only_while_a_level_is_played()
    {
        using var game = new Game();
        var win = game.Host.Require<Screen_Win>(includeInactive: true);

        game.Press(Key.Digit1);   // on the welcome screen
        game.Press(Key.Digit2);
        game.Host.RunFrames(100);

        Assert.Equal(eGameState.Idle, GameManager.Instance.GameState);
        Assert.False(win.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, StorageManager.Instance.TotalGameWins);
    }

    [Fact]
    public void Digit_keys_win_lose_without_a_continue_and_open_the_reward_window()
    {
        using var game = new Game();
        var reward = game.Host.Require<RewardWindow>();

        game.Press(Key.Digit3);
        Assert.True(reward.m_Root!.ActiveSelf);
        Assert.False(reward.Closed);

        // The lose and win keys need a started level, so LevelStarted comes before each. The
        // second call takes the game out of GameOver so that the win key can act.
        GameManager.Instance.LevelStarted();
        game.Press(Key.Digit2);
        Assert.Equal(eGameState.GameOver, GameManager.Instance.GameState);

        GameManager.Instance.LevelStarted();
        game.Press(Key.Digit1);
        Assert.Equal(eGameState.Finished, GameManager.Instance.GameState);
    }
}
