using System.Numerics;
using _Project.Core;
using Longarm.Game.Tests.characters;
using Longarm.Platform.SceneGraph;

namespace Longarm.Game.Tests.punch;

/// <summary>
/// Where a drag steers the glove: on from the player's floor into the room being played, and no farther than the
/// floors under it; a glove that leaves the rooms comes back. Through the real pointer path.
/// </summary>
public class SteeringBoundsTests
{
    private const float PressX = 540, PressY = 1200;

    /// <summary>A shipped-size room (its side walls as low as the shipped ones) with one bot off every line the tests fly.</summary>
    private const string Room = """
        {"PunchCount": 3, "Floor": {"Size": [10.8, 16]},
         "Walls": [{"Position": [-5.2, 0, 0], "Size": [0.4, 1.1, 16]}, {"Position": [5.2, 0, 0], "Size": [0.4, 1.1, 16]},
                   {"Position": [0, 0, 8.2], "Size": [10.8, 2.6, 0.4]}],
         "Bots": [{"Position": [-4.2, 0, 7.5], "Yaw": 180, "Level": "Easy", "Health": 30}]}
        """;

    private static float Yaw(Vector3 i_Forward) => MathF.Atan2(i_Forward.X, i_Forward.Z) * EulerMath.Rad2Deg;

    public enum Turn
    {
        /// <summary>Turned a little at the press, then turned more once the glove is inside the room.</summary>
        InsideTheRoom,
        /// <summary>Turned hard right once inside the room (the finger across most of the screen): the glove crosses the low side wall and leaves the floors.</summary>
        OverTheSideWall,
    }

    [Theory]
    [InlineData(Turn.InsideTheRoom)]
    [InlineData(Turn.OverTheSideWall)]
    public void A_drag_from_the_press_steers_the_glove_on_into_the_room_and_stops_where_the_floors_end(Turn i_Turn)
    {
        // The reach covers the whole room: only the floors under the glove end its steering here.
        using var scene = new CharacterScene([Room], c => c["Player"]!["Stats"]!["Range"]!["Base"] = 30);
        scene.Start();
        var watch = new PunchWatch(scene.Player);
        var glove = watch.Glove;
        var entrance = scene.Module.Transform.Position.Z - 8f;
        var input = scene.Host.Input;
        // Pressed near the left edge: room for the whole drag to the right.
        const float pressX = 40f;
        var first = scene.PixelsForYaw(2f);

        input.Down(pressX, PressY);
        input.Move(pressX + first, PressY); // 2° right, in the press's own frame
        scene.Host.RunUntil("the glove is a unit and a half into the room", () => glove.Position.Z > entrance + 1.5f || watch.SteeringOver, 200);
        Assert.True(watch.Steered);
        Assert.Equal(2f, Yaw(glove.Forward), 0.5f);

        var more = scene.PixelsForYaw(i_Turn == Turn.InsideTheRoom ? 10f : 24f);
        for (var i = 1; i <= 5; i++)
        {
            input.Move(pressX + first + more * i / 5f, PressY);
            scene.Host.Step();
        }
        if (i_Turn == Turn.InsideTheRoom)
        {
            scene.Host.RunFrames(10);
            Assert.True(watch.Steered);
            Assert.Equal(12f, Yaw(glove.Forward), 1f);
            Assert.True(glove.Position.Z > entrance + 2f && glove.Position.X < 5f, $"the glove at {glove.Position}, over the room");
        }
        else
        {
            scene.Host.RunUntil("the glove is past the side wall", () => glove.Position.X > 5.6f || watch.SteeringOver, 200);
            scene.Host.RunFrames(2);
            Assert.True(watch.SteeringOver, $"still steered at {glove.Position}");
        }
        input.Up();
    }

    public enum Miss
    {
        /// <summary>A small oversteer toward the left-hand bot: the glove passes beside it and over the left side wall.</summary>
        OverTheLeftWall,
        /// <summary>The same past the right-hand bot.</summary>
        OverTheRightWall,
        /// <summary>A drag a little upward: the glove rises over the far gate into the rooms beyond.</summary>
        PastTheFarGate,
        /// <summary>A steep upward drag: the glove climbs high above the walls.</summary>
        IntoTheSky,
    }

