/*
 * Builds a headless scene of 1000 objects, each with one component that turns its transform in
 * Update, and times whole host steps over it.
 */
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Bench;

public sealed class CoreBench : IBenchSuite
{
    internal sealed class Spinner : Component
    {
        private float _angle;

        protected internal override void Update()
        {
            // Kept in degrees at 90 per second, so a 1/60 s frame adds 1.5; radians appear only in
            // the quaternion call.
            _angle += Clock.DeltaTime * 90f;
            Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, _angle * EulerMath.Deg2Rad);
        }
    }

    public void Run(BenchRunner runner)
    {
        if (!runner.Wants("components.1000.frame")) return;
        using var host = HeadlessHost.Create(scene =>
        {
            for (var i = 0; i < 1000; i++) scene.CreateObject($"o{i}").AddComponent<Spinner>();
        });
        runner.Measure("components.1000.frame", host.Step, samples: 300, warmup: 30);
    }
}
