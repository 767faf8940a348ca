using System.Numerics;
using System.Text.Json.Nodes;
using _Project.Core;
using Longarm.Game.Tests.characters;
using Longarm.Platform.SceneGraph;

namespace Longarm.Game.Tests.punch;

/// <summary>
/// How a punch of the shipped drag scheme answers the finger, through the real pointer path, judged by what a player
/// sees: where the glove goes, what the aim guide shows, which characters go down, when the next punch can start.
/// </summary>
public class PunchFeelTests
{
    private const float PressX = 540, PressY = 1200;

    /// <summary>The arm, for the desired heading its drag steering turns to.</summary>
    private static ArmBehaviour Arm(CharacterScene i_Scene) => i_Scene.Player.GetComponentInChildren<ArmBehaviour>(true)!;

    private static float Yaw(Vector3 i_Forward) => MathF.Atan2(i_Forward.X, i_Forward.Z) * EulerMath.Rad2Deg;

    /// <summary>A walled room (side walls and a far wall) with the given bots and hostages.</summary>
    private static string WalledRoom(string[] i_Bots, string[]? i_Hostages = null, int i_Punches = 3) =>
        $$"""
        {"PunchCount": {{i_Punches}}, "Floor": {"Size": [10.8, 16]},
         "Walls": [{"Position": [-5.2, 0, 0], "Size": [0.4, 2.6, 16]}, {"Position": [5.2, 0, 0], "Size": [0.4, 2.6, 16]},
                   {"Position": [0, 0, 8.2], "Size": [10.8, 2.6, 0.4]}],
         "Bots": [{{string.Join(",", i_Bots)}}], "Hostages": [{{string.Join(",", i_Hostages ?? [])}}]}
        """;

    private static CharacterScene Started(string i_Room, Action<JsonNode>? i_Config = null)
    {
        var scene = new CharacterScene([i_Room], i_Config);
        scene.Start();
        return scene;
    }

    /// <summary>Steps until the glove has flown <paramref name="i_Distance"/> from where it left the shoulder.</summary>
    private static void FlyFor(CharacterScene i_Scene, PunchWatch i_Watch, float i_Distance)
    {
        i_Scene.Host.RunUntil("the glove flies", () => i_Watch.HasLeftShoulder || i_Watch.Stops > 0, 100);
        var start = i_Watch.Glove.Position;
        i_Scene.Host.RunUntil($"the glove {i_Distance} units out", () => Vector3.Distance(start, i_Watch.Glove.Position) >= i_Distance, 300);
    }

    // ---------- the drag counts from the press ----------

    public enum DragTiming
    {
        /// <summary>Dragged in the frame after the press and let go three frames later, before the glove has left the shoulder.</summary>
        FlickedDuringTheWindUp,
        /// <summary>Dragged within the press's own frame, then held.</summary>
        DraggedInThePressFrame,
        /// <summary>Dragged over the wind-up's first frames, then held still a while.</summary>
        DraggedDuringTheWindUpThenHeld,
    }

    [Theory]
    [InlineData(DragTiming.FlickedDuringTheWindUp, 10f)]
    [InlineData(DragTiming.DraggedInThePressFrame, -10f)]
    [InlineData(DragTiming.DraggedDuringTheWindUpThenHeld, 8f)]
    public void A_drag_made_before_the_glove_leaves_the_shoulder_turns_it(DragTiming i_Timing, float i_Degrees)
    {
        // The one bot stands on the straight line, far from the dragged ones: nothing but the drag can turn the glove.
        using var scene = Started(WalledRoom([CharacterScene.Bot(0f, 7.5f)]));
        var pixels = scene.PixelsForYaw(i_Degrees);
        var watch = new PunchWatch(scene.Player);
        var input = scene.Host.Input;
        input.Down(PressX, PressY);
        switch (i_Timing)
        {
            case DragTiming.FlickedDuringTheWindUp:
                scene.Host.Step();
                input.Move(PressX + pixels, PressY);
                scene.Host.RunFrames(3);
                input.Up();
                break;
            case DragTiming.DraggedInThePressFrame:
                input.Move(PressX + pixels, PressY);
                break;
            case DragTiming.DraggedDuringTheWindUpThenHeld:
                for (var i = 1; i <= 4; i++)
                {
                    scene.Host.Step();
                    input.Move(PressX + pixels * i / 4f, PressY);
                }
                break;
        }
        // All of it before the glove left the shoulder: the resting glove still shows.
        Assert.False(watch.IsOut);
        FlyFor(scene, watch, 10f);

        Assert.Equal(i_Degrees, Yaw(Vector3.Transform(Vector3.UnitZ, Arm(scene).TargetRotation)), 0.05f);
        Assert.Equal(i_Degrees, Yaw(watch.Glove.Forward), 1f);
    }

