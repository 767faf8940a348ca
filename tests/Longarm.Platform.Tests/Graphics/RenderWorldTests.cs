/*
 * Checks what a scene offers for drawing: which renderers and blob shadows the world lists, how
 * per-renderer overrides combine with a shared material, and how a blob shadow is placed and
 * faded. Each test builds a small headless scene and then changes components directly. No frame is
 * stepped, so the lists and computed values must be right as soon as a component changes.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tests.Graphics;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_are_listed_while_enabled_and_active_and_copies_join_too()
    {
        var mesh = Primitives.Box(Vector3.One);
        var material = new Material("m", Color.Red);
        using var host = HeadlessHost.Create(scene =>
        {
            var o = new SceneObject("crate");
            o.AddComponent<MeshRenderer>().Set(mesh, material);
            o.AddComponent<BlobShadow>();
            scene.Add(o);
        });
        var world = RenderWorld.Of(host.Scene);
        var r = host.Require<MeshRenderer>();
        // The world is read right after the host is created, so components added while the scene
        // was being built must already be registered.
        Assert.Equal(new[] { r }, world.Renderers);
        Assert.Single(world.Shadows);

        // Disabling the component and deactivating its object are separate ways out of the list,
        // so each is tried with the other switched back on.
        r.Enabled = false;
        Assert.Empty(world.Renderers);
        r.Enabled = true;
        r.SceneObject.SetActive(false);
        Assert.Empty(world.Renderers);
        Assert.Empty(world.Shadows);
        // The object has to be active again before it is copied, because the count of two below
        // includes both the source and its copy.
        r.SceneObject.SetActive(true);

        var copy = Objects.Instantiate(r.SceneObject);
        Assert.Equal(2, world.Renderers.Count);
        // The copy shares the mesh instance instead of duplicating its geometry.
        Assert.Same(mesh, copy.GetComponent<MeshRenderer>()!.Mesh);

        // Immediate destruction has to take the copy off the list before the next line reads it.
        Objects.DestroyImmediate(copy);
        Assert.Single(world.Renderers);
    }

    [Fact]
    public void Overrides_change_one_renderer_and_leave_the_shared_material_alone()
    {
        var material = new Material("shared", Color.Red) { Texture = Textures.Solid(Color.White) };
        var flash = Textures.Solid(Color.Yellow);
        using var host = HeadlessHost.Create(scene =>
        {
            for (var i = 0; i < 2; i++)
            {
                var o = new SceneObject("r" + i);
                o.AddComponent<MeshRenderer>().Set(Primitives.Box(Vector3.One), material);
                scene.Add(o);
            }
        });
        var a = host.Scene.Find("r0")!.GetComponent<MeshRenderer>()!;
        var b = host.Scene.Find("r1")!.GetComponent<MeshRenderer>()!;
        a.ColorOverride = Color.Blue;
        a.TextureOverride = flash;
        Assert.Equal(Color.Blue, a.EffectiveColor);
        Assert.Same(flash, a.EffectiveTexture);
        Assert.Equal(Color.Red, b.EffectiveColor);
        Assert.Same(material.Texture, b.EffectiveTexture);
        Assert.Equal(Color.Red, material.Color);

        // Hiding one renderer is checked against the other to show that visibility is held per
        // renderer, like the overrides.
        a.Visible = false;
        Assert.False(a.IsDrawn);
        Assert.True(b.IsDrawn);
    }

    [Fact]
    public void Blob_shadows_sit_on_the_floor_and_fade_with_height()
    {
        using var host = HeadlessHost.Create(scene =>
        {
            var o = new SceneObject("bot");
            var s = o.AddComponent<BlobShadow>();
            s.FadeHeight = 2f;
            s.Color = Color.Black.WithAlpha(0.4f);
            o.Transform.Position = new Vector3(1, 1, 2);
            scene.Add(o);
        });
        var shadow = host.Require<BlobShadow>();
        // The object stands at height 1, and the shadow keeps its X and Z but drops to Y = 0.
        Assert.Equal(new Vector3(1, 0, 2), shadow.Center);
        // Height 1 is half of the fade height 2, so half of the 0.4 alpha remains, which is 0.2.
        Assert.Equal(0.2f, shadow.Opacity, 4);
        // Height 5 is past the fade height, where the opacity has to stop at zero and not turn
        // negative.
        shadow.Transform.Position = new Vector3(1, 5, 2);
        Assert.Equal(0f, shadow.Opacity);
    }
}