    /// <summary>
    /// A miss that leaves the rooms (over a side wall, past the far gate, above the walls) comes back at once, as a glove
    /// that meets a wall does, and the camera stays over the rooms; before, the glove coasted on through the sky for
    /// nine seconds with the camera looking after it.
    /// </summary>
    [Theory]
    [InlineData(Miss.OverTheLeftWall)]
    [InlineData(Miss.OverTheRightWall)]
    [InlineData(Miss.PastTheFarGate)]
    [InlineData(Miss.IntoTheSky)]
    public void A_miss_that_leaves_the_rooms_comes_back_at_once_and_the_camera_stays_over_them(Miss i_Miss)
    {
        // Degrees of yaw (right) and pitch (up) the drag asks for.
        var (yaw, pitch) = i_Miss switch
        {
            Miss.OverTheLeftWall => (-15.6f, 0f),
            Miss.OverTheRightWall => (17.8f, 0f),
            Miss.PastTheFarGate => (0f, 7.5f),
            _ => (0f, 18.8f),
        };
        // The shipped room of level 4 (three bots abreast, low side walls), the shipped reach.
        var room = File.ReadAllText(Path.Combine(Longarm.Platform.Host.HeadlessHost.FindContentRoot(), "modules", "three_abreast.json"));
        using var scene = new CharacterScene([room]);
        scene.Start();
        var watch = new PunchWatch(scene.Player);
        var input = scene.Host.Input;
        var clock = scene.Host.Engine.Clock;
        var roomZ = scene.Module.Transform.Position.Z;
        var drag = new Vector2(scene.PixelsForYaw(yaw), scene.PixelsForPitch(pitch));
        // Pressed on the side away from the drag (room for it on the screen), dragged over a tenth of a second, let go
        // 0.45 s after the press.
        var press = new Vector2(PressX - MathF.Sign(yaw) * 500f, PressY);
        input.Down(press);
        scene.Host.Step();
        var pressed = clock.UnscaledTime;
        for (var i = 1; i <= 5; i++)
        {
            input.Move(press + drag * i / 5f);
            scene.Host.Step();
        }
        scene.Host.RunUntil("the release", () => clock.UnscaledTime - pressed >= 0.45f, 100);
        input.Up();
        var farthest = Vector3.Zero;
        scene.Host.RunUntil("ready for the next punch", () =>
        {
            var g = watch.Glove.Position;
            farthest = Vector3.Max(farthest, new Vector3(MathF.Abs(g.X), g.Y, g.Z - roomZ));
            return watch.Ends > 0 && !scene.Player.IsAttacking;
        }, 60 * 12);
        var seconds = clock.UnscaledTime - pressed;

        Assert.Empty(watch.Struck);
        Assert.True(seconds <= 1.5f, $"ready {seconds:0.00} s after the press");
        // One step of flight (half a unit) past the rooms' edge at most: out to the side walls' outer faces (5.4), the
        // far wall's (8.4 in the room) and the hit sphere's reach above the walls' top (2.6).
        Assert.True(farthest.X < 5.4f + 0.6f && farthest.Z < 8.4f + 0.6f && farthest.Y < 2.6f + 1.1f + 0.6f, $"the glove went out to {farthest}");
        foreach (var (position, _) in watch.Poses)
            Assert.True(MathF.Abs(position.X) < 6f && position.Z - roomZ < 9f && position.Y < 4.3f, $"the camera was sent to {position}");
    }

    [Fact]
    public void A_released_glove_locked_on_a_bot_flies_on_at_its_chest_and_the_ring_marks_the_chest()
    {
        // Far down the room, straight ahead: the lock and the auto-aim steer the glove over the last ten units.
        using var scene = new CharacterScene([Room.Replace("[-4.2, 0, 7.5]", "[0.3, 0, 6.5]")], c => c["Player"]!["Stats"]!["Range"]!["Base"] = 30);
        scene.Start();
        var watch = new PunchWatch(scene.Player);
        var glove = watch.Glove;
        var bot = scene.Bots.Single();
        var chest = bot.CharacterController!.WorldCenter.Y + PunchTargets.AimHeight;

        scene.Host.Input.Down(PressX, PressY);
        scene.Host.Step();
        scene.Host.Input.Up();
        var lowest = float.MaxValue;
        scene.Host.RunUntil("the bot is hit", () =>
        {
            if (watch.Steered) lowest = MathF.Min(lowest, glove.Position.Y);
            return bot.CharacterState != CharacterState.Alive;
        }, 300);

        Assert.NotNull(watch.Guide.LockPoint);
        Assert.Equal(chest, watch.Guide.LockPoint!.Value.Y, 0.05f);
        Assert.True(lowest > chest - 0.3f, $"the glove dipped to {lowest:0.00} on its way to a chest at {chest:0.00}");
    }
}