    [Fact]
    public void The_glove_leaves_the_shoulder_and_flies_steered_within_a_fifth_of_a_second_of_the_press()
    {
        using var scene = Started(WalledRoom([CharacterScene.Bot(-4.5f, 7.5f)]));
        var watch = new PunchWatch(scene.Player);
        var rest = watch.Glove.Position;
        scene.Host.Input.Down(PressX, PressY);
        var pressed = scene.Host.Frame;

        scene.Host.RunUntil("the glove is steered", () => watch.Steered, 100);

        var seconds = (scene.Host.Frame - pressed) * 0.02f;
        Assert.True(seconds <= 0.2f + 1e-4f, $"steered {seconds:0.00} s after the press");
        Assert.True(Vector3.Distance(rest, watch.Glove.Position) >= 1f);
    }

    // ---------- what the guide shows, and the lock-on ----------

    [Fact]
    public void While_dragging_the_trail_ends_at_the_wall_ahead_and_the_ring_marks_the_bot_the_release_locks_on_to()
    {
        // Two bots; the drag points the glove a unit and a half wide of the right-hand one.
        using var scene = Started(WalledRoom([CharacterScene.Bot(-2.5f, 5f), CharacterScene.Bot(2.5f, 5f)]), c =>
            c["Input"]!["Schemes"]![0]!["EnemyDetectionRadius"] = 2);
        var left = scene.Bots.Single(b => b.Transform.Position.X < 0);
        var right = scene.Bots.Single(b => b.Transform.Position.X > 0);
        var watch = new PunchWatch(scene.Player);
        var guide = watch.Guide;
        var shoulder = scene.Player.GetComponentInChildren<PunchController>(true)!.RightArm!.Position;
        var wide = right.Transform.Position + new Vector3(1.5f, 0, 0) - shoulder;

        scene.Host.Input.Down(PressX, PressY);
        scene.Host.Step();
        scene.Host.Input.Move(PressX + scene.PixelsForYaw(Yaw(wide)), PressY);
        scene.Host.RunUntil("the glove flies", () => watch.HasLeftShoulder, 100);
        scene.Host.RunFrames(5);

        Assert.NotNull(guide.TrailEnd);
        Assert.True(guide.TrailEnd!.Value.Z > right.Transform.Position.Z, "the line runs on past the bots to the far wall");
        Assert.NotNull(guide.LockPoint);
        Assert.Equal(right.Transform.Position.X, guide.LockPoint!.Value.X, 0.1f);
        Assert.True(watch.DotsShown > 0);

        scene.Host.Input.Up();
        scene.Host.Step();
        Assert.Equal(0, watch.DotsShown);
        Assert.NotNull(guide.LockPoint);
        scene.Host.RunUntil("the locked bot is down", () => right.CharacterState == CharacterState.Dead, 400);
        Assert.Equal(CharacterState.Alive, left.CharacterState);
    }

    /// <summary>
    /// A drag toward the left-hand bot of level 4's room, which stands near the side wall, a little past it (the glove's
    /// straight line passes it about 1.5 units off and goes on over the wall): when the ring marks it at the release, the
    /// glove meets it, whether let go early (still steered) or held past the reach (coasting; before, the lock was never
    /// taken then and the ring left on screen promised a bot the glove flew beside and over the wall). Held until the
    /// glove is nearly level with it, no ring is shown: the glove has no room left to turn.
    /// </summary>
    [Theory]
    [InlineData(-13.3f, 0.3f, true)]
    [InlineData(-13.3f, 0.8f, true)]
    [InlineData(-14.7f, 0.8f, true)]
    [InlineData(-13.3f, 1.0f, false)]
    public void The_ring_at_the_release_marks_the_bot_the_glove_meets_by_the_side_wall(float i_Degrees, float i_Release, bool i_Ring)
    {
        var room = File.ReadAllText(Path.Combine(Longarm.Platform.Host.HeadlessHost.FindContentRoot(), "modules", "three_abreast.json"));
        using var scene = Started(room);
        var left = scene.Bots.OrderBy(b => b.Transform.Position.X).First();
        var watch = new PunchWatch(scene.Player);
        var input = scene.Host.Input;
        var clock = scene.Host.Engine.Clock;
        // Pressed near the right edge: room for the whole drag to the left.
        const float pressX = 1020f;
        var pixels = scene.PixelsForYaw(i_Degrees);

        input.Down(pressX, PressY);
        scene.Host.Step();
        var pressed = clock.UnscaledTime;
        for (var i = 1; i <= 10; i++)
        {
            input.Move(pressX + pixels * i / 10f, PressY);
            scene.Host.Step();
        }
        scene.Host.RunUntil("the release", () => clock.UnscaledTime - pressed >= i_Release, 100);
        var ring = watch.Guide.LockPoint;
        input.Up();
        scene.Host.RunUntil("the punch is over", () => watch.Ends > 0, 60 * 12);

        if (i_Ring)
        {
            Assert.NotNull(ring);
            Assert.Equal(left.Transform.Position.X, ring!.Value.X, 0.1f);
            Assert.Contains(left, watch.Struck);
        }
        else
        {
            Assert.Null(ring);
            Assert.Empty(watch.Struck);
        }
    }

