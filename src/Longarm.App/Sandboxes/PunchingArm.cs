using System.Numerics;
using _Project.Core;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.App.Sandboxes;

/// <summary>
/// The game's stretchy arm on a loop: the glove flies out along a swerving path, the arm's spline grows a node at a
/// time behind it and only its newest segments are re-bent each frame (as in a punch), then it snaps back to the
/// shoulder and throws again.
/// </summary>
internal sealed class PunchingArm : Component
{
    private const float k_FlightSeconds = 2.4f;
    private const float k_HoldSeconds = 0.7f;
    private const float k_Speed = 5f;
    /// <summary>Squared spacing of the nodes, as the shipped configuration has it.</summary>
    private const float k_NodeSpacing = 0.25f;

    public Vector3 Shoulder;
    public Transform? Glove;
    public Spline? Spline;
    public SplineSmoother? Smoother;
    public SplineTiler? Tiler;

    private float _time;

    protected override void Update()
    {
        if (Glove is null || Spline is null || Tiler is null) return;
        _time += Clock.DeltaTime;
        if (_time > k_FlightSeconds + k_HoldSeconds)
        {
            _time = 0f;
            Restore();
        }
        var flight = MathF.Min(_time, k_FlightSeconds);
        var glove = GlovePosition(flight);
        var ahead = GlovePosition(flight + 0.02f) - glove;
        Glove.Position = glove;
        if (ahead.LengthSquared() > 1e-8f) Glove.Rotation = EulerMath.LookRotation(ahead);

        var nodes = Spline.nodes;
        nodes[0].Position = Shoulder;
        if (Vector3.DistanceSquared(nodes[^1].Position, nodes[^2].Position) > k_NodeSpacing)
            Spline.AddNode(new SplineNode(glove, Glove.Forward) { Scale = nodes[^1].Scale });
        var grown = MathF.Min(_time, 1f);
        nodes[^1].Setup_Pos_Scale_Up(glove, Vector2.Lerp(nodes[0].Scale, new Vector2(1.35f), grown), Glove.Up, Smoother);
        Tiler.CreateMeshes();
    }

    /// <summary>Swerves right, then left, rising a little, away from the shoulder.</summary>
    private Vector3 GlovePosition(float t)
    {
        var z = t * k_Speed;
        return Shoulder + new Vector3(1.4f * MathF.Sin(z * 0.42f) + 0.2f * z * 0.1f, 0.25f * MathF.Sin(z * 0.3f), z + 0.05f);
    }

    /// <summary>Back to two nodes on the shoulder with the older segments hidden, as the arm's reset does.</summary>
    private void Restore()
    {
        var spline = Spline!;
        while (spline.nodes.Count > 2) spline.RemoveNode(spline.nodes[0]);
        Tiler!.HideSegments(1);
        foreach (var node in spline.nodes) node.Setup_Pos_Scale_Up(Shoulder, Vector2.One, Vector3.UnitY, Smoother);
    }
}
