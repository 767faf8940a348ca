using System.Numerics;
using _Project.UI;
using Longarm.Platform.Graphics;

namespace _Project.Core;

/// <summary>
/// The stretchy arm's source meshes, one per mesh quality: an open round tube of unit length along +x (the axis the
/// bender stretches over each curve), thick as the player's sleeve at scale 1. Node scales thicken it from there.
/// Its ends hide inside the shoulder and the glove, so it needs no caps.
/// </summary>
public static class ArmMeshes
{
    /// <summary>The sleeve's radius at node scale 1.</summary>
    public const float Radius = 0.085f;

    /// <summary>Sides around and rings along each quality's tube.</summary>
    public static (int Sides, int Rings) Resolution(MeshQuality i_Quality) => i_Quality switch
    {
        MeshQuality.Low => (8, 4),
        MeshQuality.Mid => (12, 7),
        _ => (18, 13),
    };

    public static Mesh Create(MeshQuality i_Quality, string i_Name)
    {
        var (sides, rings) = Resolution(i_Quality);
        var b = new MeshBuilder();
        for (var r = 0; r < rings; r++)
        {
            var x = r / (float)(rings - 1);
            for (var s = 0; s <= sides; s++)
            {
                var a = s / (float)sides * MathF.Tau;
                var n = new Vector3(0f, MathF.Cos(a), MathF.Sin(a));
                b.AddVertex(new Vector3(x, 0f, 0f) + n * Radius, n, new Vector2(x, s / (float)sides));
            }
        }
        var perRing = sides + 1;
        for (var r = 0; r + 1 < rings; r++)
        for (var s = 0; s < sides; s++)
        {
            var v = r * perRing + s;
            b.AddQuadFacing(v, v + 1, v + perRing + 1, v + perRing);
        }
        return b.ToMesh(i_Name, withColors: false);
    }

    /// <summary>The sleeve look: the player's white, softly lit, with the scene's rim light and a touch of floor shading.</summary>
    public static Material CreateSleeveMaterial() => new("arm-sleeve", LookPalette.PlayerBody)
    {
        Rim = 0.8f,
        HeightAo = 0.2f,
        HeightAoRange = 1.2f,
    };
}