    /// <summary>
    /// The bot the ring marks as the finger lifts is the one the release locks on to. Held straight on toward a bot a
    /// little off the glove's line until the glove has just come within <see cref="PunchTargets.LockAhead"/> of it (the
    /// ring still marks it: the step before, it was far enough ahead to turn onto), then let go: the ring stays on it and
    /// the glove turns onto it. Before, the release looked for its bot again from where the glove had got to, found this
    /// one too near ahead to count, and the ring left the bot the player let go on while the glove flew past it.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 6f, false)]
    [InlineData(1.7f, 2f, false)]
    [InlineData(1.7f, 6f, true)]
    public void The_bot_the_ring_marks_as_the_finger_lifts_is_the_one_the_release_locks_on_to(float i_Beside, float i_Z, bool i_Steered)
    {
        // With the reach over the whole room the glove is still steered there, else it coasts past its reach.
        using var scene = Started(WalledRoom([CharacterScene.Bot(0.3f + i_Beside, i_Z)]), i_Steered ? c => c["Player"]!["Stats"]!["Range"]!["Base"] = 30 : null);
        var bot = scene.Bots.Single();
        var watch = new PunchWatch(scene.Player);
        float ahead() => PunchTargets.AimPoint(bot.CharacterController!).Z - watch.Glove.Position.Z;

        scene.Host.Input.Down(PressX, PressY);
        scene.Host.RunUntil("the glove has just come within the lock's room ahead of the bot", () => watch.HasLeftShoulder && ahead() < PunchTargets.LockAhead, 400);
        Assert.Equal(i_Steered, watch.Steered);
        var ring = watch.Guide.LockPoint;
        Assert.NotNull(ring);
        scene.Host.Input.Up();
        scene.Host.Step();

        Assert.Equal(ring, watch.Guide.LockPoint);
        scene.Host.RunUntil("the punch is over", () => watch.Ends > 0, 60 * 12);
        Assert.Contains(bot, watch.Struck);
    }

    [Fact]
    public void A_flick_to_another_bot_in_the_release_frame_locks_the_bot_it_flicked_to()
    {
        // The ring on the bot straight ahead, then in one frame the finger flicks toward the other one and lets go.
        using var scene = Started(WalledRoom([CharacterScene.Bot(0.3f, 6f), CharacterScene.Bot(3.8f, 6f)]));
        var ahead = scene.Bots.Single(b => b.Transform.Position.X < 1f);
        var other = scene.Bots.Single(b => b.Transform.Position.X > 1f);
        var watch = new PunchWatch(scene.Player);
        scene.Host.Input.Down(PressX, PressY);
        scene.Host.RunUntil("the glove flies", () => watch.HasLeftShoulder, 100);
        scene.Host.RunFrames(3);
        Assert.Equal(PunchTargets.AimPoint(ahead.CharacterController!), watch.Guide.LockPoint);

        var toOther = PunchTargets.AimPoint(other.CharacterController!) - watch.Glove.Position;
        scene.Host.Input.Move(PressX + scene.PixelsForYaw(Yaw(toOther)), PressY);
        scene.Host.Input.Up();
        scene.Host.Step();

        Assert.Equal(PunchTargets.AimPoint(other.CharacterController!), watch.Guide.LockPoint);
        scene.Host.RunUntil("the punch is over", () => watch.Ends > 0, 60 * 12);
        Assert.Contains(other, watch.Struck);
        Assert.DoesNotContain(ahead, watch.Struck);
    }

    public enum Beside { LiveBot, Hostage, KilledBot }

