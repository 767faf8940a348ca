/*
 * Checks how ParticleEmitter emits, ages, moves and removes particles. Host builds a scene with
 * one emitter, configured before it joins the scene, and each test then lets time pass in one of
 * two ways: by running host frames, or in Manual mode by calling Simulate directly. Expected
 * counts and values follow from frame length times frame count, so changing either means working
 * them out again.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tests.Graphics;

public class ParticleEmitterTests
{
    [Fact]
    public void A_burst_emits_its_count_and_every_particle_dies_after_its_lifetime()
    {
        using var host = Host(e =>
        {
            // No looping and no rate leave the burst at time 0 as the sole source, so the count is
            // exact.
            e.Looping = false;
            e.RateOverTime = 0;
            e.Bursts = new[] { new ParticleBurst(0f, 30) };
            e.Lifetime = new FloatRange(0.5f, 1f);
            e.Duration = 0.1f;
        });
        var emitter = host.Require<ParticleEmitter>();
        host.Step();
        Assert.Equal(30, emitter.ParticleCount);
        Assert.All(emitter.Particles.ToArray(), p => Assert.InRange(p.Lifetime, 0.5f, 1f));

        // About 0.42 s have passed, less than the shortest lifetime of 0.5 s, so none may be gone
        // yet.
        host.RunSeconds(0.4f);
        Assert.Equal(30, emitter.ParticleCount);
        // Now about 1.04 s, past the longest lifetime of 1 s.
        host.RunSeconds(0.62f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_looping_bursts_repeat_every_cycle()
    {
        using var host = Host(e =>
        {
            e.RateOverTime = 50;
            e.Duration = 0.5f;
            e.Bursts = new[] { new ParticleBurst(0.1f, 5) };
            // Long lives and a high cap keep particles from dying or being refused, so the count
            // equals the number emitted.
            e.Lifetime = 10f;
            e.MaxParticles = 1000;
        });
        var emitter = host.Require<ParticleEmitter>();
        host.RunFrames(50); // one second: two cycles
        // The rate gives 50 in one second, and bursts at 0.1 s and 0.6 s give 5 each. The
        // tolerance allows for a particle that falls on a frame boundary.
        Assert.Equal(50 + 2 * 5, emitter.ParticleCount, tolerance: 1);
    }

    [Fact]
    public void Gravity_drag_and_the_over_life_curves_shape_each_particle()
    {
        using var host = Host(e =>
        {
            // Neither play on awake nor host frames add anything, so the one particle comes from
            // Emit and ages only through Simulate.
            e.PlayOnAwake = false;
            e.StepMode = ParticleStepMode.Manual;
            e.Speed = 0f;
            e.Gravity = new Vector3(0, -10, 0);
            e.Lifetime = 1f;
            e.Size = 2f;
            e.SizeOverLife = FloatCurve.Linear(1f, 0f);
            e.Colors = new[] { Color.Red };
            e.ColorOverLife = ColorGradient.FadeOut(0.5f);
        });
        var emitter = host.Require<ParticleEmitter>();
        emitter.Emit(1);
        // 75 steps of 0.01 s bring the particle to 0.75 of its 1 s life.
        for (var i = 0; i < 75; i++) emitter.Simulate(0.01f);
        var p = emitter.Particles[0];
        Assert.Equal(-10f * 0.75f, p.Velocity.Y, 3);
        // The curve falls from 1 to 0, leaving a quarter of the starting size 2.
        Assert.Equal(0.5f, p.Size, 3);
        // The fade starts at half the life, so at 0.75 it is half done; red itself is unaffected.
        Assert.Equal(0.5f, p.Color.A, 3);
        Assert.Equal(1f, p.Color.R);
    }

    [Fact]
    public void Simulate_is_deterministic_for_a_seed_and_differs_between_seeds()
    {
        var a = Run(seed: 7);
        var b = Run(seed: 7);
        var c = Run(seed: 8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);

        // The host's own seed is the same in each run, so any difference must come from the
        // emitter's Seed. The particles are copied out before the host is disposed.
        static Particle[] Run(int seed)
        {
            using var host = Host(e =>
            {
                e.Seed = seed;
                e.StepMode = ParticleStepMode.Manual;
                e.Speed = new FloatRange(1, 5);
                e.Lifetime = new FloatRange(0.5f, 2f);
                e.Colors = new[] { Color.Red, Color.Green, Color.Blue };
                e.RateOverTime = 40;
            });
            var emitter = host.Require<ParticleEmitter>();
            for (var i = 0; i < 60; i++) emitter.Simulate(1f / 60f);
            return emitter.Particles.ToArray();
        }
    }

    [Fact]
    public void Physics_stepped_emitters_move_only_in_physics_steps()
    {
        using var host = Host(e =>
        {
            e.StepMode = ParticleStepMode.PhysicsStep;
            e.RateOverTime = 0;
            e.Bursts = new[] { new ParticleBurst(0f, 3) };
        }, frameLength: 0.01f);
        var emitter = host.Require<ParticleEmitter>();
        host.Step(); // half a step: nothing yet
        Assert.Equal(0, emitter.ParticleCount);
        // The second frame of 0.01 s completes one physics step, which sets off the burst.
        host.Step();
        Assert.Equal(3, emitter.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_clear_removes_the_live_particles()
    {
        // Lifetimes of 5 s far outlast the 20 frames run here, so the count cannot drop by ageing
        // between the two checks.
        using var host = Host(e => { e.RateOverTime = 100; e.Lifetime = 5f; });
        var emitter = host.Require<ParticleEmitter>();
        host.RunFrames(10);
        var n = emitter.ParticleCount;
        Assert.True(n > 0);
        emitter.Stop();
        host.RunFrames(10);
        Assert.Equal(n, emitter.ParticleCount);
        emitter.Stop(clear: true);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void A_finished_one_shot_destroys_its_object_when_asked()
    {
        using var host = Host(e =>
        {
            // Emission ends at 0.05 s and the burst's particles at 0.1 s, well within the 0.2 s
            // that ten frames take.
            e.Looping = false;
            e.Duration = 0.05f;
            e.RateOverTime = 0;
            e.Bursts = new[] { new ParticleBurst(0f, 4) };
            e.Lifetime = 0.1f;
            e.DestroyWhenFinished = true;
        });
        // Fetched before the frames run, since the object is gone from the scene afterwards.
        var emitter = host.Require<ParticleEmitter>();
        host.RunFrames(10);
        Assert.True(emitter.SceneObject.IsDestroyed);
        // The destroyed emitter must also leave the render world's list, or it would still be
        // offered for drawing.
        Assert.Empty(RenderWorld.Of(host.Scene).Emitters);
    }

    [Fact]
    public void Local_space_particles_follow_the_emitter()
    {
        using var host = Host(e =>
        {
            e.WorldSpace = false;
            e.PlayOnAwake = false;
            e.StepMode = ParticleStepMode.Manual;
            e.Speed = 0f;
            e.Lifetime = 10f;
        });
        var emitter = host.Require<ParticleEmitter>();
        emitter.Emit(1);
        // Moved after emission with no simulation step in between: the stored position stays
        // local, and SimulationToWorld alone supplies the shift of 3.
        emitter.Transform.Position = new Vector3(3, 0, 0);
        var world = Vector3.Transform(emitter.Particles[0].Position, emitter.SimulationToWorld);
        Assert.Equal(3f, world.X, 4);
    }

    /// <summary>
    /// A frame of 0.02 s means 50 frames a second, which the frame counts in the tests assume
    /// unless they pass another length.
    /// </summary>
    private static HeadlessHost Host(Action<ParticleEmitter> configure, float frameLength = 0.02f) =>
        HeadlessHost.Create(scene =>
        {
            var o = new SceneObject("fx");
            configure(o.AddComponent<ParticleEmitter>());
            scene.Add(o);
        }, seed: 3, new HeadlessOptions { FrameLength = frameLength });
}
