/*
 * Checks that the configured quality selects the right arm mesh, that finer meshes have more
 * vertices, and that each generated sleeve has the expected shape. Selection goes through the
 * game's configuration and the engine's mesh registry, while the shape test reads the output of
 * ArmMeshes.Create directly.
 */
using System.Numerics;
using _Project.Core;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.punch;

public class ArmMeshesTests
{
    /// <summary>
    /// The cast value 7 is no named quality in these rows and must fall back to the high mesh
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData(MeshQuality.Low, GameMeshes.ArmLow)]
    [InlineData(MeshQuality.Mid, GameMeshes.ArmMid)]
    [InlineData(MeshQuality.SuperHigh, GameMeshes.ArmHigh)]
    [InlineData((MeshQuality)7, GameMeshes.ArmHigh)]
    public void The_shipped_configuration_picks_the_arm_mesh_of_its_quality(MeshQuality quality, string name)
    {
        using var host = GameTestHost.Create(_ => { });
        var player = GameConfig.Instance.Player;
        player.Quality = quality;

        var mesh = player.GetArmMesh();

        Assert.Equal(name, player.GetArmMeshName());
        Assert.Same(GameMeshes.Of(host.Engine).Get(name), mesh);
        Assert.Equal(name, mesh.Name);
    }

    [Fact]
    public void Finer_qualities_have_more_vertices_and_unknown_names_list_the_known_ones()
    {
        var meshes = new GameMeshes();
        var counts = new[] { GameMeshes.ArmLow, GameMeshes.ArmMid, GameMeshes.ArmHigh }.Select(n => meshes.Get(n).VertexCount).ToArray();

        Assert.True(counts[0] < counts[1] && counts[1] < counts[2], string.Join(", ", counts));
        var error = Assert.Throws<KeyNotFoundException>(() => meshes.Get("mesh/nope"));
        Assert.Contains(GameMeshes.ArmMid, error.Message);
    }

    [Theory]
    [InlineData(MeshQuality.Low)]
    [InlineData(MeshQuality.Mid)]
    [InlineData(MeshQuality.SuperHigh)]
    public void Each_arm_mesh_is_a_unit_long_sleeve_along_x_facing_out(MeshQuality quality)
    {
        var mesh = ArmMeshes.Create(quality, "arm");

        Assert.Equal(0f, mesh.Bounds.Min.X, 5);
        Assert.Equal(1f, mesh.Bounds.Max.X, 5);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Dropping x leaves the distance from the x axis, which must equal the radius for
            // every vertex, so the sleeve has no end caps reaching inwards.
            var p = mesh.Positions[i];
            Assert.Equal(ArmMeshes.Radius, new Vector2(p.Y, p.Z).Length(), 5);
        }
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            // The cross product of two edges gives the side the winding faces. Its dot product
            // with the centre's offset from the x axis is positive only when that side points
            // outwards.
            var (a, b, c) = (mesh.Positions[idx[t]], mesh.Positions[idx[t + 1]], mesh.Positions[idx[t + 2]]);
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centre with { X = 0 }) > 0, $"triangle {t / 3} faces in");
        }
    }
}
