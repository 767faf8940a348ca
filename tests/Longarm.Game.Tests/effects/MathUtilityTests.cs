using System.Numerics;
using _Project.Util;

namespace Longarm.Game.Tests.effects;

public class MathUtilityTests
{
    private static readonly Vector3 Start = new(1f, 2f, 3f);
    private static readonly Vector3 End = new(5f, 4f, 11f);

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Theory]
    // t, expected point: the arc adds 4·h·t·(1 − t) to y over the straight line
    [InlineData(0f, 1f, 2f, 3f)]
    [InlineData(0.5f, 3f, 3f + 2f, 7f)]
    [InlineData(1f, 5f, 4f, 11f)]
    [InlineData(0.25f, 2f, 2.5f + 1.5f, 5f)]
    public void Parabola_peaks_its_height_above_the_line_at_the_middle(float t, float x, float y, float z) =>
        Near(new Vector3(x, y, z), MathUtility.Parabola(Start, End, 2f, t));

    [Theory]
    [InlineData(MathUtility.Direction.Left, -0.5f)]
    [InlineData(MathUtility.Direction.Right, 0.5f)]
    public void HorizontalParabola_bulges_a_quarter_of_its_height_to_the_chosen_side(MathUtility.Direction side, float bulge)
    {
        Near(new Vector3(3f + bulge, 3f, 7f), MathUtility.HorizontalParabola(Start, End, 2f, 0.5f, side));
        Near(Start, MathUtility.HorizontalParabola(Start, End, 2f, 0f, side));
        Near(End, MathUtility.HorizontalParabola(Start, End, 2f, 1f, side));
    }

    [Fact]
    public void The_straight_line_of_both_arcs_stops_at_its_ends()
    {
        // Past the end only the arc term keeps changing; x and z of the vertical arc stay at the end.
        var beyond = MathUtility.Parabola(Start, End, 0f, 1.5f);
        Near(End, beyond);
        var before = MathUtility.HorizontalParabola(Start, End, 0f, -1f, MathUtility.Direction.Right);
        Near(Start, before);
    }

    [Fact]
    public void Map_extrapolates_and_the_small_helpers_do_what_they_say()
    {
        Assert.Equal(25f, MathUtility.Map(0.5f, 0f, 1f, 0f, 50f));
        Assert.Equal(-50f, MathUtility.Map(-1f, 0f, 1f, 0f, 50f));
        Assert.Equal(3, MathUtility.Clamp(7, 1, 3));
        Assert.Equal(1f, MathUtility.Clamp(-2f, 1f, 3f));
        Assert.Equal(new Vector2(9f, 2f), MathUtility.SetPositionX(new Vector2(1f, 2f), 9f));
        Assert.Equal(new Vector2(1f, 9f), MathUtility.SetPositionY(new Vector2(1f, 2f), 9f));
        Assert.Equal(16f + 4f + 64f, MathUtility.DistanceSqr(Start, End));
        Assert.Equal(16f + 4f + 64f, MathUtility.DistanceSqr(1f, 2f, 3f, 5f, 4f, 11f));
    }
}
