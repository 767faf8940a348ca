/*
 * Checks how ordinary bots are knocked down, recover, die, patrol and end the player's attempt.
 * Most tests build a one-room CharacterScene, start it, strike a bot through Punch and step the
 * host until a state changes. A bot that survives a hit is already in the Dead state with its
 * ragdoll simulated, so the tests tell a knock-down from a kill by the kill count and
 * IsFullRecovered. Several rooms hold a second bot, so that killing the first does not finish the
 * room.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Physics;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using Longarm.Game.Tests.punch;

namespace Longarm.Game.Tests.characters;

public class BotControllerTests
{
    private static CharacterScene Scene(params string[] i_Bots) => new([CharacterScene.Room(5, i_Bots)]);

    /// <summary>
    /// The hit point lies 0.5 from the head towards lower Z, the player's side, so the bot is
    /// driven away from the player.
    /// </summary>
    private static void Punch(BotController i_Bot) => i_Bot.Hit(i_Bot.HeadPosition + new Vector3(0, 0, -0.5f), null, false);

    [Theory]
    [InlineData(30f, 1)] // below one punch of damage (35): the first hit kills
    [InlineData(35f, 1)] // exactly one punch: health 0 is dead
    [InlineData(70f, 2)] // exactly two punches (a 70-health boss at power 1 takes 2, not 3)
    [InlineData(70.5f, 3)]
    [InlineData(100f, 3)] // three punches: two knock-downs, then the kill
    public void A_bot_dies_on_the_hit_that_takes_its_health_to_zero_and_lies_knocked_down_before(float i_Health, int i_HitsToKill)
    {
        using var scene = Scene(CharacterScene.Bot(0, 4, i_Health), CharacterScene.Bot(2, 6));
        scene.Start();
        var bot = scene.Bots[0];
        // The hit counts in the theory assume 35 per punch; a changed starting damage fails here
        // first, where the cause is plain.
        Assert.Equal(35f, scene.Game.PlayerController!.Damage);

        // With 100 health the bot goes to 65, then 30, recovering after each hit, and the hit
        // after the loop kills it. No kill may be counted before that one.
        for (var hit = 1; hit < i_HitsToKill; hit++)
        {
            Punch(bot);
            Assert.Equal(CharacterState.Dead, bot.CharacterState);
            Assert.True(bot.Ragdoll!.IsSimulated);
            Assert.Equal(0, scene.Game.Kills);
            scene.Host.RunUntil("the knocked-down bot is marked recovered", () => bot.IsFullRecovered, 400);
        }
        Assert.True(bot.GetComponent<OffScreenTarget>()!.Enabled);
        Punch(bot);

        Assert.Equal(1, scene.Game.Kills);
        Assert.False(bot.GetComponent<OffScreenTarget>()!.Enabled);
        Assert.False(bot.IsFullRecovered);
        // A surviving bot would be marked recovered within this time; a killed one must stay down
        // with its capsule off.
        scene.Host.RunFrames(150); // past the knock-down time
        Assert.False(bot.IsFullRecovered);
        Assert.False(bot.CharacterController!.Enabled);
    }

    [Theory]
    [InlineData(1f, 0f)]     // struck from its right: it flies to its left
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]    // from the front (the player's side): it flies back
    public void A_hit_bot_flies_away_from_where_the_hit_came_from(float i_FromX, float i_FromZ)
    {
        // Health far above one punch makes this a knock-down and not a kill, so the effects of a
        // kill do not enter the measured flight.
        using var scene = Scene(CharacterScene.Bot(0, 4, 1000f));
        scene.Start();
        var bot = scene.Bots[0];
        var from = new System.Numerics.Vector3(i_FromX, 0, i_FromZ);
        var hips = bot.Ragdoll!.Hips!.Position;

        bot.Hit(hips + from * 0.6f, null, false);
        scene.Host.RunSeconds(0.25f);

        var flown = bot.Ragdoll.Hips!.Position - hips;
        // Height is dropped so that falling or being lifted does not count as flight.
        flown.Y = 0;
        // The direction has length 1, so the dot product is the distance the hips moved straight
        // away from the blow; sideways drift adds nothing.
        Assert.True(System.Numerics.Vector3.Dot(flown, -from) > 0.3f, $"struck from {from}, the hips moved {flown}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]    // slow motion: four times as long in real time
    public void A_knock_down_lasts_its_time_in_game_time(float i_TimeScale)
    {
        using var scene = Scene(CharacterScene.Bot(0, 4, 100f));
        scene.Start();
        var bot = scene.Bots[0];
        var knockdown = GameConfig.Instance.GamePlay.KnockdownTime;
        Punch(bot);
        // Set after the hit, so that the scale under test is the one in force during the
        // knock-down.
        scene.Game.SetTime(i_TimeScale);

        var frames = scene.Host.RunUntil("the knocked-down bot is marked recovered", () => bot.IsFullRecovered, 2000);

        var realSeconds = frames * scene.Host.FrameLength;
        // Real time is game time divided by the scale: a knock-down of 2 seconds at 0.25 would
        // take 8. The upper bound leaves 0.1 for whole frames.
        Assert.InRange(realSeconds, knockdown / i_TimeScale, knockdown / i_TimeScale + 0.1f);
    }

    [Fact]
    public void A_kill_during_a_knock_down_is_not_later_marked_recovered()
    {
        using var scene = Scene(CharacterScene.Bot(0, 4, 60f), CharacterScene.Bot(2, 6));
        scene.Start();
        var bot = scene.Bots[0];

        // The first punch leaves 25 of 60 health. The second lands 20 frames later, while the bot
        // is still down, and kills it; the recovery pending from the first must then not take
        // effect.
        Punch(bot);
        scene.Host.RunFrames(20);
        Punch(bot);
        scene.Host.RunFrames(400); // well past both knock-down times, in slow motion or not

        Assert.False(bot.IsFullRecovered);
        Assert.Equal(1, scene.Game.Kills);
        Assert.Equal(1f, scene.Host.Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_knocked_down_bot_with_no_floor_below_falls_and_counts_as_killed()
    {
        using var scene = Scene(CharacterScene.Bot(0, 4, 100f));
        scene.Start();
        var bot = scene.Bots[0];

        // One punch leaves 65 of 100 health, so the kill counted below can only come from the
        // fall.
        Punch(bot);
        scene.Module.GetComponentInChildren<BoxCollider>()!.SceneObject.SetActive(false); // the floor gives way
        scene.Host.RunUntil("the bot is counted", () => scene.Game.Kills == 1, 300);

        Assert.False(bot.IsFullRecovered);
        Assert.Equal((int)eLayers.Temporary, bot.SceneObject.Layer);
    }

    [Fact]
    public void A_patrolling_bot_walks_its_nodes_there_and_back()
    {
        using var scene = Scene(CharacterScene.Bot(-1.5f, 4, i_Path: "[[-1.5, 0, 4], [0, 0, 4], [1.5, 0, 4]]"));
        scene.Start();
        var bot = scene.Bots[0];
        // The bot stands on node 0 when it starts and is already heading for node 1, hence the
        // first entry. Entries are added only on a change, and the frame limit makes a stuck bot
        // fail the comparison below instead of looping forever.
        var visited = new List<int> { bot.PathCreator!.CurrentIndex };
        for (var frame = 0; frame < 2000 && visited.Count < 6; frame++)
        {
            scene.Host.Step();
            if (bot.PathCreator.CurrentIndex != visited[^1]) visited.Add(bot.PathCreator.CurrentIndex);
        }

        Assert.Equal([1, 2, 1, 0, 1, 2], visited);
        Assert.Equal(CharacterState.Alive, bot.CharacterState);
        Assert.InRange(bot.MoveSpeed, 0.9f * 1.5f, 1.5f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Focusing_only_on_the_last_hit_spares_the_slow_motion_of_a_kill_that_leaves_bots_standing(bool i_OnlyLast, bool i_SlowMotion)
    {
        using var scene = new CharacterScene([CharacterScene.Room(5, [CharacterScene.Bot(0, 4), CharacterScene.Bot(2, 6)])],
            c => c["GamePlay"]!["FocusOnlyOnLastHit"] = i_OnlyLast);
        scene.Start();
        var clock = scene.Host.Engine.Clock;

        Punch(scene.Bots[0]);
        Assert.Equal(i_SlowMotion, clock.TimeScale < 1f);
        // Slow motion and the focused enemy go together: a kill sets both or neither.
        Assert.Equal(i_SlowMotion, scene.Game.CollidingEnemy != null);

        // Lets the first kill's slow motion run out, so that the slowed clock checked next is due
        // to the second kill.
        scene.Host.RunFrames(200);
        Punch(scene.Bots[1]); // the module's last bot
        Assert.True(clock.TimeScale < 1f);
        Assert.Same(scene.Bots[1].Ragdoll!.Head, scene.Game.CollidingEnemy);
    }

    [Fact]
    public void A_recovered_bot_that_the_player_touches_ends_the_attempt()
    {
        using var scene = Scene(CharacterScene.Bot(0, 2, 100f), CharacterScene.Bot(2, 6));
        scene.Start();
        var bot = scene.Bots[0];
        Punch(bot);
        scene.Host.RunUntil("the bot is marked recovered", () => bot.IsFullRecovered, 400);
        Assert.Equal(eGameState.Playing, scene.Game.GameState);

        // Nothing in the game brings a recovered bot's capsule back; the test does, to make the contact.
        bot.CharacterController!.Enabled = true;
        scene.Host.Step();
        var player = scene.Player.CharacterController!;
        for (var i = 0; i < 60 && scene.Game.GameState == eGameState.Playing; i++)
        {
            // Each step covers a tenth of the flat distance left, so the player closes in without
            // jumping past the bot. The loop ends as soon as the contact changes the game state.
            player.Move((bot.Transform.Position - player.Transform.Position) with { Y = 0 } * 0.1f);
            scene.Host.Step();
        }

        Assert.Equal(eGameState.GamePreOver, scene.Game.GameState);
        Assert.Equal(GameoverState.Busted, scene.Game.GameOverState);
    }

    [Theory]
    [InlineData("texture/dead")]
    [InlineData("texture/dead-plain")]
    public void A_bot_knocked_out_by_a_punch_takes_the_dead_look_of_the_texture_the_configuration_names(string i_Texture)
    {
        using var scene = new CharacterScene([CharacterScene.Room(3, [CharacterScene.Bot(0, 6)])],
            c => c["GamePlay"]!["DeadTexture"] = i_Texture);
        scene.Start();
        var bot = scene.Bots[0];
        var watch = new PunchWatch(scene.Player);

        scene.Host.Input.Down(540, 1200);
        // The finger stays down until the glove has left the shoulder and is lifted only then; the
        // kill has to come from this real punch, not from a direct call to Hit.
        scene.Host.RunUntil("the glove flies", () => watch.HasLeftShoulder, 200);
        scene.Host.Input.Up();
        scene.Host.RunUntil("the bot knocked out", () => scene.Game.Kills == 1, 600);
        var look = bot.GetComponentInChildren<Longarm.Platform.Graphics.LookOverride>(includeInactive: true)!;
        // The look is awaited separately because it need not be on in the frame that counts the
        // kill.
        scene.Host.RunUntil("the dead look on", () => look.IsApplied, 200);

        Assert.Equal(i_Texture, look.Look!.Texture!.Name);
    }
}
