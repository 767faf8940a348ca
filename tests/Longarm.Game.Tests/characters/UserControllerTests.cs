/*
 * Tests how touches spend punches and how clearing a room or running out of punches ends a level,
 * against the real game manager. Each test builds a CharacterScene, which hands over a loaded
 * level that is not yet started; Start begins play, and Touch sends a press and release. The
 * glove's return is mostly set by hand, through EndPunch or IsAttacking, and frames are then run
 * so the game can react before the asserts.
 */
using _Project.Core;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.characters;

public class UserControllerTests
{
    /// <summary>
    /// Clearing the only room completes the level, so tests about moving on to another room build
    /// their own scene.
    /// </summary>
    private static CharacterScene OneRoom(int i_Punches, params string[] i_Bots) =>
        new([CharacterScene.Room(i_Punches, i_Bots)]);

    [Fact]
    public void One_touch_told_twice_starts_one_punch_and_costs_one_punch()
    {
        using var scene = OneRoom(3, CharacterScene.Bot(0, 4));
        scene.Start();

        // Pressed by hand because Touch would also release, and the repeated report has to arrive
        // while the finger is still down.
        scene.Host.Input.Down(540, 1200);
        scene.Host.Step();
        InputManager.Instance.InputDown(); // the second source reporting the same touch
        scene.Host.Step();

        Assert.True(scene.Player.IsAttacking);
        Assert.False(scene.Player.ObjectiveFullfilled);
        // 3 - 1 = 2; counting the repeated report as well would leave 1.
        Assert.Equal(2, scene.Module.CurrentPunchLeft);
    }

    [Fact]
    public void Touches_before_the_start_while_punching_and_with_no_punch_left_cost_nothing()
    {
        using var scene = OneRoom(1, CharacterScene.Bot(0, 4), CharacterScene.Bot(1, 5));
        scene.Touch();
        Assert.Equal(1, scene.Module.CurrentPunchLeft);

        scene.Start();
        // The first touch takes the only punch, 1 to 0; the second finds the arm still out and
        // must change nothing.
        scene.Touch();
        scene.Touch();
        Assert.Equal(0, scene.Module.CurrentPunchLeft);

        scene.Player.IsAttacking = false; // the arm came back without ending the punch's bookkeeping
        scene.Touch();
        Assert.False(scene.Player.IsAttacking);
        Assert.Equal(0, scene.Module.CurrentPunchLeft);
    }

    [Fact]
    public void Subscribing_again_for_a_rebuilt_level_keeps_one_punch_per_touch()
    {
        using var scene = OneRoom(3, CharacterScene.Bot(0, 4));
        scene.Player.Subscribe();
        scene.Player.Subscribe();
        scene.Start();

        scene.Touch();
        // Frees the arm by hand, since a touch during a running punch is ignored and would not
        // test the subscriptions.
        scene.Player.IsAttacking = false;
        scene.Touch();

        // Two touches out of 3 punches leave 1, whatever the number of Subscribe calls.
        Assert.Equal(1, scene.Module.CurrentPunchLeft);
    }

    [Fact]
    public void The_last_punch_without_a_clear_ends_the_attempt_once_the_arm_is_back()
    {
        using var scene = OneRoom(2, CharacterScene.Bot(0, 4));
        var failed = 0;
        // Subscribed after the scene is built: a new host resets static events, so an earlier
        // handler would be lost.
        GameManagerBase.OnLevelFailed += () => failed++;
        scene.Start();

        scene.Touch();
        // One of two punches is still left here, so the attempt must go on although the bot
        // stands.
        scene.EndPunch();
        Assert.Equal(eGameState.Playing, scene.Game.GameState);

        scene.Touch();
        // Does only the first half of EndPunch, so that frames pass with the focus reset and
        // IsAttacking still true.
        scene.Player.ResetFocus();
        scene.Host.RunFrames(5);
        Assert.Equal(eGameState.Playing, scene.Game.GameState); // still attacking: the arm is not back
        scene.Player.IsAttacking = false;
        scene.Host.RunFrames(5);

        Assert.Equal(1, failed);
        Assert.Equal(GameoverState.NoPunchLeft, scene.Game.GameOverState);
    }

    /// <summary>
    /// Calls the bot's hit directly at its head, so a kill does not depend on the glove's aim or
    /// flight time.
    /// </summary>
    private static void Kill(BotController i_Bot) => i_Bot.Hit(i_Bot.HeadPosition, null, false);