    [Theory]
    [InlineData(Beside.LiveBot, true)]
    [InlineData(Beside.Hostage, false)]
    [InlineData(Beside.KilledBot, false)]
    public void A_released_glove_turns_on_its_own_only_toward_a_live_bot(Beside i_Beside, bool i_Turns)
    {
        // The reach covers the room, so the glove is still steered (by the auto-aim) when it passes the character; the
        // character stands beside the straight line, inside the auto-aim's radius but out of reach of the glove's hit.
        using var scene = Started(WalledRoom(
            i_Beside == Beside.Hostage ? [CharacterScene.Bot(-4.5f, 7.5f)] : [CharacterScene.Bot(2.6f, 2f), CharacterScene.Bot(-4.5f, 7.5f)],
            i_Beside == Beside.Hostage ? [CharacterScene.Hostage(2.6f, 2f)] : null), c =>
        {
            c["Player"]!["Stats"]!["Range"]!["Base"] = 40;
            c["Input"]!["Schemes"]![0]!["EnemyDetectionRadius"] = 3;
        });
        var watch = new PunchWatch(scene.Player);
        if (i_Beside == Beside.KilledBot)
        {
            var bot = scene.Bots.Single(b => b.Transform.Position.X > 0);
            bot.Hit(bot.HeadPosition, null, false);
            scene.Host.RunUntil("the bot lies killed", () => bot.CharacterState == CharacterState.Dead, 50);
            scene.Host.RunFrames(120);
        }

        // A straight tap: nothing is on the line, so nothing is locked; the glove would pass the character 2.4 units off.
        scene.Touch();
        var maxTurn = 0f;
        scene.Host.RunUntil("the glove is past the character", () =>
        {
            maxTurn = MathF.Max(maxTurn, MathF.Abs(Yaw(watch.Glove.Forward)));
            return watch.Glove.Position.Z > scene.Module.Transform.Position.Z + 3f || watch.SteeringOver;
        }, 300);

        if (i_Turns)
        {
            scene.Host.RunUntil("the bot beside the line is down", () => scene.Bots.Single(b => b.Transform.Position.X > 0).CharacterState == CharacterState.Dead, 200);
            Assert.True(maxTurn > 3f, $"turned {maxTurn:0.0}°");
        }
        else Assert.True(maxTurn < 1f, $"turned {maxTurn:0.0}°");
        if (i_Beside == Beside.Hostage) Assert.Equal(CharacterState.Alive, scene.Hostages[0].CharacterState);
    }

    // ---------- no dead time ----------

    [Fact]
    public void A_glove_that_meets_the_far_wall_stops_there_and_comes_straight_back()
    {
        using var scene = Started(WalledRoom([CharacterScene.Bot(-4.5f, 7.5f)]));
        var watch = new PunchWatch(scene.Player);
        var farWall = scene.Module.Transform.Position.Z + 8.2f - 0.2f;
        scene.Touch();

        scene.Host.RunUntil("the glove is at the far wall", () => watch.Glove.Position.Z > farWall - 0.6f, 300);
        scene.Host.RunUntil("the glove turns back", () => watch.Stops > 0, 6);
        scene.Host.RunUntil("the punch is over", () => !scene.Player.IsAttacking, 40);
    }

    [Fact]
    public void A_tap_while_the_released_glove_is_out_calls_it_back_without_spending_a_punch_and_a_tap_inside_one_frame_counts()
    {
        using var scene = Started(WalledRoom([CharacterScene.Bot(-4.5f, 7.5f)]));
        var watch = new PunchWatch(scene.Player);
        var input = scene.Host.Input;

        // Press and release inside one frame: a punch, as a touchpad's tap gives it.
        input.Down(PressX, PressY);
        input.Up();
        scene.Host.Step();
        Assert.True(scene.Player.IsAttacking);
        Assert.Equal(2, scene.Module.CurrentPunchLeft);
        FlyFor(scene, watch, 4f);

        input.Down(PressX, PressY);
        input.Up();
        scene.Host.Step();
        scene.Host.Step();
        Assert.Equal(1, watch.Stops); // called back: it heads home
        scene.Host.RunUntil("the glove is back", () => !scene.Player.IsAttacking, 30);
        Assert.Equal(2, scene.Module.CurrentPunchLeft);

        // The finger that throws a punch cannot call it back while it still holds it.
        watch.Clear();
        input.Down(PressX, PressY);
        FlyFor(scene, watch, 4f);
        scene.Host.RunFrames(3);
        Assert.True(watch.Steered);
        input.Up();
    }
}
