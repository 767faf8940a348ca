/*
 * Checks how horizontal layout groups place and size their children, and how a content size fitter
 * sizes the group itself. Each test builds a small canvas, steps the host so that layout runs, and
 * compares sizes or edges with values worked out by hand. Edges are read through LeftTop, which
 * measures from the group's top-left corner with y down.
 */
using System.Numerics;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The children need 50 + 60 + 30 plus two gaps of 20, so 180 of the 380 inside the padding,
    /// which leaves 200 spare. Centred, the first child starts at 10 + 100 = 110. Vertically 80 −
    /// 20 = 60 is spare, so its top is at 10 + 30 = 40.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10, 10)]      // left edge, top
    [InlineData(TextAnchor.MiddleCenter, 110, 40)] // half of the 200 spare on the left; vertically centred
    [InlineData(TextAnchor.LowerRight, 210, 70)]
    public void Horizontal_group_lines_children_up_with_spacing_padding_and_alignment(TextAnchor align, float firstLeft, float firstTop)
    {
        RectTransform? group = null;
        var kids = new List<RectTransform>();
        using var host = UiScene.Create(c =>
        {
            group = UiBuilder.CreateRect("g", c).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(400, 100));
            var h = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
            h.Padding = Padding.All(10);
            h.Spacing = 20;
            h.ChildAlignment = align;
            // The children start far away at (999, 999), so the expected edges can only come from
            // the group moving them.
            foreach (var w in new[] { 50f, 60f, 30f })
                kids.Add(UiBuilder.CreateRect("k", group).PlaceCentered(new Vector2(999, 999), new Vector2(w, 20)));
        });
        host.Step();
        var lefts = kids.Select(k => LeftTop(group!, k).X).ToArray();
        // Each left edge is the one before plus that child's width and the spacing: 50 + 20 = 70,
        // then 70 + 60 + 20 = 150.
        Assert.Equal([firstLeft, firstLeft + 70, firstLeft + 150], lefts);
        Assert.All(kids, k => Assert.Equal(firstTop, LeftTop(group!, k).Y, 3));
        Assert.Equal(new Vector2(60, 20), kids[1].Size); // sizes untouched when the group does not control them
    }

    /// <summary>
    /// The first child keeps its preferred 50 and the flexible one takes the rest, 300 − 50 = 250.
    /// Had the inactive third child been counted, only 200 would be left. The height stays at the
    /// preferred 30 although the group is 80 tall.
    /// </summary>
    [Fact]
    public void Controlled_sizes_follow_preferred_sizes_and_flexible_children_take_the_spare_width()
    {
        var kids = new List<RectTransform>();
        using var host = UiScene.Create(c =>
        {
            var group = UiBuilder.CreateRect("g", c).Place(new Vector2(0, 1), Vector2.Zero, new Vector2(300, 80));
            var h = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
            h.ControlChildWidth = h.ControlChildHeight = true;
            for (var i = 0; i < 3; i++)
            {
                var k = UiBuilder.CreateRect("k", group);
                var le = k.SceneObject.AddComponent<LayoutElement>();
                le.PreferredWidth = 50;
                le.PreferredHeight = 30;
                if (i == 1) le.FlexibleWidth = 1;
                kids.Add(k);
            }
            kids[2].SceneObject.SetActive(false); // inactive children take no room
        });
        host.Step();
        Assert.Equal(new Vector2(50, 30), kids[0].Size);
        Assert.Equal(new Vector2(250, 30), kids[1].Size);
    }

    [Fact]
    public void Content_size_fitter_sizes_a_group_to_its_children()
    {
        RectTransform? group = null, extra = null;
        using var host = UiScene.Create(c =>
        {
            group = UiBuilder.CreateRect("pill", c).PlaceCentered(Vector2.Zero, new Vector2(10, 10));
            var h = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
            h.Padding = new Padding(20, 30, 5, 5);
            h.Spacing = 10;
            var fit = group.SceneObject.AddComponent<ContentSizeFitter>();
            fit.HorizontalFit = fit.VerticalFit = FitMode.PreferredSize;
            UiBuilder.CreateRect("icon", group).PlaceCentered(Vector2.Zero, new Vector2(96, 96));
            extra = UiBuilder.CreateRect("text", group).PlaceCentered(Vector2.Zero, new Vector2(200, 60));
        });
        host.Step();
        // Widths add up along the row with padding and spacing, to 356. Across the row only the
        // tallest child counts: 96 plus 5 above and 5 below gives 106.
        Assert.Equal(new Vector2(20 + 96 + 10 + 200 + 30, 106), group!.Size);
        // Growing a child by 100 has to reach the group's own size on the next step, 356 + 100 =
        // 456, so the fit is not a one-time calculation.
        extra!.SizeDelta = new Vector2(300, 60);
        host.Step();
        Assert.Equal(456, group.Size.X);
    }

    /// <summary>A child's left and top edges measured from the group's top-left corner (y down).</summary>
    private static Vector2 LeftTop(RectTransform group, RectTransform child)
    {
        var gb = group.CanvasBounds;
        var cb = child.CanvasBounds;
        // Canvas bounds have y up, so the top edge is YMax, and subtracting the child's from the
        // group's gives a distance that grows downward.
        return new Vector2(cb.XMin - gb.XMin, gb.YMax - cb.YMax);
    }
}
