/*
 * Checks which control takes a touch under each input type, and how the floating joystick shows,
 * points and hides. LoadLevelUnder installs a scheme and announces a level load, and the touches
 * that follow go through the host's input. Each input needs a Host.Step before its effect can be
 * read.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.punch;

public class JoystickTests
{
    /// <summary>
    /// The scheme must be in place before LevelLoaded, because that is when the choice between
    /// joystick and input surface is made.
    /// </summary>
    private static void LoadLevelUnder(InputType i_Type)
    {
        TouchScene.UseScheme(new Scheme { name = i_Type.ToString(), Type = i_Type, DragSensitivity = 1, DragMultiplier = Vector2.One });
        GameManagerBase.Instance.LevelLoaded();
    }

    [Theory]
    [InlineData(InputType.Drag, false)]
    [InlineData(InputType.ConstantSpeed, true)]
    [InlineData(InputType.SlowdownOnTurns, true)]
    public void The_scheme_at_level_load_decides_whether_the_joystick_or_the_input_surface_takes_a_touch(InputType i_Type, bool i_JoystickTakes)
    {
        using var scene = new TouchScene();
        var surfaceDowns = 0;
        var stickDowns = 0;
        scene.Input.OnInputDown += () => surfaceDowns++;
        scene.Joystick.onDown += () => stickDowns++;
        LoadLevelUnder(i_Type);

        scene.Host.Input.Down(540, 1500);
        scene.Host.Step();

        // The two expectations are opposites, so a touch reaching both controls, or neither, fails
        // the test.
        Assert.Equal(i_JoystickTakes ? 1 : 0, stickDowns);
        Assert.Equal(i_JoystickTakes ? 0 : 1, surfaceDowns);
        Assert.Equal(i_JoystickTakes, scene.Joystick.IsPressing);
        Assert.Equal(!i_JoystickTakes, scene.Input.IsInputDown);
    }

    [Fact]
    public void The_floating_stick_appears_under_the_finger_points_where_it_is_pushed_and_hides_on_release()
    {
        using var scene = new TouchScene();
        LoadLevelUnder(InputType.ConstantSpeed);
        var stick = scene.Joystick;
        var ups = 0;
        void up() => ups++;
        // Subscribed twice on purpose: the count of one at the end shows that a repeated handler
        // fires once per release.
        stick.onUp += up;
        stick.onUp += up;
        Assert.False(stick.Background!.SceneObject.ActiveSelf);

        var touch = new Vector2(300, 1400);
        scene.Host.Input.Down(touch);
        scene.Host.Step();
        Assert.True(stick.Background.SceneObject.ActiveInHierarchy);
        Assert.Equal(touch, stick.Background.ScreenCenter);
        Assert.Equal(Vector2.Zero, stick.Direction); // the press lands on the centre

        scene.Host.Input.Move(touch + new Vector2(400, 0)); // far to the right
        scene.Host.Step();
        // A push of 400 pixels still gives a length of exactly 1, so the direction is capped
        // however far the finger goes.
        Assert.Equal(new Vector2(1, 0), stick.Direction);
        // The rotation is zero for straight up and grows counter-clockwise, so right is -90 and
        // up-left is 45.
        Assert.Equal(-90f, stick.AngleDirection!.Rotation, 3);
        scene.Host.Input.Move(touch + new Vector2(-100, -100)); // up and to the left (window y grows down)
        scene.Host.Step();
        Assert.Equal(45f, stick.AngleDirection.Rotation, 3);

        scene.Host.Input.Up();
        scene.Host.Step();
        Assert.False(stick.IsPressing);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.Background.SceneObject.ActiveSelf);
        Assert.Equal(1, ups);
    }

    [Fact]
    public void Hiding_leaves_the_stick_working_but_invisible_and_showing_restores_the_authored_colours()
    {
        using var scene = new TouchScene();
        LoadLevelUnder(InputType.SlowdownOnTurns);
        var stick = scene.Joystick;
        var images = stick.Background!.SceneObject.GetComponentsInChildren<Image>(includeInactive: true);
        var authored = images.Select(i => i.Color).ToArray();
        // Guards the test itself: if every image were transparent from the start, the check for
        // zero alpha would prove nothing.
        Assert.Contains(authored, c => c.A > 0);

        stick.Show(false);
        Assert.All(images, i => Assert.Equal(0f, i.Color.A));
        // Only the alpha may change while hidden; red, green and blue stay as authored.
        Assert.Equal(authored.Select(c => (c.R, c.G, c.B)), images.Select(i => (i.Color.R, i.Color.G, i.Color.B)));
        scene.Host.Input.Down(540, 960);
        scene.Host.Step();
        // The finger goes 260 pixels up, which lowers window y but must read as a full positive
        // Vertical.
        scene.Host.Input.Move(540, 700);
        scene.Host.Step();
        Assert.True(stick.IsPressing);
        Assert.Equal(1f, stick.Vertical, 3);

        stick.Show(true);
        Assert.Equal(authored, images.Select(i => i.Color));
    }
}
