/*
 * Checks how finger movement becomes a drag amount and how presses and releases reach subscribers.
 * Build creates a touch scene with a DragProbe, which stores the shared DragAmount once per tick.
 * Host.Step then advances one frame, so the position in Seen tells which step a value came from. A
 * drag is the movement since the previous input update, divided by the screen size and scaled by
 * sensitivity and multiplier.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.SceneGraph;

namespace Longarm.Game.Tests.punch;

/// <summary>Reads the drag the way the arm does: in its own tick (physics step or frame), after the input manager.</summary>
public class DragProbe : Component
{
    public readonly List<Vector3> Seen = new();

    /// <summary>
    /// Both callbacks run, but PunchOnFixedUpdate lets only one of them record, so a tick is never
    /// stored twice.
    /// </summary>
    protected override void PhysicsUpdate()
    {
        if (GameConfig.Instance.GamePlay.PunchOnFixedUpdate) Seen.Add(InputManager.Instance.DragAmount);
    }

    protected override void Update()
    {
        if (!GameConfig.Instance.GamePlay.PunchOnFixedUpdate) Seen.Add(InputManager.Instance.DragAmount);
    }
}

public class InputManagerTests
{
    private static Scheme DragScheme(float i_Sensitivity, Vector2 i_Multiplier) => new()
    {
        name = "test",
        Type = InputType.Drag,
        DragSensitivity = i_Sensitivity,
        DragMultiplier = i_Multiplier,
    };

    /// <summary>
    /// The frame length sets how many physics steps fit in one frame: 0.02 gives one and 0.04 gives
    /// two. The caller disposes the returned scene.
    /// </summary>
    private static (TouchScene, DragProbe) Build(bool i_OnFixedUpdate, float i_FrameLength = 0.02f)
    {
        DragProbe? probe = null;
        var scene = new TouchScene(new Vector2(1000, 2000), i_FrameLength, s =>
        {
            probe = new SceneObject("Probe").AddComponent<DragProbe>();
            s.Add(probe.SceneObject);
        });
        TouchScene.UseScheme(DragScheme(2, new Vector2(3, 4)));
        GameConfig.Instance.GamePlay.PunchOnFixedUpdate = i_OnFixedUpdate;
        // Drops samples gathered while the scene was starting, so that index 0 belongs to the
        // test's first step.
        probe!.Seen.Clear();
        return (scene, probe);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_is_measured_per_input_update_as_a_scaled_fraction_of_the_screen(bool i_OnFixedUpdate)
    {
        var (scene, probe) = Build(i_OnFixedUpdate);
        using var _ = scene;
        var host = scene.Host;

        host.Input.Down(500, 1000);
        host.Step();
        host.Input.Move(600, 1000);   // 100 px right of 1000: 0.1 × sensitivity 2 × multiplier 3
        host.Step();
        host.Step();                  // held still
        host.Input.Move(600, 800);    // 200 px up of 2000: 0.1 × 2 × 4, positive upward
        host.Step();
        host.Input.Up();
        host.Step();
        host.Step();

        Assert.Equal(6, probe.Seen.Count);
        Assert.Equal(Vector3.Zero, probe.Seen[0]);            // the first update measures from the press
        Assert.Equal(0.6f, probe.Seen[1].X, 5);
        Assert.Equal(0f, probe.Seen[1].Y);
        Assert.Equal(Vector3.Zero, probe.Seen[2]);
        Assert.Equal(new Vector3(0, 0.8f, 0), probe.Seen[3]);
        // The release step and the one after it report no movement, so the last drag does not
        // linger once the finger is up.
        Assert.All(probe.Seen.Skip(4), d => Assert.Equal(Vector3.Zero, d));
        Assert.False(scene.Input.IsInputDown);
    }

    [Fact]
    public void In_the_physics_step_each_step_measures_only_what_moved_since_the_previous_step()
    {
        // Two physics steps per frame: the move lands in the first, the second sees a finger held still.
        var (scene, probe) = Build(i_OnFixedUpdate: true, i_FrameLength: 0.04f);
        using var _ = scene;
        var host = scene.Host;
        host.Input.Down(500, 1000);
        host.Step();
        host.Input.Move(400, 1000);
        host.Step();

        Assert.Equal(4, probe.Seen.Count);
        // Indices 0 and 1 belong to the press frame. Index 2 holds the move of 100 pixels left:
        // -0.1 × 2 × 3 = -0.6.
        Assert.Equal(-0.6f, probe.Seen[2].X, 5);
        Assert.Equal(Vector3.Zero, probe.Seen[3]);
    }

    [Fact]
    public void A_touch_on_the_input_surface_reaches_the_subscribers_once_however_often_they_subscribed()
    {
        using var scene = new TouchScene();
        var heard = new List<string>();
        void down() => heard.Add("down");
        void up() => heard.Add("up");
        scene.Input.OnInputDown += down;
        scene.Input.OnInputDown += down; // a level rebuilt without a reset subscribes again
        scene.Input.OnInputUp += up;
        scene.Input.OnInputUp += up;

        scene.Host.Input.Down(300, 900);
        scene.Host.Step();
        Assert.True(scene.Input.IsInputDown);
        scene.Host.Input.Up();
        scene.Host.Step();
        Assert.False(scene.Input.IsInputDown);
        // Each handler was added twice but is heard once, so a second subscription replaces or
        // ignores the first instead of stacking.
        Assert.Equal(new[] { "down", "up" }, heard);

        scene.Input.OnInputDown -= down;
        scene.Host.Input.Down(300, 900);
        scene.Host.Step();
        // One removal is enough to silence a handler that was added twice; a leftover copy would
        // add another "down" here.
        Assert.Equal(new[] { "down", "up" }, heard);
    }

    [Fact]
    public void A_release_without_a_press_only_clears_the_flag()
    {
        using var scene = new TouchScene();
        // Called directly with no press before it, so it must cope with having no drag in
        // progress.
        scene.Input.InputUp();
        scene.Host.Step();
        Assert.False(scene.Input.IsInputDown);
        Assert.Equal(Vector3.Zero, scene.Input.DragAmount);
    }
}
