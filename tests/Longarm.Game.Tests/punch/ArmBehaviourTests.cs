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

    private static CharacterScene Scene(string? i_Room = null, Action<JsonNode>? i_Scheme = null, Action<JsonNode>? i_Config = null)
    {
        var scene = new CharacterScene([i_Room ?? Room()], config =>
        {
            i_Scheme?.Invoke(config["Input"]!["Schemes"]![0]!);
            i_Config?.Invoke(config);
        });
        scene.Start();
        return scene;
    }

    private static ArmBehaviour Arm(CharacterScene i_Scene) => i_Scene.Player.GetComponentInChildren<PunchController>(true)!.m_ArmBehaviour!;

    private static Transform Glove(CharacterScene i_Scene) => Arm(i_Scene).m_Gloves!.Transform;

    /// <summary>Presses and holds until the glove flies (state 2).</summary>
    private static ArmBehaviour PressUntilFlying(CharacterScene i_Scene)
    {
        var arm = Arm(i_Scene);
        i_Scene.Host.Input.Down(540, 1200);
        i_Scene.Host.RunUntil("the glove flies", () => arm.m_ArmState == ArmState.State2_PunchToTarget, 200);
        return arm;
    }

    // ---------- steering ----------

    [Fact]
    public void A_drag_beyond_the_step_limit_turns_the_desired_heading_by_the_limit_and_the_glove_follows_part_way()
    {
        using var scene = Scene(i_Scheme: s => s["DragMaxDelta"] = new JsonArray(2, 2));
        var arm = PressUntilFlying(scene);
        var before = Glove(scene).Rotation;

        // 27 pixels of a 1080-pixel screen at the scheme's multiplier of 120 is a drag of 3 degrees.
        scene.Host.Input.Move(540 + 27, 1200);
        scene.Host.Step();

        Assert.Equal(2f, arm.xAxis, 3);
        Assert.Equal(0f, arm.yAxis, 3);
        var heading = EulerMath.ToEuler(arm.TargetRotation);
        Assert.Equal(2f, EulerMath.WrapSigned(heading.Y), 2);
        var turned = EulerMath.Angle(before, Glove(scene).Rotation);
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
        for (var step = 0; step < 60; step++)
        {
            heading = ArmBehaviour.DragTurn(heading, i_Yaw, i_Pitch);
            var euler = EulerMath.ToEuler(heading);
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
        Assert.Equal(i_Expected, ArmBehaviour.Momentum(i_Speed, i_Slowing, 10f, 5f, 20f, 0.02f), 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(15f, 0.5f)]
    [InlineData(30f, 1f)]
    [InlineData(80f, 1f)]
    public void The_return_is_faster_the_farther_the_glove_stopped(float i_Distance, float i_Factor)
    {
        Assert.Equal(i_Factor, ArmBehaviour.ReturnSpeedFactor(i_Distance), 4);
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
        var arm = PressUntilFlying(scene);
        if (i_Held) scene.Host.RunUntil("steering ends", () => arm.m_ArmState != ArmState.State2_PunchToTarget, 3000);
        scene.Host.Input.Up();
        scene.Host.RunUntil("the glove stops", () => arm.m_ArmState == ArmState.State4_PunchToOrigin, 3000);
        var home = scene.Player.GetComponentInChildren<PunchController>(true)!.RightGloves!.Transform.Position;
        var distance = Vector3.Distance(Glove(scene).Position, home);

        var steps = scene.Host.RunUntil("the glove is home", () => arm.m_ArmState == ArmState.Disabled, 6000);

        // (distance − arrival) at the speed factor the distance gave when the return began (full at 30 units), one step a frame.
        var speed = MathF.Min(distance / 30f, 1f) * GameConfig.Instance.Player.ArmBackSpeed;
        var expected = (distance - ArmBehaviour.ArrivalDistance) / speed / 0.02f;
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
        var arm = PressUntilFlying(scene);
        scene.Host.RunUntil("steering ends at the reach", () => arm.m_ArmState != ArmState.State2_PunchToTarget, 3000);

        var nodes = arm.m_ArmSpline!.nodes;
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
        var arm = PressUntilFlying(scene);
        scene.Host.RunFrames(3);
        Assert.Equal(ArmState.State2_PunchToTarget, arm.m_ArmState);
        scene.Host.Input.Up();
        scene.Host.Step();
        Assert.Equal(ArmState.State3, arm.m_ArmState);
        scene.Host.RunUntil("the punch is over", () => !scene.Player.IsAttacking, 3000);

        scene.Host.RunFrames(20);
        scene.Touch();
        scene.Host.RunUntil("the second glove flies", () => arm.m_ArmState == ArmState.State2_PunchToTarget, 200);
        scene.Host.Step();
        Assert.Equal(ArmState.State3, arm.m_ArmState);
    }

    [Fact]
    public void A_held_finger_steers_until_the_reach_then_the_glove_coasts_stops_and_backs_home()
    {
        using var scene = Scene(i_Scheme: s =>
        {
            s["CheckIfOutOfBounds"] = false;
            s["AutoAimEnabled"] = false;
        });
        var arm = PressUntilFlying(scene);
        var reach = GameConfig.Instance.Player.Stats.Range.CurrentStats;
        scene.Host.RunUntil("steering ends", () => arm.m_ArmState != ArmState.State2_PunchToTarget, 600);
        Assert.Equal(ArmState.State3, arm.m_ArmState);
        Assert.InRange(arm.m_ArmSpline!.Length, reach, reach + GameConfig.Instance.Input.MoveSpeed * 0.02f * 1.5f);
        Assert.True(arm.m_ArmSpline.nodes.Count > 2);

        scene.Host.Input.Up();
        scene.Host.RunUntil("the glove stops", () => arm.m_ArmState == ArmState.State4_PunchToOrigin, 3000);
        Assert.Equal(2, arm.m_ArmSpline.nodes.Count);
        Assert.False(arm.m_Gloves!.Enabled);
        scene.Host.RunUntil("the glove is home", () => arm.m_ArmState == ArmState.Disabled, 3000);
        Assert.False(scene.Player.IsAttacking);
    }

    [Fact]
    public void The_rest_after_the_room_is_cleared_ends_a_held_punch_steering_and_then_its_coast()
    {
        // The room's one bot stands straight ahead: the held glove knocks it out and crawls on while the camera looks.
        using var scene = Scene($$"""
            {"PunchCount": 3, "Floor": {"Position": [0, 0, 2], "Size": [8, 12]}, "Bots": [{{CharacterScene.Bot(0, 6)}}]}
            """);
        var arm = PressUntilFlying(scene);
        scene.Host.RunUntil("the room is cleared", () => scene.Level.Finished, 600);
        Assert.False(scene.Player.ObjectiveFullfilled);
        var states = new List<ArmState>();
        scene.Host.RunUntil("the glove backs home", () =>
        {
            if (scene.Player.ObjectiveFullfilled) states.Add(arm.m_ArmState);
            return arm.m_ArmState == ArmState.State4_PunchToOrigin;
        }, 600);

        // The finger never let go: the rest's end, not the release, ended the steering, and the coast the step after.
        Assert.True(scene.Host.Engine.Input.PointerHeld);
        Assert.Equal(ArmState.State4_PunchToOrigin, states[^1]);
        Assert.InRange(states.Count, 2, 3);
        Assert.DoesNotContain(ArmState.State2_PunchToTarget, states.Skip(1));
    }

    [Fact]
    public void A_glove_that_had_floor_below_it_ends_steering_past_the_floor_edge()
    {
        using var scene = Scene(i_Scheme: s =>
        {
            s["ResetPunchOnRelease"] = false;
            s["AutoAimEnabled"] = false;
        }, i_Config: c => c["Player"]!["Stats"]!["Range"]!["Base"] = 80);
        var arm = PressUntilFlying(scene);
        scene.Host.RunUntil("steering ends", () => arm.m_ArmState != ArmState.State2_PunchToTarget, 600);

        Assert.True(arm.checkIfOutOfBounds);
        Assert.True(arm.m_ArmSpline!.Length < 80f);
        var glove = Glove(scene);
        var physics = scene.Host.Scene.Physics();
        var ground = GameConstants.Mask(eLayers.Ground);
        Assert.False(physics.Raycast(glove.Position, -Vector3.UnitY, float.PositiveInfinity, ground));
        Assert.True(physics.Raycast(glove.Position - glove.Forward * arm.speed * 0.02f * 2.5f, -Vector3.UnitY, float.PositiveInfinity, ground));
    }

    [Fact]
    public void A_game_reset_puts_a_flying_arm_back_to_rest_without_ending_the_punch()
    {
        using var scene = Scene();
        var arm = PressUntilFlying(scene);
        scene.Host.RunFrames(10);
        var ended = 0;
        arm.m_PunchReachedOriginAction = () => ended++;

        arm.OnGameReset();

        Assert.Equal(ArmState.Disabled, arm.m_ArmState);
        Assert.Equal(2, arm.m_ArmSpline!.nodes.Count);
        Assert.False(arm.SceneObject.ActiveSelf);
        Assert.True(scene.Player.GetComponentInChildren<PunchController>(true)!.RightGloves!.ActiveSelf);
        Assert.Equal(0, ended);
    }

    [Fact]
    public void Without_the_arm_drawn_the_glove_flies_alone_and_its_flight_is_measured_instead_of_the_spline()
    {
        using var scene = Scene(i_Config: c =>
        {
            c["Debug"]!["ArmDebugEnabled"] = true;
            c["Player"]!["RenderArm"] = false;
        });
        var arm = PressUntilFlying(scene);
        var start = arm.Transform.TransformPoint(arm._start);
        scene.Host.RunFrames(10);

        var nodes = arm.m_ArmSpline!.nodes;
        Assert.Equal(2, nodes.Count);
        Assert.Equal(nodes[0].Position, nodes[1].Position);
        Assert.True(arm.m_ArmLength > GameConfig.Instance.Player.ArmMinLenght);
        // The grow state counts its whole growth while it holds the glove on the minimum length: a little more than flown.
        Assert.InRange(arm.m_ArmLength - Vector3.Distance(start, Glove(scene).Position), 0f, 0.5f);
        scene.Host.Input.Up();
        scene.Host.RunUntil("the glove is home", () => arm.m_ArmState == ArmState.Disabled, 3000);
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
        var arm = PressUntilFlying(scene);
        scene.Host.RunUntil("the wall is hit", () => arm.m_HitWalls, 600);
        var frozen = Glove(scene).Position;
        scene.Host.RunFrames(30);

        Assert.Equal(GameoverState.Busted, scene.Game.GameOverState);
        Assert.Equal(1, failed);
        Assert.Equal(frozen, Glove(scene).Position);
        Assert.Single(((Longarm.Platform.Audio.NullAudioBackend)scene.Host.Engine.Audio).History, GameSounds.HitBlock);
    }

    [Theory]
    [InlineData(5f, false, true)]
    [InlineData(25f, false, false)]
    [InlineData(5f, true, false)]
    public void A_wall_contact_counts_only_head_on_and_only_before_the_room_is_cleared(float i_Angle, bool i_RoomCleared, bool i_Lost)
    {
        using var scene = Scene();
        var arm = PressUntilFlying(scene);
        scene.Level.ModuleFinished = i_RoomCleared;
        var glove = Glove(scene);
        var side = Vector3.Transform(glove.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i_Angle * EulerMath.Deg2Rad));

        arm.hitWalls(glove.Position + side);

        Assert.Equal(i_Lost, arm.m_HitWalls);
        Assert.Equal(i_Lost, scene.Game.GameState != eGameState.Playing);
    }

    [Fact]
    public void A_crate_in_the_way_is_tagged_and_pushed_and_a_pane_in_the_way_shatters()
    {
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
