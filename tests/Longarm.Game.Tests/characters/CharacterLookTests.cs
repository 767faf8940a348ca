/*
 * Measures whether bots, hostages and the hostage's marker stay readable from the main camera. The
 * fog test lines up three copies of a room, waits for the welcome fog and then the play fog to
 * settle, and calls assertReadable in each. That helper compares what a plain surface keeps at the
 * farthest bot's distance with the share kept by the worst character renderer, found by
 * leastVisible. The marker test looks at the gem and its glow through their world bounds and
 * materials.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Graphics;

namespace Longarm.Game.Tests.characters;

/// <summary>How the characters read from the player's view: their colours through the fog, the hostage's marker.</summary>
public class CharacterLookTests
{
    private static readonly string s_Room = CharacterScene.Room(3,
        [CharacterScene.Bot(0, 7.5f), CharacterScene.Bot(-3, 7)], [CharacterScene.Hostage(2.5f, 7.5f)], i_FloorLength: 16f);

    /// <summary>The least share of its own colour a renderer keeps from the main camera under the fog in force.</summary>
    private static float leastVisible(CharacterScene i_Scene, IEnumerable<MeshRenderer> i_Renderers)
    {
        var camera = Camera.Main(i_Scene.Host.Scene)!.Transform.Position;
        var fog = RenderSettings.Of(i_Scene.Host.Engine).Current;
        // The minimum is taken so that one washed-out part fails the whole cast. A material with
        // fog switched off counts as fog amount 0, and renderers without a material are left out.
        return i_Renderers.Where(r => r.Material != null)
            .Min(r => fog.FogVisibility(Vector3.Distance(camera, r.Transform.Position), r.Material!.Fog ? r.Material.FogAmount : 0f));
    }

    private static IEnumerable<MeshRenderer> characters(CharacterScene i_Scene) =>
        i_Scene.Bots.Select(b => b.SceneObject).Concat(i_Scene.Hostages.Select(h => h.SceneObject))
            .SelectMany(o => o.GetComponentsInChildren<MeshRenderer>());

    [Fact]
    public void Bots_and_hostages_down_the_corridor_keep_their_colours_in_the_welcome_and_the_play_fog()
    {
        // Three rooms: the last stands two slots beyond the one being played, far into the fog.
        using var scene = new CharacterScene([s_Room, s_Room, s_Room]);
        var settings = RenderSettings.Of(scene.Host.Engine);
        var play = GameConfig.Instance.GamePlay;
        // The density moves to its target over several frames, so the test waits until it is
        // within 0.0001 before measuring.
        scene.Host.RunUntil("the welcome fog is in", () => MathF.Abs(settings.FogDensity - play.FogRateAtStartGame) < 1e-4f, 600);
        scene.Host.RunFrames(60);
        assertReadable(scene, "welcome");

        scene.Start();
        scene.Host.RunUntil("the play fog is in", () => MathF.Abs(settings.FogDensity - play.FogRateAtGamePlay) < 1e-4f, 600);
        scene.Host.RunFrames(60);
        assertReadable(scene, "play");
    }

    private static void assertReadable(CharacterScene i_Scene, string i_When)
    {
        var camera = Camera.Main(i_Scene.Host.Scene)!.Transform.Position;
        var fog = RenderSettings.Of(i_Scene.Host.Engine).Current;
        var far = i_Scene.Bots.Max(b => Vector3.Distance(camera, b.Transform.Position));
        // The fog is thick enough there to wash out the room's own surfaces: the characters are what stays bright.
        Assert.True(fog.FogVisibility(far) < 0.5f, $"{i_When}: the far room's surfaces keep {fog.FogVisibility(far):0.00}");
        // Means something only after the check above: in thin fog any material would keep 0.7 of
        // its colour, whatever its fog amount.
        var least = leastVisible(i_Scene, characters(i_Scene));
        Assert.True(least >= 0.7f, $"{i_When}: a character keeps only {least:0.00} of its colour");
    }

    [Fact]
    public void The_hostage_marker_is_a_large_green_gem_with_a_glow_that_faces_the_camera()
    {
        using var scene = new CharacterScene([s_Room]);
        scene.Start();
        var hostage = scene.Hostages.Single();
        var marker = hostage.m_HostageMarker!;
        var renderers = marker.GetComponentsInChildren<MeshRenderer>();
        // The blend mode tells the two parts apart, and Single fails if the marker has none or
        // more than one of either.
        var gem = renderers.Single(r => r.Material!.Blend == BlendMode.Opaque);
        var glow = renderers.Single(r => r.Material!.Blend == BlendMode.Additive);

        // The mesh bounds are taken through the world matrix, so the size measured includes the
        // scale of the marker and its parents.
        var gemBox = gem.Mesh!.Bounds.Transform(gem.Transform.LocalToWorld);
        Assert.True(gemBox.Size.Y >= 0.5f, $"the gem is {gemBox.Size.Y:0.00} tall");
        Assert.True(gemBox.Min.Y > hostage.Transform.Position.Y + 1.6f, "the gem floats over the head");
        Assert.Equal(_Project.UI.LookPalette.Marker.ToColor32(), gem.Material!.Color.ToColor32());
        var glowBox = glow.Mesh!.Bounds.Transform(glow.Transform.LocalToWorld);
        // The glow turns with the camera, so its width can lie along X or Z; the larger of the two
        // is compared with twice the gem's width.
        Assert.True(MathF.Max(glowBox.Size.X, glowBox.Size.Z) > gemBox.Size.X * 2f, "the halo is wider than the gem");
        Assert.NotNull(glow.SceneObject.GetComponent<Billboard>());
        Assert.True(glow.Material!.FogAmount < 0.5f && gem.Material.FogAmount < 0.5f);
    }
}
