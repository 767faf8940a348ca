/*
 * Plays one real punch through the input and checks that a room's praise still appears when its
 * last bot is counted after the arm has returned. The test goes step by step, from the knock-down
 * to the returned arm, the counted fall and the change of room, since the order of these events is
 * what it is about.
 */
using _Project.Core;
using Longarm.Game.Tests.characters;
using Longarm.Platform.Physics;
using Longarm.Platform.UI;
using Longarm.Game.Tests.punch;

namespace Longarm.Game.Tests.level;

/// <summary>The praise of a cleared room, however its last bot went down.</summary>
public class PraisePopupTests
{
    private static bool PraiseShown(CharacterScene i_Scene)
    {
        // The message is picked from the config and shown in capitals, so a label matching one of
        // them in that form is enough.
        var praise = GameConfig.Instance.HUD.FlatteringMessages.Select(m => m.ToUpperInvariant()).ToHashSet();
        return i_Scene.Host.Engine.Scene.FindAll<Label>().Any(l => praise.Contains(l.Text));
    }

    [Fact]
    public void A_room_whose_last_bot_falls_after_the_punch_shows_its_praise_over_the_next_room()
    {
        // A long knock-down: the glove is back before the bot's fall is found, so nothing waits for the punch.
        using var scene = new CharacterScene([
            CharacterScene.Room(3, [CharacterScene.Bot(0, 6, 100f)]),
            CharacterScene.Room(3, [CharacterScene.Bot(0, 6)]),
        ], c => c["GamePlay"]!["KnockdownTime"] = 8);
        scene.Start();
        var first = scene.Module;
        var bot = first.BotControllers[0];
        var watch = new PunchWatch(scene.Player);

        scene.Host.Input.Down(540, 1200);
        scene.Host.RunUntil("the glove flies", () => watch.HasLeftShoulder, 200);
        scene.Host.Input.Up();
        scene.Host.RunUntil("the bot knocked down", () => bot.CharacterState == CharacterState.Dead, 600);
        scene.Host.RunUntil("the arm is back", () => !scene.Player.IsAttacking, 3000);
        // The bot is already Dead here but not yet counted, which proves that the fall comes after
        // the punch.
        Assert.Equal(0, scene.Game.Kills);
        first.GetComponentInChildren<BoxCollider>()!.SceneObject.SetActive(false); // the floor gives way
        scene.Host.RunUntil("the fall counted", () => scene.Game.Kills == 1, 900);
        scene.Host.RunUntil("the praise shown", () => PraiseShown(scene), 300);
        scene.Host.RunUntil("the next room in play", () => !ReferenceEquals(scene.Module, first), 600);
        // Checked again after the change of room, as the praise must outlast the room it belongs
        // to.
        Assert.True(PraiseShown(scene));
    }
}
