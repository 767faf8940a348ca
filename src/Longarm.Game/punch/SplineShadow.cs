using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// A soft strip on the floor under a spline (the stretchy arm's shadow), laid through the curves' samples each late
/// update. It grounds the arm the way the blob shadows ground the characters. Its object sits under the spline's
/// object at its origin, so both share the spline's space.
/// </summary>
public class SplineShadow : Component
{
    /// <summary>Points the strip can hold: two per curve and one more, so about 60 nodes.</summary>
    public const int MaxPoints = 128;

    public Spline? spline;
    public float halfWidth = 0.13f;
    /// <summary>World height of the strip, a little above the floor so it does not flicker on it.</summary>
    public float floorHeight = 0.012f;

    private readonly Vector3[] m_Path = new Vector3[MaxPoints];
    private Mesh? m_Mesh;

    /// <summary>The strip's mesh, made on first use.</summary>
    public Mesh Mesh => m_Mesh ??= Ribbon.CreateMesh(MaxPoints, Name);

    /// <summary>Adds a shadow object for <paramref name="i_Spline"/> below its scene object.</summary>
    public static SplineShadow AddTo(Spline i_Spline)
    {
        var obj = new SceneObject("Arm shadow", i_Spline.Transform);
        var shadow = obj.AddComponent<SplineShadow>();
        shadow.spline = i_Spline;
        obj.AddComponent<MeshRenderer>().Set(shadow.Mesh, CreateMaterial());
        return shadow;
    }

    /// <summary>The blob shadows' tone at a lighter alpha, unlit and fading out with the fog, drawn before what stands on it.</summary>
    public static Material CreateMaterial() => new("arm-shadow", Color.FromHex("#3A2486").WithAlpha(0.3f))
    {
        Lit = false,
        Blend = BlendMode.Transparent,
        Cull = CullMode.None,
        FogFadesAlpha = true,
        Queue = -10,
    };

    protected override void LateUpdate()
    {
        if (spline == null) return;
        var curves = spline.curves;
        var space = spline.Transform;
        var n = 0;
        for (var c = 0; c < curves.Count && n + 2 <= MaxPoints; c++)
        {
            var samples = curves[c].samples;
            for (var s = c == 0 ? 0 : 1; s < samples.Count && n < MaxPoints; s++)
            {
                var world = space.TransformPoint(samples[s].location);
                m_Path[n++] = space.InverseTransformPoint(world with { Y = floorHeight });
            }
        }
        var mesh = Mesh;
        if (n < 2 || Vector3.DistanceSquared(m_Path[0], m_Path[n - 1]) < 1e-8f)
        {
            mesh.SetCounts(0, 0);
            return;
        }
        Ribbon.Write(mesh, m_Path.AsSpan(0, n), halfWidth, space.InverseTransformDirection(Vector3.UnitY));
    }
}
