/*
 * Tests three small interface components, each in a scene made just for it: the two-image toggle,
 * the overlay for notched screens and the frame-rate display with its button. The build callback
 * keeps references to the components it makes, and the test then drives them by direct calls, by
 * screen size or by clicks.
 */
using _Project.Core;
using System.Numerics;
using _Project.UI;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.UI;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.ui;

public class SmallUiComponentsTests
{
    [Fact]
    public void An_image_toggle_shows_exactly_one_of_its_images()
    {
        ImageToggle? toggle = null;
        using var host = GameTestHost.Create(s =>
        {
            var canvas = UiBuilder.CreateCanvas("UI");
            var sw = UiBuilder.CreateRect("Switch", canvas);
            toggle = sw.SceneObject.AddComponent<ImageToggle>();
            toggle.OnImage = UiBuilder.CreateRect("On", sw).AddImage(Color.White);
            toggle.OffImage = UiBuilder.CreateRect("Off", sw).AddImage(Color.White);
            s.Add(canvas.SceneObject);
        });

        // Set gives a known starting state, so the Toggle call that follows has a definite result.
        toggle!.Set(true);
        Assert.True(toggle.OnImage!.Enabled);
        Assert.False(toggle.OffImage!.Enabled);
        toggle.Toggle();
        Assert.False(toggle.State);
        Assert.False(toggle.OnImage.Enabled);
        Assert.True(toggle.OffImage.Enabled);
    }

    /// <summary>
    /// The shape is judged by height over width rounded to two decimals: 2436 / 1125 gives 2.17 and
    /// shows the overlay, while 1920 / 1080 gives 1.78 and does not.
    /// </summary>
    [Theory]
    [InlineData(1125, 2436, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1170, 2532, false)] // 2.164 rounds to 2.16, not 2.17
    public void The_notch_overlay_shows_only_on_screens_of_the_notched_shape(int width, int height, bool shown)
    {
        IphoneXDiagram? diagram = null;
        using var host = GameTestHost.Create(s =>
        {
            var root = s.CreateObject("Notch");
            diagram = root.AddComponent<IphoneXDiagram>();
            // The canvas sits on a child object, and the component's Canvas is expected to refer
            // to it without being assigned here.
            new Longarm.Platform.SceneGraph.SceneObject("Overlay", root.Transform).AddComponent<Canvas>();
            s.Add(root);
        }, 1, new HeadlessOptions { ScreenSize = new Vector2(width, height) });

        host.Step();
        Assert.Equal(shown, diagram!.Canvas!.Enabled);
    }

    [Fact]
    public void The_frame_rate_button_flips_the_display()
    {
        FPSManager? manager = null;
        Button? button = null;
        using var host = GameTestHost.Create(s =>
        {
            var canvas = UiBuilder.CreateCanvas("UI");
            var rect = UiBuilder.CreateRect("FPS toggle", canvas).PlaceCentered(Vector2.Zero, new Vector2(200, 200));
            rect.AddImage(Color.White);
            button = rect.SceneObject.AddComponent<Button>();
            var display = UiBuilder.CreateRect("FPS", canvas).PlaceCentered(new Vector2(0, 800), new Vector2(300, 100));
            display.SceneObject.AddComponent<Label>();
            display.SceneObject.AddComponent<FPSCounter>();
            manager = canvas.SceneObject.AddComponent<FPSManager>();
            manager.ToggleButton = button;
            manager.FPSObject = display.SceneObject;
            s.Add(canvas.SceneObject);
        });

        // The counter needs some time before its text is settled; 50 FPS corresponds to simulated
        // frames of 0.02 s.
        host.RunSeconds(0.6f);
        Assert.Equal("50 FPS", manager!.FPSObject!.GetComponent<Label>()!.Text);
        host.Input.Click(button!);
        // A click takes effect in the second frame, so one step would be too few before the check.
        host.RunFrames(2);
        Assert.False(manager.FPSObject.ActiveSelf);
        // The button lies outside the display object, so it can still be clicked while the display
        // is switched off.
        host.Input.Click(button!);
        host.RunFrames(2);
        Assert.True(manager.FPSObject.ActiveSelf);
    }
}
