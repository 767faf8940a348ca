using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Game.Tests.punch;

/// <summary>An arm object as the arm state machine uses it: a spline, its smoother and a tiler bending the mid-quality arm.</summary>
internal sealed class ArmRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly SceneObject Arm;
    public readonly Spline Spline;
    public readonly SplineSmoother Smoother;
    public readonly SplineTiler Tiler;

    public ArmRig(bool i_AutoSmooth = false)
    {
        SceneObject arm = null!;
        Host = HeadlessHost.Create(scene =>
        {
            arm = scene.CreateObject("Arm");
            arm.AddComponent<Spline>();
            var smoother = arm.AddComponent<SplineSmoother>();
            smoother.AutoUpdateOnNodeChange = i_AutoSmooth;
            arm.AddComponent<SplineTiler>();
        });
        Arm = arm;
        Spline = arm.GetComponent<Spline>()!;
        Smoother = arm.GetComponent<SplineSmoother>()!;
        Smoother.spline = Spline;
        Tiler = arm.GetComponent<SplineTiler>()!;
        Tiler.spline = Spline;
        Tiler.mesh = ArmMeshes.Create(MeshQuality.Mid, "arm");
        Tiler.material = ArmMeshes.CreateSleeveMaterial();
        Tiler.curveSpace = true;
    }

    /// <summary>Appends nodes at <paramref name="i_Points"/>, each with a handle a third of the way to the next point.</summary>
    public ArmRig WithNodes(params Vector3[] i_Points)
    {
        for (var i = 0; i < i_Points.Length; i++)
        {
            var next = i + 1 < i_Points.Length ? i_Points[i + 1] : i_Points[i] + (i_Points[i] - i_Points[Math.Max(i - 1, 0)]);
            Spline.AddNode(new SplineNode(i_Points[i], Vector3.Lerp(i_Points[i], next, 1f / 3f)));
        }
        return this;
    }

    /// <summary>Nodes one unit apart along +z.</summary>
    public static Vector3[] Line(int i_Count) => Enumerable.Range(0, i_Count).Select(i => new Vector3(0, 0, i)).ToArray();

    public void Dispose() => Host.Dispose();
}
