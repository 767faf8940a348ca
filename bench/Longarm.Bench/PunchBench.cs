using System.Diagnostics;
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Bench;

/// <summary>
/// One step of the flying arm as the arm state machine runs it: the shoulder node follows, the tip node is set up
/// with the smoother, the length is read for the reach check and the meter, and the mesh is re-bent. The cost must
/// not grow with the arm: compare the 6- and 60-node figures.
/// </summary>
public sealed class PunchBench : IBenchSuite
{
    private const int k_StepsPerSample = 20;

    public void Run(BenchRunner runner)
    {
        foreach (var nodes in new[] { 6, 60 })
        {
            var name = $"punch.arm.step.{nodes}nodes";
            if (!runner.Wants(name)) continue;
            using var host = HeadlessHost.Create(_ => { });
            var arm = Arm(host.Scene, nodes);
            var i = 0;
            void Step()
            {
                i++;
                arm.Spline.nodes[0].Position = new Vector3(0, MathF.Sin(i * 0.3f) * 0.01f, 0);
                var tip = new Vector3(MathF.Sin(i * 0.05f) * 0.4f, MathF.Cos(i * 0.07f) * 0.2f, nodes * 0.5f + MathF.Cos(i * 0.05f) * 0.1f);
                arm.Spline.nodes[^1].Setup_Pos_Scale_Up(tip, new Vector2(1.2f + MathF.Sin(i * 0.01f) * 0.1f), Vector3.UnitY, arm.Smoother);
                _ = arm.Spline.Length;
                arm.Tiler.CreateMeshes();
            }

            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 1.0) Step();
            var times = new double[200];
            for (var s = 0; s < times.Length; s++)
            {
                var start = Stopwatch.GetTimestamp();
                for (var k = 0; k < k_StepsPerSample; k++) Step();
                times[s] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / k_StepsPerSample;
            }
            BenchRunner.Report(name, times, "ms");
        }
    }

    private static (Spline Spline, SplineSmoother Smoother, SplineTiler Tiler) Arm(Scene scene, int i_Nodes)
    {
        var obj = scene.CreateObject("Arm");
        var spline = obj.AddComponent<Spline>();
        var smoother = obj.AddComponent<SplineSmoother>();
        smoother.spline = spline;
        var tiler = obj.AddComponent<SplineTiler>();
        tiler.spline = spline;
        tiler.mesh = new GameMeshes().Get(GameMeshes.ArmMid);
        tiler.material = ArmMeshes.CreateSleeveMaterial();
        tiler.curveSpace = true;
        // Grown as a punch grows it: a node at a time, smoothed and bent after each, along a gentle curve.
        for (var n = 0; n < i_Nodes; n++)
        {
            var p = new Vector3(MathF.Sin(n * 0.2f) * 0.6f, 0, n * 0.5f);
            spline.AddNode(new SplineNode(p, p + Vector3.UnitZ * 0.1f));
            spline.nodes[^1].Setup_Pos_Scale_Up(p, Vector2.One, Vector3.UnitY, smoother);
            tiler.CreateMeshes();
        }
        return (spline, smoother, tiler);
    }
}
