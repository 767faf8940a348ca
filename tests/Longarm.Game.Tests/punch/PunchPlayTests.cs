/*
 * Plays whole punches against bots in a CharacterScene, driving the pointer input and stepping the
 * host until a condition holds. A PunchWatch made after Start collects what the punch tells, and
 * the tests combine it with character, HUD and module state. One test follows a hit through to the
 * next punch, one measures which way the body flies, and one uses up punches on misses to check
 * the counter.
 */
using _Project.Core;
using _Project.UI;
using Longarm.Game.Tests.characters;

namespace Longarm.Game.Tests.punch;

/// <summary>Whole punches of the drag scheme through the real input path: press, drag, release, watch.</summary>
public class PunchPlayTests
{
    [Fact]
    public void A_drag_punch_kills_the_bot_ahead_the_arm_comes_back_and_the_next_punch_starts()
    {
        using var scene = new CharacterScene([CharacterScene.Room(3, [CharacterScene.Bot(0, 6), CharacterScene.Bot(-2.5f, 7)])]);
        scene.Start();
        var watch = new PunchWatch(scene.Player);
        var ahead = scene.Bots.Single(b => b.Transform.Position.X == 0f);

        scene.Host.Input.Down(540, 1200);
        scene.Host.RunUntil("the glove flies", () => watch.HasLeftShoulder, 200);
        Assert.True(watch.IsOut); // the resting glove hides while its copy flies
        // The finger goes out and comes back to the press point, so the drag is exercised but adds
        // no offset by the time of the release.
        scene.Host.Input.Move(545, 1195);
        scene.Host.Step();
        scene.Host.Input.Move(540, 1200);
        scene.Host.RunFrames(3);
        scene.Host.Input.Up();
        scene.Host.RunUntil("the bot ahead is down", () => ahead.CharacterState == CharacterState.Dead, 600);
        scene.Host.RunUntil("the arm is back", () => !scene.Player.IsAttacking, 3000);

        Assert.Contains(ahead, watch.Struck);
        // One stop and one end exactly: an event told twice for the same punch fails here as
        // surely as one never told.
        Assert.Equal((1, 1), (watch.Stops, watch.Ends));
        Assert.False(watch.ArmObject.ActiveSelf);
        Assert.False(watch.IsOut);
        // The nodes added in flight must be gone again, since two nodes (one curve) are the arm at
        // rest.
        Assert.Equal(2, watch.Arm.nodes.Count);

        scene.Host.RunFrames(30);
        watch.Clear();
        scene.Touch();
        scene.Host.RunUntil("the next punch flies", () => watch.IsOut, 200);
        Assert.True(scene.Player.IsAttacking);
        // The count drops when a punch starts: of 3, the first took one and the second, still
        // flying, has already taken another.
        Assert.Equal(1, scene.Module.CurrentPunchLeft);
    }

    [Fact]
    public void A_punched_bot_flies_away_from_the_player()
    {
        using var scene = new CharacterScene([CharacterScene.Room(3, [CharacterScene.Bot(0, 6)])]);
        scene.Start();
        var bot = scene.Bots.Single();
        var player = scene.Player.Transform.Position;
        var watch = new PunchWatch(scene.Player);

        scene.Host.Input.Down(540, 1200);
        scene.Host.RunUntil("the glove flies", () => watch.HasLeftShoulder, 200);
        scene.Host.Input.Up();
        scene.Host.RunUntil("the bot is down", () => bot.CharacterState == CharacterState.Dead, 600);
        // Taken at the moment of death, so only the flight after the blow is measured.
        var hit = bot.Ragdoll!.Hips!.Position;
        // The kill's slow motion first, then a moment at full speed.
        scene.Host.RunUntil("the slow motion over", () => scene.Host.Engine.Clock.TimeScale == 1f, 300);
        scene.Host.RunSeconds(0.3f);
        var flown = bot.Ragdoll.Hips!.Position - hit;

        var away = hit - player;
        // Heights are dropped so that falling does not count. With a unit-long away, the dot
        // product is the distance flown away from the player, in units.
        away.Y = 0;
        flown.Y = 0;
        Assert.True(System.Numerics.Vector3.Dot(flown, System.Numerics.Vector3.Normalize(away)) > 0.5f,
            $"the hips moved {flown} from {hit}, the player stands at {player}");
    }

    [Fact]
    public void The_punch_counter_shows_the_punches_left_from_the_frame_the_meter_has_shrunk_back()
    {
        // The bot stands far off the glove's straight path: every punch misses.
        using var scene = new CharacterScene([CharacterScene.Room(3, [CharacterScene.Bot(-3.5f, 7)])], c =>
            c["Input"]!["Schemes"]![0]!["AutoAimEnabled"] = false);
        scene.Start();
        var hud = scene.Host.Require<IngameHUD>();
        var watch = new PunchWatch(scene.Player);
        var shrink = GameConfig.Instance.Camera.CameraMoveTime;
        scene.Host.RunFrames(2);
        Assert.Equal("wwc", hud.PunchCounterShows);

        foreach (var (left, shows) in new[] { (2, "wcs"), (1, "css") })
        {
            // Needed before each wait below: HasLeftShoulder demands Stops == 0 and reads Lengths,
            // so the last punch's stop would keep it false.
            watch.Clear();
            scene.Touch();
            scene.Host.RunUntil("the glove flies", () => watch.HasLeftShoulder, 200);
            Assert.Equal(left, scene.Module.CurrentPunchLeft);
            scene.Host.RunUntil("the glove stops", () => watch.Stops > 0, 3000);
            // The module's count has already dropped at launch; the HUD is read only once the
            // shrink time and one more step have passed since the stop.
            scene.Host.RunSeconds(shrink);
            scene.Host.Step();
            Assert.Equal(shows, hud.PunchCounterShows);
            scene.Host.RunUntil("the punch is over", () => !scene.Player.IsAttacking, 3000);
            scene.Host.RunFrames(20);
        }
    }
}