    [Fact]
    public void The_punch_that_clears_the_last_room_completes_the_level_once_when_the_arm_is_back()
    {
        using var scene = OneRoom(3, CharacterScene.Bot(0, 4));
        var completed = 0;
        GameManagerBase.OnLevelCompleted += () => completed++;
        scene.Start();

        scene.Touch();
        Kill(scene.Bots[0]);
        // Lets the real stroke fly home, checking before each frame that completion has not come
        // early; the cap of 3000 frames keeps a stuck arm from hanging the run.
        for (var frame = 0; frame < 3000 && scene.Player.IsAttacking; frame++)
        {
            Assert.Equal(0, completed);
            scene.Host.Step();
        }

        // Runs well past the return so that a second completion would show up in the count.
        scene.Host.RunFrames(120);
        Assert.Equal(1, completed);
        Assert.Equal(eGameState.Finished, scene.Game.GameState);
    }

    [Fact]
    public void Clearing_a_room_moves_on_to_the_next_whose_punches_are_counted_apart()
    {
        using var scene = new CharacterScene([
            CharacterScene.Room(3, [CharacterScene.Bot(0, 4)]),
            CharacterScene.Room(2, [CharacterScene.Bot(0, 4), CharacterScene.Bot(1, 6)]),
        ]);
        var loaded = 0;
        GameManager.OnNextModuleLoaded += () => loaded++;
        scene.Start();
        var first = scene.Module;
        // Zeroed after Start, so that only the move to the second room is counted.
        loaded = 0;

        scene.Touch();
        Kill(first.BotControllers[0]);
        scene.EndPunch();
        scene.Host.RunFrames(60);

        var second = scene.Module;
        Assert.NotSame(first, second);
        Assert.Equal(1, loaded);
        Assert.True(scene.Level.Ready);
        Assert.False(first.SceneObject.ActiveSelf);
        scene.Touch();
        // The first room stays at 3 - 1 = 2 while the new touch takes the second from 2 to 1.
        Assert.Equal(2, first.CurrentPunchLeft);
        Assert.Equal(1, second.CurrentPunchLeft);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_room_cleared_after_the_glove_stopped_but_before_it_is_back_still_moves_the_level_on(int i_Rooms)
    {
        // As a barrel's chain of blasts does: the glove has stopped with a bot still standing, which falls while the
        // glove flies home.
        var rooms = Enumerable.Range(0, i_Rooms).Select(_ => CharacterScene.Room(3, [CharacterScene.Bot(0, 4), CharacterScene.Bot(3, 6)])).ToArray();
        using var scene = new CharacterScene(rooms);
        scene.Start();
        var first = scene.Module;

        scene.Touch();
        Kill(first.BotControllers[0]);
        // The order is the case under test: focus is reset with one bot alive, and that bot dies
        // while IsAttacking is still true.
        scene.Player.ResetFocus();
        Kill(first.BotControllers[1]);
        scene.Host.RunFrames(5);
        scene.Player.IsAttacking = false;
        scene.Host.RunFrames(60);

        if (i_Rooms == 1) Assert.Equal(eGameState.Finished, scene.Game.GameState);
        else
        {
            Assert.NotSame(first, scene.Module);
            Assert.True(scene.Level.Ready);
            Assert.False(scene.Level.Finished);
        }
    }

    [Fact]
    public void A_revive_refills_the_room_and_lets_the_player_punch_again()
    {
        // One punch against two bots runs out with the room uncleared, which brings up the lose
        // screen that Revive waits for.
        using var scene = OneRoom(1, CharacterScene.Bot(0, 4), CharacterScene.Bot(1, 6));
        scene.Start();
        scene.Touch();
        scene.EndPunch();
        scene.Host.RunFrames(5);
        Assert.Equal(GameoverState.NoPunchLeft, scene.Game.GameOverState);

        scene.Revive();
        scene.Host.RunFrames(60);
        scene.Touch();

        // The count alone proves nothing, as it was 0 before the revive too; a started punch shows
        // that there was one to spend.
        Assert.True(scene.Player.IsAttacking);
        Assert.Equal(0, scene.Module.CurrentPunchLeft);
    }

    [Fact]
    public void A_higher_power_level_raises_the_damage_at_once()
    {
        using var scene = OneRoom(3, CharacterScene.Bot(0, 4));
        var before = scene.Player.Damage;

        // No frame is run between this and the asserts, so Damage has to follow the stored level
        // immediately.
        StorageManager.Instance.PowerLevel = 3;

        Assert.Equal(GameConfig.Instance.Player.Stats.Power.CurrentStats, scene.Player.Damage);
        Assert.True(scene.Player.Damage > before);
    }
}
