using System.Numerics;
using System.Text.Json.Nodes;
using _Project.Core;
using Longarm.Game.Tests.characters;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.punch;

/// <summary>The arm state machine of the drag scheme, in the game's own scene, driven through the real pointer path.</summary>
public class ArmBehaviourTests
{
    /// <summary>A room with one bot standing well off the glove's straight path, so no punch clears it by accident.</summary>
    private static string Room(string i_Extra = "") =>
        $$"""
        {"PunchCount": 3, "Floor": {"Position": [0, 0, 2], "Size": [8, 12]},
         "Bots": [{{CharacterScene.Bot(-3.5f, 7)}}] {{i_Extra}} }
        """;

    private static CharacterScene Scene(string? i_Room = null, Action<JsonNode>? i_Scheme = null, Action<JsonNode>? i_Config = null, string[]? i_Rooms = null)
    {
        var scene = new CharacterScene(i_Rooms ?? [i_Room ?? Room()], config =>
        {
            i_Scheme?.Invoke(config["Input"]!["Schemes"]![0]!);
            i_Config?.Invoke(config);
        });
        scene.Start();
        return scene;
    }

    /// <summary>The arm, for its steering numbers (the desired heading and the step's clamped drag).</summary>
    private static ArmBehaviour Arm(CharacterScene i_Scene) => i_Scene.Player.GetComponentInChildren<ArmBehaviour>(true)!;

    /// <summary>Presses and holds until the glove has left the shoulder and flies steered.</summary>
    private static PunchWatch PressUntilFlying(CharacterScene i_Scene)
    {
        var watch = new PunchWatch(i_Scene.Player);
        i_Scene.Host.Input.Down(540, 1200);
        i_Scene.Host.RunUntil("the glove flies", () => watch.HasLeftShoulder, 200);
        return watch;
    }

    // ---------- steering ----------

