/*
 * Checks how RectTransform turns anchors, pivot, offsets, scale and rotation into places on the
 * canvas and in the window, and back again. Most tests build a small tree inside UiScene.Create,
 * then change it and read sizes, canvas positions or screen points. Canvas y grows upwards while
 * window y grows downwards. Where no window size is given, the expected numbers rest on a 1080 ×
 * 1920 canvas, whose centre is (540, 960).
 */
using System.Numerics;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The vertical axis flips on the way to the window, so the rect's Min corner gets the larger
    /// y; sorting each component puts that right. Two corners are enough only while the rectangle
    /// is not rotated.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenBounds(RectTransform r)
    {
        var rect = r.Rect;
        var a = r.LocalToScreenPoint(rect.Min);
        var b = r.LocalToScreenPoint(rect.Max);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // Expected window-pixel bounds worked out by hand from the anchors, pivot and the fit (scaled to fit, the
    // canvas grown along the window's longer side so edge anchors meet the window's edges).
    [Theory]
    [InlineData(0, 1, 0, 1, 0, 1, 40, -60, 200, 100, 540, 960, 20, 30, 120, 80)]              // top-left corner, half-size window
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -100, -200, 1080, 1920, 50, 100, 1030, 1820)]  // stretched with insets
    [InlineData(1, 0, 1, 0, 1, 0, -10, 20, 300, 150, 1000, 1000, 838.5417f, 911.4583f, 994.7917f, 989.5833f)] // square window: the canvas widens, the corner stays in the corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 0, 200, 200, 1080, 2400, 540, 1100, 740, 1300)] // tall window: the centre stays centred
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, -20, -40, 96, 540, 960, 10, 10, 530, 58)]             // top strip stretched sideways
    public void Layout_and_canvas_fit_place_the_rect_in_window_pixels(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float screenW, float screenH, float minX, float minY, float maxX, float maxY)
    {
        RectTransform? r = null;
        using var host = UiScene.Create(c =>
        {
            r = UiBuilder.CreateRect("r", c);
            r.AnchorMin = new Vector2(aMinX, aMinY);
            r.AnchorMax = new Vector2(aMaxX, aMaxY);
            r.Pivot = new Vector2(pivotX, pivotY);
            r.AnchoredPosition = new Vector2(posX, posY);
            r.SizeDelta = new Vector2(sizeX, sizeY);
        }, new Vector2(screenW, screenH));

        // First row traced: a 540 × 960 window gives scale 0.5. The box spans canvas x 40 to 240
        // and y 1760 to 1860, so window x 20 to 120 and y (1920 - 1860) / 2 = 30 to 80.
        var (min, max) = ScreenBounds(r!);
        Assert.Equal(minX, min.X, 2);
        Assert.Equal(minY, min.Y, 2);
        Assert.Equal(maxX, max.X, 2);
        Assert.Equal(maxY, max.Y, 2);
        var centre = (min + max) / 2;
        Assert.True(r!.ContainsScreenPoint(centre));
        Assert.False(r.ContainsScreenPoint(max + new Vector2(2, 2)));
    }

    [Fact]
    public void Parent_scale_and_rotation_carry_children()
    {
        RectTransform? parent = null, child = null;
        using var host = UiScene.Create(c =>
        {
            parent = UiBuilder.CreateRect("p", c).PlaceCentered(Vector2.Zero, new Vector2(400, 400));
            child = UiBuilder.CreateRect("c", parent).Place(Vector2.One, Vector2.Zero, new Vector2(10, 10), new Vector2(0.5f, 0.5f));
        });
        // The child's pivot sits on the parent's top-right corner, 200 units right of and above
        // the centre (540, 960).
        AssertNear(new Vector2(740, 1160), child!.CanvasPosition);

        parent!.LocalScale = new Vector2(2, 2);
        AssertNear(new Vector2(940, 1360), child.CanvasPosition);

        parent.Rotation = 90; // counter-clockwise: the top-right corner swings to the top-left
        // The doubled offset (400, 400) turns into (-400, 400), so x is 540 - 400 = 140 and y
        // stays 1360.
        AssertNear(new Vector2(140, 1360), child.CanvasPosition);
        Assert.Equal(90, parent.Rotation, 3);
    }

    [Fact]
    public void Cached_layout_follows_changes_of_ancestors_and_reparenting()
    {
        RectTransform? a = null, b = null, child = null;
        using var host = UiScene.Create(c =>
        {
            a = UiBuilder.CreateRect("a", c).PlaceCentered(new Vector2(-200, 0), new Vector2(200, 100));
            b = UiBuilder.CreateRect("b", c).PlaceCentered(new Vector2(300, 0), new Vector2(50, 50));
            child = UiBuilder.CreateRect("child", a);
            child.Stretch(10);
        });
        // An inset of 10 on every side takes 20 off each dimension of the 200 × 100 parent.
        Assert.Equal(new Vector2(180, 80), child!.Size);
        var stamp = child.LayoutStamp;
        Assert.Equal(stamp, child.LayoutStamp); // nothing changed: the cache holds

        a!.SizeDelta = new Vector2(300, 100);
        Assert.Equal(new Vector2(280, 80), child.Size);
        Assert.NotEqual(stamp, child.LayoutStamp);

        // Without keeping the place, the insets carry over to the new parent: 50 - 20 = 30 each
        // way, centred on b at 540 + 300 = 840.
        child.SetParent(b, keepCanvasPlace: false);
        Assert.Equal(new Vector2(30, 30), child.Size);
        AssertNear(new Vector2(840, 960), child.CanvasPosition);

        child.Size = new Vector2(70, 20); // stretched anchors: the size delta absorbs the difference
        // With stretched anchors the delta is size minus parent size: 70 - 50 = 20 and 20 - 50 =
        // -30.
        Assert.Equal(new Vector2(20, -30), child.SizeDelta);
    }

    [Fact]
    public void Reparenting_can_keep_the_place_on_the_canvas()
    {
        RectTransform? from = null, to = null, item = null;
        using var host = UiScene.Create(c =>
        {
            from = UiBuilder.CreateRect("from", c).PlaceCentered(new Vector2(-300, 400), new Vector2(100, 100));
            to = UiBuilder.CreateRect("to", c).PlaceCentered(new Vector2(200, -500), new Vector2(100, 100));
            to.LocalScale = new Vector2(0.5f, 0.5f);
            item = UiBuilder.CreateRect("item", from).PlaceCentered(new Vector2(20, 30), new Vector2(40, 40));
        });
        var before = item!.CanvasPosition;
        item.SetParent(to, keepCanvasPlace: true);
        AssertNear(before, item.CanvasPosition);
        // The new parent halves its children, so the item's own scale has to become 2 to look
        // unchanged.
        Assert.Equal(1f, item.LocalScale.X * 0.5f, 3); // the world size stays too
        Assert.Same(to, item.ParentRect);
    }

    [Fact]
    public void A_screen_point_converts_to_the_anchored_position_that_puts_the_pivot_there()
    {
        RectTransform? area = null, knob = null;
        using var host = UiScene.Create(c =>
        {
            area = UiBuilder.CreateRect("area", c).Place(new Vector2(0, 0), new Vector2(100, 50), new Vector2(600, 800));
            area.LocalScale = new Vector2(0.5f, 0.5f);
            knob = UiBuilder.CreateRect("knob", area).Place(new Vector2(1, 1), Vector2.Zero, new Vector2(80, 80), new Vector2(0.5f, 0.5f));
        }, new Vector2(540, 960));
        var screen = new Vector2(200, 700);
        // The conversion has to undo the window fit, the area's own half scale and the knob's
        // anchor at the area's top-right corner. The local origin is the pivot, which is why the
        // check below converts zero.
        knob!.AnchoredPosition = knob.ScreenToAnchoredPosition(screen);
        AssertNear(screen, knob.LocalToScreenPoint(Vector2.Zero));
    }

    [Fact]
    public void Canvas_fit_round_trips_between_screen_and_canvas()
    {
        var fit = CanvasScaling.Fit(new Vector2(1080, 1920), new Vector2(800, 1000));
        // Width would allow 800 / 1080 = 0.741 and height 1000 / 1920 = 0.521; the smaller scale
        // wins so that the whole reference size fits.
        Assert.Equal(1000f / 1920, fit.Scale, 5);
        var p = new Vector2(123, 456);
        AssertNear(p, fit.CanvasToScreen(fit.ScreenToCanvas(p)));
        AssertNear(new Vector2(0, 1920), fit.ScreenToCanvas(fit.Offset)); // the window's top-left of the canvas
    }

    /// <summary>
    /// Allows a hundredth of a unit for rounding in the chained float transforms.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
    }
}
