using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.App.Sandboxes;

/// <summary>
/// A stretchy arm from a shoulder to a glove that wanders ahead: a tube mesh rewritten every frame
/// (the dynamic-mesh path of the renderer) with a wobble travelling along it.
/// </summary>
internal sealed class WobblingArm : Component
{
    public const int Rings = 32;
    public const int Sides = 12;

    public Vector3 Shoulder;
    public Transform? Glove;
    public Mesh? Mesh;
    /// <summary>The arm's shadow on the floor.</summary>
    public Mesh? Shadow;

    private readonly Vector3[] _path = new Vector3[Rings];
    private readonly float[] _radii = new float[Rings];
    private readonly Vector3[] _floor = new Vector3[Rings];

    protected override void LateUpdate()
    {
        if (Mesh is null || Glove is null) return;
        var t = Clock.Time;
        var end = new Vector3(1.2f + MathF.Sin(t * 0.9f) * 1.1f, 1.35f + MathF.Sin(t * 1.7f) * 0.25f, 6.5f + MathF.Sin(t * 0.6f) * 2.5f);
        Glove.Position = end;
        var control = Vector3.Lerp(Shoulder, end, 0.45f) + new Vector3(2.2f, 0.4f, -0.5f);
        for (var i = 0; i < Rings; i++)
        {
            var u = i / (float)(Rings - 1);
            var a = Vector3.Lerp(Shoulder, control, u);
            var b = Vector3.Lerp(control, end, u);
            var p = Vector3.Lerp(a, b, u);
            // The wobble runs from the shoulder to the glove and vanishes at both ends.
            var envelope = MathF.Sin(u * MathF.PI);
            p += new Vector3(0, MathF.Sin(u * 9f - t * 7f) * 0.12f * envelope, MathF.Cos(u * 7f - t * 5f) * 0.08f * envelope);
            _path[i] = p;
            _radii[i] = 0.085f - 0.02f * u;
        }
        Tube.Write(Mesh, _path, _radii, Sides);
        if (Shadow is null) return;
        for (var i = 0; i < Rings; i++) _floor[i] = new Vector3(_path[i].X, 0.012f, _path[i].Z);
        Ribbon.Write(Shadow, _floor, 0.13f, Vector3.UnitY);
    }
}
