/*
 * Builds the rendering sandbox, asks its render world for the camera passes of one frame, and
 * checks their order, targets, layers and size without comparing pixels.
 */
using System.Numerics;
using Longarm.App.Sandboxes;
using Longarm.Platform.Graphics;
using _Project.Core;

namespace Longarm.App.Tests.Sandboxes;

public sealed class RenderingSandboxTests
{
    [Fact]
    public void The_cameras_draw_the_showcase_texture_first_then_the_level_then_the_inset_and_only_the_showcase_sees_its_layer()
    {
        using var host = GameTestHost.Create(RenderingSandbox.Build);
        host.RunFrames(5);
        var passes = new List<CameraPass>();
        RenderWorld.Of(host.Scene).CameraPasses(host.Engine.Input.ScreenSize, RenderSettings.Of(host.Engine).Current, passes);

        Assert.Equal(new[] { "Showcase camera", "Camera", "Inset camera" }, passes.Select(p => p.Camera.SceneObject.Name));
        Assert.NotNull(passes[0].Target);
        Assert.Same(passes[1].Camera, Camera.Main(host.Scene));
        // Ties the layer to the target both ways: a pass with a target must draw the showcase
        // layer, and a pass without one must not.
        Assert.All(passes, p => Assert.Equal(p.Target != null, p.Draws(SandboxShowcase.Layer)));
        Assert.False(passes[2].Draws(RenderingSandbox.ConfettiLayer));
        Assert.True(passes[2].Pixels.Width < host.Engine.Input.ScreenSize.X / 2);
    }
}