    [Fact]
    public void A_drag_beyond_the_step_limit_turns_the_desired_heading_by_the_limit_and_the_glove_follows_part_way()
    {
        using var scene = Scene(i_Scheme: s =>
        {
            s["DragMaxDelta"] = new JsonArray(2, 2);
            s["DragMultiplier"] = new JsonArray(120, 90);
        });
        var watch = PressUntilFlying(scene);
        var arm = Arm(scene);
        var before = watch.Glove.Rotation;

        // 27 pixels of a 1080-pixel screen at a multiplier of 120 is a drag of 3 degrees.
        scene.Host.Input.Move(540 + 27, 1200);
        scene.Host.Step();

        Assert.Equal(2f, arm.xAxis, 3);
        Assert.Equal(0f, arm.yAxis, 3);
        var heading = EulerMath.ToEuler(arm.TargetRotation);
        Assert.Equal(2f, EulerMath.WrapSigned(heading.Y), 2);
        var turned = EulerMath.Angle(before, watch.Glove.Rotation);
        var fraction = 0.02f * GameConfig.Instance.Input.GloveRotationLerpSpeed;
        Assert.Equal(2f * fraction, turned, 1);
    }

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(3f, 5f)]
    [InlineData(-4f, 8f)]
    public void Steering_never_rolls_the_glove_nor_pitches_it_beyond_70_degrees(float i_Yaw, float i_Pitch)
    {
        var heading = Quaternion.Identity;
        // Sixty steps of at least 5 degrees ask for 300 degrees of pitch or more, so each case
        // runs into the 70-degree stop and keeps pushing against it.
        for (var step = 0; step < 60; step++)
        {
            heading = ArmBehaviour.DragTurn(heading, i_Yaw, i_Pitch);
            var euler = EulerMath.ToEuler(heading);
            // The extra 0.01 absorbs rounding in the conversion from quaternion to Euler angles.
            Assert.InRange(EulerMath.WrapSigned(euler.X), -70.01f, 70.01f);
            Assert.Equal(0f, EulerMath.WrapSigned(euler.Z), 2);
        }
        // Dragging up pitches the heading up: its forward rises, stopped at 70 degrees.
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        Assert.Equal(MathF.Sin(70f * EulerMath.Deg2Rad), forward.Y, 2);
    }

    [Theory]
    [InlineData(10f, false, 10.1f)]
    [InlineData(19.95f, false, 20f)]
    [InlineData(20f, false, 20f)]
    [InlineData(10f, true, 9.8f)]
    [InlineData(5.1f, true, 5f)]
    public void Speed_momentum_gains_a_tenth_a_step_flying_straight_and_loses_a_fifth_while_steered(float i_Speed, bool i_Slowing, float i_Expected)
    {
        Assert.Equal(i_Expected, PunchStroke.Momentum(i_Speed, i_Slowing, 10f, 5f, 20f, 0.02f), 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(15f, 0.5f)]
    [InlineData(30f, 1f)]
    [InlineData(80f, 1f)]
    public void The_return_is_faster_the_farther_the_glove_stopped(float i_Distance, float i_Factor)
    {
        Assert.Equal(i_Factor, PunchStroke.ReturnSpeed(i_Distance), 4);
    }

    [Theory]
    [InlineData(20f, true)]   // held to the reach: stops some 25 units out, back at 25/30 of the full speed
    [InlineData(26f, true)]   // some 31 units: just past the distance of full speed
    [InlineData(45f, true)]   // some 50 units: at full speed the time grows with the distance
    [InlineData(20f, false)]  // a tap: the glove coasts on unsteered, some 55 units
    public void The_glove_backs_home_in_the_time_its_distance_gives_at_its_return_speed(float i_Reach, bool i_Held)
    {
        using var scene = Scene(i_Scheme: s =>
        {
            s["CheckIfOutOfBounds"] = false;
            s["AutoAimEnabled"] = false;
        }, i_Config: c => c["Player"]!["Stats"]!["Range"]!["Base"] = i_Reach);
        var watch = PressUntilFlying(scene);
        if (i_Held) scene.Host.RunUntil("steering ends", () => watch.SteeringOver, 3000);
        scene.Host.Input.Up();
        scene.Host.RunUntil("the glove stops", () => watch.Stops > 0, 3000);
        var home = watch.Punch.RightGloves!.Transform.Position;
        var distance = Vector3.Distance(watch.Glove.Position, home);

        var steps = scene.Host.RunUntil("the glove is home", () => watch.Ends > 0, 6000);

        // (distance − arrival) at the speed factor the distance gave when the return began (full at 30 units), one step a frame.
        var speed = MathF.Min(distance / 30f, 1f) * GameConfig.Instance.Player.ArmBackSpeed;
        var expected = (distance - PunchStroke.ArrivalDistance) / speed / 0.02f;
        Assert.InRange(steps, expected - 2, expected + 3);
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(25.5f)]    // the reach at the last range level
    public void At_full_reach_the_arm_nodes_stand_just_over_the_node_spacing_apart(float i_Reach)
    {
        using var scene = Scene(i_Scheme: s =>
        {
            s["CheckIfOutOfBounds"] = false;
            s["AutoAimEnabled"] = false;
        }, i_Config: c => c["Player"]!["Stats"]!["Range"]!["Base"] = i_Reach);
        var watch = PressUntilFlying(scene);
        scene.Host.RunUntil("steering ends at the reach", () => watch.SteeringOver, 3000);

        var nodes = watch.Arm.nodes;
        var spacing = MathF.Sqrt(GameConfig.Instance.Player.MaxSplineNodeDistance);
        var step = GameConfig.Instance.Input.MoveSpeed * 0.02f;   // the glove's longest step
        // Every node but the glove's: a new one is laid where the glove is once it has gone one spacing past the last.
        var gaps = Enumerable.Range(1, nodes.Count - 2).Select(i => Vector3.Distance(nodes[i].Position, nodes[i - 1].Position)).ToArray();
        Assert.All(gaps.Skip(1), g => Assert.InRange(g, spacing, spacing + step + 1e-3f));
        Assert.InRange(nodes.Count, (int)(i_Reach / (spacing + step)), (int)(i_Reach / spacing) + 3);
    }

    // ---------- transitions ----------

    [Fact]
    public void Lifting_the_finger_ends_steering_at_once_and_a_quick_tap_coasts_unsteered()
    {
        using var scene = Scene(i_Scheme: s => s["ResetPunchOnRelease"] = true);
        var watch = PressUntilFlying(scene);
        scene.Host.RunFrames(3);
        Assert.True(watch.Steered);
        scene.Host.Input.Up();
        // The step after the release ends the steering: from the next one on the camera is held where it ended,
        // while the glove coasts on.
        scene.Host.RunFrames(2);
        var held = watch.Poses[^1];
        var gloveAtRelease = watch.Glove.Position;
        scene.Host.RunFrames(3);
        Assert.All(watch.Poses.TakeLast(4), p => Assert.Equal(held, p));
        Assert.True(watch.Glove.Position.Z > gloveAtRelease.Z + 0.1f);
        scene.Host.RunUntil("the punch is over", () => !scene.Player.IsAttacking, 3000);

        scene.Host.RunFrames(20);
        watch.Clear();
        scene.Touch();
        scene.Host.RunUntil("the second glove is out of the shoulder", () => watch.HasLeftShoulder, 200);
        // Let go before it left the shoulder, it was never steered: its first step of flight ended the steering, and
        // the camera is held from then on on the pose the glove had when it left the shoulder.
        scene.Host.RunFrames(2);
        var coast = watch.Poses[^1];
        Assert.Equal(coast, watch.Poses[^2]);
        Assert.True(watch.Poses.IndexOf(coast) < watch.Poses.Count - 3, "held on a pose from before the flight");
        scene.Host.RunFrames(3);
        Assert.Equal(coast, watch.Poses[^1]);
    }

    [Fact]
    public void A_held_finger_steers_until_the_reach_then_the_glove_coasts_stops_and_backs_home()
    {
        using var scene = Scene(i_Scheme: s =>
        {
            s["CheckIfOutOfBounds"] = false;
            s["AutoAimEnabled"] = false;
        });
        var watch = PressUntilFlying(scene);
        var reach = GameConfig.Instance.Player.Stats.Range.CurrentStats;
        scene.Host.RunUntil("steering ends", () => watch.SteeringOver, 600);
        Assert.Equal(0, watch.Stops);
        // The meter told the reach when the steering ended; the arm drawn is that long (and a coast step), in many pieces.
        var step = GameConfig.Instance.Input.MoveSpeed * 0.02f;
        Assert.InRange(watch.LengthWhenSteeringEnded!.Value, reach, reach + step * 1.5f);
        Assert.InRange(watch.Arm.Length, reach, reach + step * 2.5f);
        Assert.True(watch.Arm.nodes.Count > 2);

        scene.Host.Input.Up();
        scene.Host.RunUntil("the glove stops", () => watch.Stops > 0, 3000);
        Assert.Equal(2, watch.Arm.nodes.Count);
        Assert.False(watch.GloveCapsule.Enabled);
        Assert.True(watch.IsOut);
        scene.Host.RunUntil("the glove is home", () => watch.Ends > 0, 3000);
        Assert.False(scene.Player.IsAttacking);
        Assert.False(watch.IsOut);
        Assert.Equal(1, watch.Stops);
    }

    [Fact]
    public void The_rest_after_the_room_is_cleared_ends_a_held_punch_steering_and_then_its_coast()
    {
        // The room's one bot stands straight ahead, inside the reach: the held glove, still steered, knocks it out and
        // crawls on while the camera looks.
        using var scene = Scene($$"""
            {"PunchCount": 3, "Floor": {"Position": [0, 0, 2], "Size": [8, 12]}, "Bots": [{{CharacterScene.Bot(0, 6)}}]}
            """, i_Scheme: s => s["CheckIfOutOfBounds"] = false, i_Config: c => c["Player"]!["Stats"]!["Range"]!["Base"] = 40);
        var watch = PressUntilFlying(scene);
        scene.Host.RunUntil("the room is cleared", () => scene.Level.Finished, 600);
        Assert.False(scene.Player.ObjectiveFullfilled);
        Assert.False(watch.SteeringOver);
        var steps = 0;
        scene.Host.RunUntil("the glove stops", () =>
        {
            if (scene.Player.ObjectiveFullfilled) steps++;
            return watch.Stops > 0;
        }, 600);

        // The finger never let go: the rest's end, not the release, ended the steering and then the coast, a step or two later.
        Assert.True(scene.Host.Engine.Input.PointerHeld);
        Assert.InRange(steps, 1, 3);
    }

    [Fact]
    public void A_glove_that_had_floor_below_it_ends_steering_past_the_floor_edge()
    {
        using var scene = Scene(i_Scheme: s =>
        {
            s["ResetPunchOnRelease"] = false;
            s["AutoAimEnabled"] = false;
        }, i_Config: c => c["Player"]!["Stats"]!["Range"]!["Base"] = 80);
        var watch = PressUntilFlying(scene);
        scene.Host.RunUntil("steering ends", () => watch.SteeringOver, 600);

        // Ended well before the reach, just past the floor's edge: no floor below the glove, floor a step or two behind.
        Assert.True(watch.Length < 80f);
        var (glovePosition, gloveRotation) = watch.Poses[^1];
        var forward = Vector3.Transform(Vector3.UnitZ, gloveRotation);
        var physics = scene.Host.Scene.Physics();
        var ground = GameConstants.Mask(eLayers.Ground);
        Assert.False(physics.Raycast(glovePosition, -Vector3.UnitY, float.PositiveInfinity, ground));
        Assert.True(physics.Raycast(glovePosition - forward * GameConfig.Instance.Input.MoveSpeed * 0.02f * 2.5f, -Vector3.UnitY, float.PositiveInfinity, ground));
    }

    [Fact]
    public void A_game_reset_puts_a_flying_arm_back_to_rest_without_ending_the_punch()
    {
        using var scene = Scene();
        var watch = PressUntilFlying(scene);
        scene.Host.RunFrames(10);
        Assert.True(watch.Arm.nodes.Count > 2);

        scene.Game.ResetGame();
        scene.Host.Step();

        Assert.Equal(2, watch.Arm.nodes.Count);
        Assert.False(watch.ArmObject.ActiveSelf);
        Assert.False(watch.IsOut);
        // Cut short: neither the glove's stop nor the punch's end is told.
        Assert.Equal((0, 0), (watch.Stops, watch.Ends));
    }

    [Fact]
    public void Without_the_arm_drawn_the_glove_flies_alone_and_its_flight_is_measured_instead_of_the_spline()
    {
        using var scene = Scene(i_Config: c =>
        {
            c["Debug"]!["ArmDebugEnabled"] = true;
            c["Player"]!["RenderArm"] = false;
        });
        var start = scene.Player.GetComponentInChildren<PunchController>(true)!.RightArm!.Position;
        var watch = PressUntilFlying(scene);
        scene.Host.RunFrames(10);

        var nodes = watch.Arm.nodes;
        Assert.Equal(2, nodes.Count);
        Assert.Equal(nodes[0].Position, nodes[1].Position);
        Assert.True(watch.Length > GameConfig.Instance.Player.ArmMinLenght);
        // The growth counts in full while it holds the glove on the minimum length: the meter tells a little more than flown.
        Assert.InRange(watch.Length - Vector3.Distance(start, watch.Glove.Position), 0f, 0.5f);
        scene.Host.Input.Up();
        scene.Host.RunUntil("the glove is home", () => watch.Ends > 0, 3000);
    }

    // ---------- contacts ----------

    [Fact]
    public void A_punch_into_a_blocking_wall_head_on_loses_the_level_once_and_freezes_the_glove()
    {
        using var scene = Scene(Room("""
            , "Walls": [{"Position": [0, 0, -3], "Size": [6, 2.6, 0.4], "BlocksPunch": true}]
            """), i_Scheme: s => s["ResetPunchOnRelease"] = false);
        var failed = 0;
        GameManagerBase.OnLevelFailed += () => failed++;
        var watch = PressUntilFlying(scene);
        scene.Host.RunUntil("the wall is hit", () => watch.Blocks > 0, 600);
        var frozen = watch.Glove.Position;
        scene.Host.RunFrames(30);

        Assert.Equal(GameoverState.Busted, scene.Game.GameOverState);
        Assert.Equal(1, failed);
        Assert.Equal(1, watch.Blocks);
        Assert.Equal(frozen, watch.Glove.Position);
        Assert.Single(((Longarm.Platform.Audio.NullAudioBackend)scene.Host.Engine.Audio).History, GameSounds.HitBlock);
    }

    [Theory]
    [InlineData(5f, false, true)]
    [InlineData(25f, false, false)]
    [InlineData(5f, true, false)]
    public void A_wall_contact_counts_only_head_on_and_only_before_the_room_is_cleared(float i_Angle, bool i_RoomCleared, bool i_Lost)
    {
        // Two rooms: clearing the first leaves the level played.
        using var scene = Scene(i_Rooms: [Room(), Room()]);
        var watch = PressUntilFlying(scene);
        if (i_RoomCleared)
        {
            var room = scene.Module;
            var bot = room.BotControllers.Single();
            for (var hits = 0; hits < 20 && !room.IsKilled(bot); hits++) bot.Hit(bot.HeadPosition, null, false);
            Assert.True(scene.Level.ModuleFinished);
        }
        var glove = watch.Glove;
        var side = Vector3.Transform(glove.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i_Angle * EulerMath.Deg2Rad));

        Arm(scene).hitWalls(glove.Position + side);

        Assert.Equal(i_Lost ? 1 : 0, watch.Blocks);
        Assert.Equal(i_Lost, scene.Game.GameState != eGameState.Playing);
    }

    [Fact]
    public void A_crate_in_the_way_is_tagged_and_pushed_and_a_pane_in_the_way_shatters()
    {
        // The glove flies towards +z, so it meets the crate at z -1.5 before the pane at 0.5, and
        // the waits below follow that order.
        using var scene = Scene(Room("""
            , "Props": [{"Template": "prop/crate", "Position": [0.2, 0, -1.5], "Scale": 2}],
              "Glass": [{"Position": [0.2, 0, 0.5], "Size": [3, 2.4]}]
            """), i_Scheme: s => s["ResetPunchOnRelease"] = false);
        var crate = scene.Level.CurrentModule()!.GetComponentInChildren<DynamicProps>(true)!;
        var pane = scene.Level.CurrentModule()!.GetComponentInChildren<GlassWindows>(true)!;
        PressUntilFlying(scene);
        scene.Host.RunUntil("the crate is hit", () => crate.IsTagged, 600);
        scene.Host.RunFrames(3);
        Assert.True(crate.Rigidbody!.Velocity.Z > 0f);
        scene.Host.RunUntil("the pane shatters", () => pane.IsBroken, 600);
    }
}
