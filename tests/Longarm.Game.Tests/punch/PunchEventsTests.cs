using System.Numerics;
using _Project.Core;
using _Project.UI;
using Longarm.Game.Tests.characters;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.punch;

/// <summary>
/// What the rest of the game hears of a punch, whichever stroke flies it: its length and the pose to follow on the
/// way out, the characters it strikes, a wall that blocks it, the glove's stop and the punch's end, each once.
/// </summary>
public class PunchEventsTests
{
    /// <summary>What a punch was heard to do, in order (lengths and poses counted, not listed).</summary>
    private sealed class Heard
    {
        public readonly List<string> Events = new();
        public readonly List<float> Lengths = new();
        public readonly List<Vector3> Poses = new();

        public Heard(PunchController i_Punch)
        {
            i_Punch.Extended += l => Lengths.Add(l);
            i_Punch.Followed += (p, _) => Poses.Add(p);
            i_Punch.Struck += c => Events.Add(c is HostageController ? "struck hostage" : "struck bot");
            i_Punch.Blocked += _ => Events.Add("blocked");
            i_Punch.GloveStopped += () => Events.Add("stopped");
            i_Punch.Ended += () => Events.Add("ended");
        }
    }

    /// <summary>The room's scheme <paramref name="i_Mode"/>, with a reach that gets every stroke to the room (some 20 units out).</summary>
    private static CharacterScene Started(string i_Mode, string i_Room)
    {
        var scene = new CharacterScene([i_Room], c =>
        {
            c["Input"]!["Mode"] = i_Mode;
            c["Player"]!["Stats"]!["Range"]!["Base"] = 30;
        });
        scene.Start();
        return scene;
    }

    private static PunchController Punch(CharacterScene i_Scene) => i_Scene.Player.GetComponentInChildren<PunchController>(true)!;

    [Theory]
    [InlineData("Mode01")]   // drag: the arm state machine
    [InlineData("Mode02")]   // constant speed
    [InlineData("Mode03")]   // slow down on turns
    public void A_punch_at_the_bot_ahead_tells_its_way_out_the_strike_the_stop_and_the_end_once_each(string i_Mode)
    {
        using var scene = Started(i_Mode, CharacterScene.Room(3, [CharacterScene.Bot(0, 6)]));
        var punch = Punch(scene);
        var heard = new Heard(punch);
        var hud = scene.Host.Require<IngameHUD>();
        var meter = hud.m_ArmVector!;
        var widest = 0f;

        scene.Host.Input.Down(540, 1200);
        scene.Host.RunFrames(2);
        scene.Host.Input.Up();
        scene.Host.RunUntil("the punch is over", () =>
        {
            widest = MathF.Max(widest, meter.SizeDelta.X);
            return heard.Events.Contains("ended");
        }, 3000);

        Assert.True(new[] { "struck bot", "stopped", "ended" }.SequenceEqual(heard.Events), string.Join(", ", heard.Events));
        Assert.False(scene.Player.IsAttacking);
        Assert.Equal(CharacterState.Dead, scene.Bots.Single().CharacterState);
        // The way out is told as a share of the reach, growing to where the glove met the bot some 5 units out.
        Assert.True(heard.Lengths.Count > 5);
        Assert.True(heard.Lengths.Max() > 3.5f / GameConfig.Instance.Player.Stats.Range.CurrentStats);
        Assert.True(heard.Poses.Max(p => p.Z) > heard.Poses[0].Z + 3f);
        // The HUD's meter is one of the listeners: it grew while the glove was out.
        Assert.True(widest > IngameHUD.MeterMinWidth + 1f);
    }

    [Fact]
    public void A_glove_that_meets_a_blocking_wall_head_on_is_blocked_once_and_the_player_is_struck()
    {
        using var scene = Started("Mode01", """
            {"PunchCount": 3, "Floor": {"Position": [0, 0, 2], "Size": [8, 12]},
             "Bots": [{"Position": [-3.5, 0, 7], "Yaw": 180}],
             "Walls": [{"Position": [0, 0, -3], "Size": [6, 2.6, 0.4], "BlocksPunch": true}]}
            """);
        var heard = new Heard(Punch(scene));

        scene.Host.Input.Down(540, 1200);
        scene.Host.RunUntil("the attempt is lost", () => scene.Game.GameState != eGameState.Playing, 600);
        scene.Host.RunFrames(30);

        Assert.Equal(new[] { "blocked" }, heard.Events);
        Assert.Equal(GameoverState.Busted, scene.Game.GameOverState);
    }
}
