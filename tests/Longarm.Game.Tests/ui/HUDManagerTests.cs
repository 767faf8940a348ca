/*
 * Checks the HUD manager's two jobs: the full-screen shade that hides the scene and the relay of
 * presses from the input surface. Build makes a canvas with a HUD, an input button below it and a
 * shade after it, then has the manager find its references. Shade tests call ShowDrop and HideDrop
 * and sample the alpha as time runs. The relay test swaps in a recording manager, and the last
 * test looks at the real first scene.
 */
using _Project.Core;
using _Project.UI;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.ui;

/// <summary>
/// Stands in for the manager in the relay test. The overrides do not call the base methods, so a
/// press is noted here and goes no further.
/// </summary>
public class RecordingHUD : HUDManager
{
    public readonly List<string> Relayed = new();
    public override void InputDown() => Relayed.Add("down");
    public override void InputUp() => Relayed.Add("up");
}

public class HUDManagerTests
{
    private const float FadeOut = 0.4f; // HUD.FadingOutSpeed of the shipped configuration

    private static HeadlessHost Build(out HUDManager hud, bool recording = false)
    {
        HUDManager? built = null;
        var host = GameTestHost.Create(s =>
        {
            var canvas = new SceneObject("UI");
            canvas.AddComponent<Canvas>();
            var hudObject = new SceneObject("HUD", canvas.Transform);
            hudObject.AddComponent<RectTransform>().Stretch();
            built = recording ? hudObject.AddComponent<RecordingHUD>() : hudObject.AddComponent<HUDManager>();
            var input = new SceneObject("Input", hudObject.Transform);
            input.AddComponent<RectTransform>().Stretch();
            input.AddComponent<Image>();
            input.AddComponent<ExtendedButton>();
            var drop = new SceneObject("Frontdrop", canvas.Transform);
            drop.AddComponent<RectTransform>().Stretch();
            built.Frontdrop = drop.AddComponent<Image>();
            // The shade covers the screen above the input surface, so it must not catch presses,
            // or they would not reach the button.
            built.Frontdrop.RaycastTarget = false;
            built.Frontdrop.Alpha = 0f; // authored transparent: creation still starts opaque
            // SetRefs comes after the input object and its button exist, since the tests expect
            // InputButton to be filled in.
            built.SetRefs();
            s.Add(canvas);
        });
        hud = built!;
        return host;
    }

    [Fact]
    public void Every_launch_starts_behind_an_opaque_shade()
    {
        using var host = Build(out var hud);
        Assert.Equal(1f, hud.Frontdrop!.Alpha);
        Assert.NotNull(hud.InputButton);
    }

    [Fact]
    public void HideDrop_fades_out_over_the_fade_out_time_in_real_time()
    {
        using var host = Build(out var hud);
        host.Engine.Clock.TimeScale = 0f; // a paused or slowed game does not hold the shade
        hud.HideDrop();

        host.RunSeconds(FadeOut / 2);
        // Half of the 0.4 s fade should leave the shade about half opaque; the range allows for
        // frame rounding.
        Assert.InRange(hud.Frontdrop!.Alpha, 0.4f, 0.6f);
        host.RunSeconds(FadeOut / 2 + 0.02f);
        Assert.Equal(0f, hud.Frontdrop.Alpha);
    }

    [Fact]
    public void ShowDrop_during_a_fade_stops_it_and_snaps_to_opaque()
    {
        using var host = Build(out var hud);
        hud.HideDrop();
        host.RunSeconds(FadeOut / 2);

        hud.ShowDrop();
        Assert.Equal(1f, hud.Frontdrop!.Alpha);
        // A full fade time passes to show that the interrupted fade is gone and does not pull the
        // alpha down later.
        host.RunSeconds(FadeOut);
        Assert.Equal(1f, hud.Frontdrop.Alpha);
    }

    [Fact]
    public void HideDrop_right_after_ShowDrop_fades_from_fully_opaque()
    {
        using var host = Build(out var hud);
        hud.HideDrop();
        // After 0.3 of 0.4 s the shade is mostly clear. Show and hide then follow with no frame
        // between them.
        host.RunSeconds(FadeOut * 0.75f);
        hud.ShowDrop();
        hud.HideDrop();

        host.Step();
        // One frame into the new fade the alpha must be just under 1. A fade that started from the
        // leftover value would be far below 0.9, and one that had not started would still be at 1.
        Assert.InRange(hud.Frontdrop!.Alpha, 0.9f, 0.99f);
    }

    [Fact]
    public void The_input_surface_relays_presses_while_the_manager_is_enabled()
    {
        using var host = Build(out var hud, recording: true);
        var recorder = (RecordingHUD)hud;

        // Press and release each get their own frame, so that both are seen as separate events.
        host.Input.Down(540, 960);
        host.Step();
        host.Input.Up();
        host.Step();
        Assert.Equal(new[] { "down", "up" }, recorder.Relayed);

        hud.Enabled = false;
        host.Input.Down(540, 960);
        host.Step();
        host.Input.Up();
        host.Step();
        // The count stays at the two earlier entries, so a disabled manager relays neither the
        // press nor the release.
        Assert.Equal(2, recorder.Relayed.Count);
    }

    [Fact]
    public void The_first_scene_has_the_hud_with_its_shade_on_top()
    {
        using var host = GameTestHost.Create(FirstScene.Build);
        // One frame: the shade lifts once the first level has been built, a frame or two later.
        host.RunFrames(1);
        var hud = HUDManager.Instance;
        Assert.NotNull(hud.InputButton);
        Assert.NotNull(hud.Frontdrop);
        Assert.Equal(1f, hud.Frontdrop!.Alpha);
        var canvas = host.Scene.Find(FirstScene.CanvasName)!;
        // Later siblings are drawn over earlier ones, so the shade has to be the canvas's last
        // child to cover everything else on it.
        Assert.Same(hud.Frontdrop.SceneObject, canvas.Transform.Children[^1].SceneObject);
    }
}
