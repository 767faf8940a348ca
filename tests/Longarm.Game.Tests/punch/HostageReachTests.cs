using System.Numerics;
using _Project.Core;
using Longarm.Game.Tests.characters;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.punch;

/// <summary>
/// The glove's hit sphere grows with the power level (about 1.04 in radius at power 1, 1.6 at power 10) and reaches a
/// hostage's capsule that far from the glove's line: the scripted player's choice of line and the release's auto-aim
/// keep hostages out of that reach, at low power and at high.
/// </summary>
public class HostageReachTests
{
    /// <summary>A shipped-size room with two bots and a hostage, moved into place once the level has started.</summary>
    private const string Room = """
        {"PunchCount": 2, "Floor": {"Size": [10.8, 16]},
         "Walls": [{"Position": [-5.2, 0, 0], "Size": [0.4, 1.1, 16]}, {"Position": [5.2, 0, 0], "Size": [0.4, 1.1, 16]},
                   {"Position": [0, 0, 8.2], "Size": [10.8, 2.6, 0.4]}],
         "Bots": [{"Position": [0, 0, 6], "Yaw": 180, "Level": "Easy", "Health": 30},
                  {"Position": [-4, 0, 7], "Yaw": 180, "Level": "Easy", "Health": 30}],
         "Hostages": [{"Position": [2, 0, 2], "Yaw": 180}]}
        """;

    private static CharacterScene Started(int i_Power)
    {
        // The reach covers the room: the glove is still steered (and auto-aimed) where the characters stand.
        var scene = new CharacterScene([Room], c => c["Player"]!["Stats"]!["Range"]!["Base"] = 30);
        StorageManager.Instance.PowerLevel = i_Power;
        scene.Start();
        return scene;
    }

    private static Vector3 Shoulder(CharacterScene i_Scene) => i_Scene.Player.GetComponentInChildren<PunchController>(true)!.RightArm!.Position;

    /// <summary>Puts a character at (x, z) of the room, its origin where the room slid to.</summary>
    private static void Place(CharacterScene i_Scene, PlayerController i_Character, float i_X, float i_Z) =>
        i_Character.Transform.Position = new Vector3(i_X, 0f, i_Scene.Module.Transform.Position.Z + i_Z);

    [Theory]
    [InlineData(1, true)]
    [InlineData(10, false)]
    public void The_scripted_player_takes_a_line_past_a_hostage_only_when_the_gloves_reach_leaves_it_clear(int i_Power, bool i_TakesTheNearBot)
    {
        using var scene = Started(i_Power);
        var shoulder = Shoulder(scene);
        var near = scene.Bots.Single(b => b.Transform.Position.X > -2f);
        var far = scene.Bots.Single(b => b.Transform.Position.X < -2f);
        // The near bot straight ahead; the hostage 1.7 units beside that line (the glove flies a little left of the
        // shoulder, so it passes 1.6 from the hostage): out of reach at power 1 (1.04 + the hostage's 0.3), within it at
        // power 10 (about 1.4 there, growing to 1.6, + 0.3). The far bot's line keeps well clear.
        Place(scene, near, shoulder.X, 6f);
        Place(scene, far, 4f, 7f);
        Place(scene, scene.Hostages[0], shoulder.X - 1.7f, 2f);
        var player = AutoPlayer.AddTo(scene.Host.Scene);

        scene.Host.RunUntil("the first punch strikes", () =>
            scene.Hostages[0].CharacterState != CharacterState.Alive || scene.Bots.Any(b => b.CharacterState != CharacterState.Alive), 600);
        scene.Host.RunFrames(10);
        
        Assert.Equal(1, player.Punches);
        Assert.Equal(CharacterState.Alive, scene.Hostages[0].CharacterState);
        Assert.Equal(i_TakesTheNearBot, near.CharacterState != CharacterState.Alive);
        Assert.Equal(!i_TakesTheNearBot, far.CharacterState != CharacterState.Alive);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(10, false)]
    public void The_release_turns_a_glove_toward_a_bot_only_when_its_way_keeps_the_hostage_out_of_the_gloves_reach(int i_Power, bool i_Turns)
    {
        using var scene = Started(i_Power);
        var shoulder = Shoulder(scene);
        var bot = scene.Bots.Single(b => b.Transform.Position.X > -2f);
        Place(scene, scene.Bots.Single(b => b.Transform.Position.X < -2f), -4.5f, 7f); // out of every line here
        // A straight tap passes the bot 1.5 units off: within the lock's radius, so the release locks on and turns toward
        // it. The hostage stands 1.6 from that way and 3 from the straight line: out of the glove's reach on the
        // straight line at any power, and on the way to the bot only at power 1.
        var room = scene.Module.Transform.Position.Z;
        Place(scene, bot, shoulder.X + 1.5f, 4f);
        var way = Vector2.Normalize(new Vector2(1.5f, room + 4f - shoulder.Z));
        var side = new Vector2(way.Y, -way.X);
        var beside = new Vector2(shoulder.X, shoulder.Z) + way * (room + 2f - shoulder.Z) / way.Y + side * 1.6f;
        Place(scene, scene.Hostages[0], beside.X, beside.Y - room);
        var arm = scene.Player.GetComponentInChildren<PunchController>(true)!.m_ArmBehaviour!;
        var glove = arm.m_Gloves!.Transform;

        scene.Touch();
        var widest = 0f;
        scene.Host.RunUntil("the glove is past the hostage", () =>
        {
            widest = MathF.Max(widest, glove.Position.X - shoulder.X);
            return scene.Hostages[0].CharacterState != CharacterState.Alive || glove.Position.Z > room + 3f || arm.m_ArmState >= ArmState.State3;
        }, 300);
        scene.Host.RunFrames(5);

        Assert.Equal(CharacterState.Alive, scene.Hostages[0].CharacterState);
        Assert.Equal(i_Turns, arm.m_TargetLocked);
        if (i_Turns) Assert.True(widest > 0.4f, $"the glove kept to {widest:0.00} of the straight line");
        else Assert.True(widest < 0.2f, $"the glove turned {widest:0.00} toward the bot past the hostage");
    }
}
