/*
 * Checks BarGraph's bounded history, filled by Push and read by index, and the choice of a bar's
 * colour from its value.
 */
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

public class BarGraphTests
{
    [Fact]
    public void A_full_graph_drops_its_oldest_value_for_each_new_one_and_reads_oldest_first()
    {
        var graph = new BarGraph { Capacity = 3 };
        graph.Push(1);
        graph.Push(2);
        Assert.Equal([1f, 2f], Enumerable.Range(0, graph.Count).Select(i => graph[i]));
        graph.Push(3);
        graph.Push(4);
        graph.Push(5);
        // Five pushes into three slots drop 1 and 2, so index 0 now reads 3.
        Assert.Equal([3f, 4f, 5f], Enumerable.Range(0, graph.Count).Select(i => graph[i]));
        Assert.Throws<ArgumentOutOfRangeException>(() => graph[3]);
        graph.Clear();
        Assert.Equal(0, graph.Count);
    }

    /// <summary>
    /// The rows place the limits only roughly: good ends between 16.6 and 20, warn between 33.3 and
    /// 40.
    /// </summary>
    [Theory]
    [InlineData(10f, "good")]
    [InlineData(16.6f, "good")]
    [InlineData(20f, "warn")]
    [InlineData(33.3f, "warn")]
    [InlineData(40f, "bad")]
    public void A_bar_takes_the_colour_of_the_band_its_value_falls_in(float i_Value, string i_Band)
    {
        // Three distinct colours keep a wrong band from passing by chance.
        var graph = new BarGraph { GoodColor = Color.FromHex("#00FF00"), WarnColor = Color.FromHex("#FFFF00"), BadColor = Color.FromHex("#FF0000") };
        var expected = i_Band switch { "good" => graph.GoodColor, "warn" => graph.WarnColor, _ => graph.BadColor };
        Assert.Equal(expected, graph.ColorOf(i_Value));
    }
}
