using System.Numerics;
using _Project.Core;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Game.Tests.effects;

public class EffectHelperTests
{
    private static Mesh Quad() => Mesh.FromArrays(
        new[] { Vector3.Zero, Vector3.UnitX, new Vector3(1f, 1f, 0f), Vector3.UnitY },
        new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
        new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY },
        new[] { 0, 1, 2, 0, 2, 3 });

    [Fact]
    public void UVPanner_scales_then_scrolls_a_private_copy_and_leaves_the_shared_mesh_alone()
    {
        var shared = Quad();
        var material = new Material("belt");
        UVPanner? panner = null;
        MeshRenderer? other = null;
        using var host = HeadlessHost.Create(s =>
        {
            var belt = s.CreateObject("Belt");
            belt.AddComponent<MeshRenderer>().Set(shared, material);
            panner = belt.AddComponent<UVPanner>();
            panner.UVScale = new Vector2(2f, 3f);
            panner.UVPanDirection = new Vector2(1f, 0f);
            panner.AnimationSpeed = 0.5f;
            other = s.CreateObject("Other belt").AddComponent<MeshRenderer>().Set(shared, material);
        });

        host.RunSeconds(1f);
        var scrolled = panner!.MeshFilter!.Mesh!;
        Assert.NotSame(shared, scrolled);
        Assert.Same(shared, other!.Mesh);
        Assert.Equal(new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY }, shared.TexCoords.ToArray());

        // The first frame scales; every frame (the first included) then moves by direction × speed × frame time.
        var uv = scrolled.TexCoords.ToArray();
        Assert.Equal(2f + 0.5f, uv[2].X, 3);
        Assert.Equal(3f, uv[2].Y, 3);
        Assert.Equal(0.5f, uv[0].X, 3);
    }

    [Fact]
    public void FixedTimeParticleSystem_advances_its_effects_only_while_playing_and_by_the_physics_step()
    {
        FixedTimeParticleSystem? effect = null;
        ParticleEmitter? child = null;
        using var host = HeadlessHost.Create(s =>
        {
            var root = s.CreateObject("Sparks");
            var main = root.AddComponent<ParticleEmitter>();
            main.Duration = 10f;
            child = new SceneObject("Smoke", root.Transform).AddComponent<ParticleEmitter>();
            child.Duration = 10f;
            effect = root.AddComponent<FixedTimeParticleSystem>();
            effect.ps = main;
        });
        var ps = effect!.ps!;

        host.RunFrames(5);
        Assert.Equal(0f, ps.Time);

        effect.Play();
        host.RunFrames(10);
        Assert.Equal(0.2f, ps.Time, 4);
        Assert.Equal(0.2f, child!.Time, 4);

        // Slow motion: the game halves the step with the time scale; the effect follows.
        host.Engine.Clock.TimeScale = 0.5f;
        host.Engine.Clock.FixedDeltaTime = 0.01f;
        host.RunFrames(10);
        Assert.Equal(0.3f, ps.Time, 4);

        effect.Stop();
        host.RunFrames(10);
        Assert.Equal(0.3f, ps.Time, 4);

        effect.Play();
        Assert.Equal(0f, ps.Time);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void UVPannerPerformance_scrolls_the_shared_material_and_keeps_the_offset_inside_one_texture_width()
    {
        var material = new Material("river");
        UVPannerPerformance? panner = null;
        using var host = HeadlessHost.Create(s =>
        {
            var river = s.CreateObject("River");
            river.AddComponent<MeshRenderer>().Set(Quad(), material);
            panner = river.AddComponent<UVPannerPerformance>();
            panner.AnimationDir = new Vector2(0.5f, -0.25f);
            panner.AnimationSpeed = 2f;
        });

        // Each frame shows the offset reached by the frames before it: 9 steps of (0.02, −0.01) after 10 frames.
        host.RunFrames(10);
        Assert.Equal(0.18f, material.TextureOffset.X, 4);
        Assert.Equal(1f - 0.09f, material.TextureOffset.Y, 4);

        host.RunFrames(150); // 159 steps: x = 3.18, y = −1.59
        Assert.Equal(0.18f, material.TextureOffset.X, 3);
        Assert.Equal(0.41f, material.TextureOffset.Y, 3);
    }
}
