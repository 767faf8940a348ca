using System.Numerics;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

public class RadialFillTests
{
    [Theory]
    [InlineData(0.25f, FillOrigin.Top, true, -90, 0)]
    [InlineData(0.25f, FillOrigin.Top, false, -180, -90)]
    [InlineData(1f, FillOrigin.Left, true, 180, 540)]
    [InlineData(1.5f, FillOrigin.Right, true, 0, 360)]
    public void Sector_angles_start_at_the_origin_and_sweep_in_the_screen_direction(float amount, FillOrigin origin, bool cw, float start, float end)
    {
        var (s, e) = RadialFill.Angles(amount, origin, cw);
        Assert.Equal(start, s, 3);
        Assert.Equal(end, e, 3);
    }

    [Fact]
    public void Quarter_fill_from_the_top_covers_the_top_right_quarter_through_the_corner()
    {
        var fan = new List<Vector2>();
        RadialFill.Polygon(new UiRect(0, 0, 100, 100), 0.25f, FillOrigin.Top, clockwise: true, fan);
        AssertPoints([new(50, 50), new(50, 0), new(100, 0), new(100, 50)], fan);
    }

    [Fact]
    public void Fill_is_measured_in_the_normalized_rectangle_and_wraps_corners_in_order()
    {
        var fan = new List<Vector2>();
        RadialFill.Polygon(new UiRect(0, 0, 200, 100), 0.625f, FillOrigin.Top, clockwise: false, fan);
        // Counter-clockwise from the top, five eighths: left, bottom, and on to the bottom-right corner,
        // so the fan (in screen-clockwise order) starts on that corner and passes the other two left corners.
        AssertPoints([new(100, 50), new(200, 100), new(0, 100), new(0, 0), new(100, 0)], fan);

        RadialFill.Polygon(new UiRect(0, 0, 200, 100), 0, FillOrigin.Top, true, fan);
        Assert.Empty(fan);
        RadialFill.Polygon(new UiRect(0, 0, 200, 100), 1, FillOrigin.Top, true, fan);
        Assert.Equal(7, fan.Count); // centre, top, four corners, back to the top
    }

    private static void AssertPoints(Vector2[] expected, List<Vector2> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 1e-3f, $"point {i}: expected {expected[i]}, got {actual[i]}");
    }
}
