/*
 * Checks that a LookOverride puts one RendererLook over the renderers below its object and can
 * take it off again. TwoFigures builds two identical figures on one shared material, so each test
 * can change figure a and use b, the material or a copy to show that nothing leaked. Assertions
 * read the Effective values of the renderers, which combine the look, the renderer's own
 * ColorOverride and the material, in that order of precedence.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tests.Graphics;

public class LookOverrideTests
{
    private static readonly Color Orange = Color.FromHex("#FF6A2C");
    private static readonly Color Grey = Color.FromHex("#8A8A8A");
    private static readonly Texture Skin = Textures.Solid(Color.White, name: "skin");
    private static readonly Texture Dull = Textures.Solid(Grey, name: "dull");
    /// <summary>
    /// Sets everything the tests compare except RimColor, which stays null and so shows whether an
    /// earlier look was really replaced.
    /// </summary>
    private static readonly RendererLook Grey_out = new() { Texture = Dull, Color = Grey, VertexColors = false, Rim = 0f };

    /// <summary>Two figures sharing one material: a body with a hidden part, an arm with its own colour.</summary>
    private static HeadlessHost TwoFigures(Material shared) => HeadlessHost.Create(scene =>
    {
        foreach (var name in new[] { "a", "b" })
        {
            var root = new SceneObject(name);
            // Only the root carries the component, so the arm and the hidden part must be reached
            // through the hierarchy.
            root.AddComponent<LookOverride>();
            var mesh = new Mesh(3, 3, hasColors: true);
            root.AddComponent<MeshRenderer>().Set(mesh, shared);
            var arm = new SceneObject(name + "-arm", root.Transform);
            // Its own blue differs from the material's orange, so a restore that merely reset to
            // the material would be noticed.
            arm.AddComponent<MeshRenderer>().Set(mesh, shared).ColorOverride = Color.Blue;
            var hidden = new SceneObject(name + "-hidden", arm.Transform);
            hidden.AddComponent<MeshRenderer>().Set(mesh, shared);
            // An inactive part must still take the look, or it would show its old colours when
            // switched on later.
            hidden.SetActive(false);
            scene.Add(root);
        }
    });

    /// <summary>
    /// Includes inactive parts and returns root, arm, hidden in that order; the expected colour
    /// arrays depend on it.
    /// </summary>
    private static MeshRenderer[] Renderers(HeadlessHost host, string root) =>
        host.Scene.Find(root)!.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    [Fact]
    public void A_look_covers_every_renderer_of_one_object_and_restoring_brings_back_their_own()
    {
        var shared = new Material("figure", Orange) { Texture = Skin, VertexColors = true, Rim = 0.8f };
        using var host = TwoFigures(shared);
        var look = host.Scene.Find("a")!.GetComponent<LookOverride>()!;

        look.Apply(Grey_out);
        // Makes sure the loop below really covers the hidden part as well.
        Assert.Equal(3, Renderers(host, "a").Length);
        foreach (var r in Renderers(host, "a"))
            Assert.Equal((Grey, Dull, false, 0f), (r.EffectiveColor, r.EffectiveTexture, r.EffectiveVertexColors, r.EffectiveRim));
        // The other figure and the shared material are untouched.
        foreach (var r in Renderers(host, "b"))
            Assert.Equal((Skin, true, 0.8f), (r.EffectiveTexture, r.EffectiveVertexColors, r.EffectiveRim));
        Assert.Equal((Orange, Skin, true), (shared.Color, shared.Texture, shared.VertexColors));

        look.Restore();
        Assert.False(look.IsApplied);
        var colors = Renderers(host, "a").Select(r => r.EffectiveColor).ToArray();
        // Blue comes from the arm's ColorOverride, which the look covered but did not erase.
        Assert.Equal(new[] { Orange, Color.Blue, Orange }, colors);
        Assert.All(Renderers(host, "a"), r => Assert.Equal((Skin, true, 0.8f, (Color?)null), (r.EffectiveTexture, r.EffectiveVertexColors, r.EffectiveRim, r.EffectiveRimColor)));
    }

    [Fact]
    public void Values_left_out_of_a_look_keep_what_is_underneath()
    {
        using var host = TwoFigures(new Material("figure", Orange) { Texture = Skin });
        var look = host.Scene.Find("a")!.GetComponent<LookOverride>()!;
        // Colour, texture and vertex colours are not given, so for the arm they fall through to
        // its blue override and to the material.
        var glow = new RendererLook { RimColor = Color.Green, Rim = 3f };
        look.Apply(glow);
        var arm = host.Scene.Find("a-arm")!.GetComponent<MeshRenderer>()!;
        Assert.Equal((Color.Blue, Skin, true, 3f, (Color?)Color.Green),
            (arm.EffectiveColor, arm.EffectiveTexture, arm.EffectiveVertexColors, arm.EffectiveRim, arm.EffectiveRimColor));

        // A second look replaces the first rather than stacking on it.
        look.Apply(Grey_out);
        // Had the looks been stacked, the green rim colour of the first would still be here.
        Assert.Equal((Grey, (Color?)null), (arm.EffectiveColor, arm.EffectiveRimColor));
    }

    [Fact]
    public void A_look_below_is_left_alone_by_the_look_above_it()
    {
        using var host = TwoFigures(new Material("figure", Orange));
        var root = host.Scene.Find("a")!.GetComponent<LookOverride>()!;
        // A second component further down owns the arm's look, and the root's component must
        // respect that both when applying and when restoring.
        var armLook = host.Scene.Find("a-arm")!.AddComponent<LookOverride>();
        var held = new RendererLook { Color = Color.Yellow };
        armLook.Apply(held);

        root.Apply(Grey_out);
        var arm = host.Scene.Find("a-arm")!.GetComponent<MeshRenderer>()!;
        Assert.Same(held, arm.Look);
        root.Restore();
        Assert.Same(held, arm.Look);
        armLook.Restore();
        // The root was restored earlier, so taking off the arm's look uncovers its own blue and
        // not grey.
        Assert.Equal(Color.Blue, arm.EffectiveColor);
    }

    [Fact]
    public void A_copy_made_while_the_look_is_on_can_take_it_off()
    {
        using var host = TwoFigures(new Material("figure", Orange));
        host.Scene.Find("a")!.GetComponent<LookOverride>()!.Apply(Grey_out);
        // Copied while grey, so the copy needs its own working link from LookOverride to its
        // renderers for Restore to succeed.
        var copy = Objects.Instantiate(host.Scene.Find("a")!);
        var renderers = copy.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.All(renderers, r => Assert.Equal(Grey, r.EffectiveColor));

        copy.GetComponent<LookOverride>()!.Restore();
        Assert.Equal(new[] { Orange, Color.Blue, Orange }, renderers.Select(r => r.EffectiveColor));
        // Restoring the copy must not reach back into the figure it was made from.
        Assert.All(Renderers(host, "a"), r => Assert.Same(Grey_out, r.Look));
    }
}
