/*
 * Times three pieces of CPU work one after another: rewriting a tube mesh along a moving path,
 * simulating a full particle emitter, and building a rounded box. The tube and box need no scene;
 * the emitter lives in a headless host but is advanced by direct Simulate calls, so no frame cost
 * enters its figure.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Bench;

/// <summary>CPU side of the renderer's data: the arm tube rewritten every step, particles, building shapes.</summary>
public sealed class GraphicsBench : IBenchSuite
{
    public void Run(BenchRunner runner)
    {
        if (!runner.Wants("graphics.")) return;

        var tube = Tube.CreateMesh(64, 12);
        var path = new Vector3[64];
        var radii = new[] { 0.08f };
        var t = 0f;
        runner.Measure("graphics.tube.64x12.write", () =>
        {
            // Shifts the curve on each run, so no two successive writes get the same points.
            t += 0.02f;
            for (var i = 0; i < path.Length; i++) path[i] = new Vector3(MathF.Sin(i * 0.2f + t), i * 0.1f, MathF.Cos(i * 0.15f - t));
            Tube.Write(tube, path, radii, 12);
        });

        using var host = HeadlessHost.Create(scene =>
        {
            var o = new SceneObject("fx");
            var e = o.AddComponent<ParticleEmitter>();
            e.StepMode = ParticleStepMode.Manual;
            e.MaxParticles = 1000;
            e.RateOverTime = 0;
            // With no emission rate and this long a lifetime, the 1000 particles emitted once
            // below outlast the run.
            e.Lifetime = 1e6f;
            e.Gravity = new Vector3(0, -9.81f, 0);
            e.Drag = 0.5f;
            e.ColorOverLife = ColorGradient.FadeOut();
            e.SizeOverLife = FloatCurve.Linear(1, 0);
            scene.Add(o);
        });
        var emitter = host.Require<ParticleEmitter>();
        emitter.Emit(1000);
        runner.Measure("graphics.particles.1000.simulate", () => emitter.Simulate(1f / 60f));

        runner.Measure("graphics.roundedBox.b3.build", () => Primitives.RoundedBox(new Vector3(1, 2, 3), 0.2f, 3), samples: 100);
    }
}
