/*
 * Exercises UiSystem.CollectShownDrawList, which fills a list with the graphics that can be seen,
 * lowest first, and returns whether a cover hides the world. The first two tests settle what
 * counts as a cover and which of several wins. The other two settle when translucent full-screen
 * layers are merged into one item with a Fill colour and when they must stay apart. Each test
 * builds its scene through UiScene.Create, collects the list and compares the graphics in it by
 * order.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

/// <summary>An opaque graphic over the whole screen hides what is drawn before it: the UI below it, and the world.</summary>
public class ScreenCoverTests
{
    /// <summary>
    /// Each value but None breaks one condition for being a cover and leaves the others intact, so
    /// a failing row points at the condition that was missed.
    /// </summary>
    public enum Spoil { None, Translucent, GroupFaded, Tinted, Rounded, Sprite, Circle, BarFill, Radial, Turned, Inset, Masked }

    [Theory]
    [InlineData(Spoil.None, true)]
    [InlineData(Spoil.Translucent, false)]
    [InlineData(Spoil.GroupFaded, false)]
    [InlineData(Spoil.Tinted, false)]
    [InlineData(Spoil.Rounded, false)]
    [InlineData(Spoil.Sprite, false)]
    [InlineData(Spoil.Circle, false)]
    [InlineData(Spoil.BarFill, false)]
    [InlineData(Spoil.Radial, false)]
    [InlineData(Spoil.Turned, false)]
    [InlineData(Spoil.Inset, false)]
    [InlineData(Spoil.Masked, false)]
    public void Only_an_opaque_square_cornered_plain_rectangle_over_every_pixel_hides_what_is_below(Spoil i_Spoil, bool i_Hides)
    {
        Image below = null!, cover = null!, above = null!;
        using var host = UiScene.Create(canvas =>
        {
            below = UiScene.Box("below", canvas, Vector2.Zero, new Vector2(300, 300)).SceneObject.GetComponent<Image>()!;
            var parent = UiBuilder.CreateRect("parent", canvas);
            parent.Stretch();
            // Alpha a hundredth short of one is enough to let things show through. It is set on
            // the parent, so the cover's own colour stays opaque and only the inherited fade can
            // disqualify it.
            if (i_Spoil == Spoil.GroupFaded) parent.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.99f;
            if (i_Spoil == Spoil.Masked)
            {
                // The mask window is smaller than the 1080 × 1920 canvas, and the cover is placed
                // inside it.
                var window = UiBuilder.CreateRect("window", parent).PlaceCentered(Vector2.Zero, new Vector2(1000, 1900));
                window.SceneObject.AddComponent<RectMask>();
                parent = window;
            }
            var rect = UiBuilder.CreateRect("cover", parent);
            rect.Stretch(i_Spoil == Spoil.Inset ? 1 : 0);
            // A negative inset grows the cover to 1200 × 2100, larger than the screen. Only the
            // mask's clipping then leaves the screen's edges uncovered, which a test of the
            // rectangle alone would miss.
            if (i_Spoil == Spoil.Masked) rect.Stretch(-100);
            // A single degree is enough to pull the edges away from the screen's corners.
            if (i_Spoil == Spoil.Turned) rect.Rotation = 1f;
            cover = rect.AddImage(Color.FromHex("#1B1B3A"));
            switch (i_Spoil)
            {
                case Spoil.Translucent: cover.Color = cover.Color.WithAlpha(0.99f); break;
                case Spoil.Tinted: cover.Tint = Color.White.WithAlpha(0.5f); break;
                case Spoil.Rounded: cover.CornerRadius = 8; break;
                // The one pixel is fully opaque, yet having a sprite at all rules the image out;
                // its pixels do not earn an exception.
                case Spoil.Sprite: cover.Sprite = new Sprite("opaque", 1, 1, [10, 20, 30, 255]); break;
                case Spoil.Circle: cover.Shape = ImageShape.Circle; break;
                case Spoil.BarFill: cover.FillMethod = FillMethod.Vertical; cover.FillAmount = 0.5f; break;
                // FillAmount is left at its default here, so the radial method itself is what
                // disqualifies the image.
                case Spoil.Radial: cover.FillMethod = FillMethod.Radial360; break;
            }
            above = UiScene.Box("above", canvas, Vector2.Zero, new Vector2(200, 200)).SceneObject.GetComponent<Image>()!;
        });
        var ui = UiSystem.Of(host.Scene);
        var items = new List<UiDrawItem>();

        var hides = ui.CollectShownDrawList(items, new Vector2(1080, 1920));

        Assert.Equal(i_Hides, hides);
        // A cover drops only what is drawn before it; the cover itself and whatever lies above
        // remain.
        Assert.Equal(i_Hides ? [cover, above] : [below, cover, above], items.Select(i => i.Graphic).ToArray());
    }

    [Fact]
    public void The_top_most_cover_counts_at_any_window_shape_and_a_full_bar_fill_or_a_border_still_covers()
    {
        Image first = null!, second = null!, label = null!;
        using var host = UiScene.Create(canvas =>
        {
            var a = UiBuilder.CreateRect("first", canvas);
            a.Stretch();
            first = a.AddImage(Color.Black);
            var b = UiBuilder.CreateRect("second", canvas);
            b.Stretch();
            second = b.AddImage(Color.White);
            second.FillMethod = FillMethod.Horizontal;
            second.FillAmount = 1f;
            second.BorderWidth = 4;
            second.BorderColor = Color.Black.WithAlpha(0.5f);
            label = UiScene.Box("on top", canvas, Vector2.Zero, new Vector2(100, 100)).SceneObject.GetComponent<Image>()!;
        });
        var ui = UiSystem.Of(host.Scene);
        // The same list is passed to every call without being cleared, so the exact comparisons
        // also require each collection to replace the earlier contents.
        var items = new List<UiDrawItem>();

        // A stretched rectangle fills its canvas, and the canvas grows to the window's shape: tall, wide or square.
        foreach (var screen in new[] { new Vector2(540, 960), new Vector2(1920, 1080), new Vector2(333, 333) })
        {
            // The new window size must be set and the scene stepped before collecting, so that the
            // canvas is laid out for the same size that is passed in.
            host.Engine.Input.ScreenSize = screen;
            host.Step();
            Assert.True(ui.CollectShownDrawList(items, screen), $"at {screen}");
            Assert.Equal([second, label], items.Select(i => i.Graphic).ToArray());
        }

        // The plain list still has everything (pointers are routed by it, and nothing below takes them anyway).
        ui.CollectDrawList(items);
        Assert.Equal([first, second, label], items.Select(i => i.Graphic).ToArray());
    }

    /// <summary>
    /// Makes the plainest full-screen layer: no inset, border, rounding or sprite, which is the
    /// kind that can be merged.
    /// </summary>
    private static Image Layer(Component parent, string name, Color color)
    {
        var rect = UiBuilder.CreateRect(name, parent);
        rect.Stretch();
        return rect.AddImage(color);
    }

    [Fact]
    public void Plain_full_screen_layers_with_nothing_seen_between_come_as_one_layer_of_their_blend()
    {
        Image tint = null!, faded = null!, dim = null!, top = null!;
        using var host = UiScene.Create(canvas =>
        {
            tint = Layer(canvas, "tint", Color.FromHex("#5B2A9E").WithAlpha(0.62f));
            // Nothing of it is seen: its colour, or its group, is fully transparent.
            faded = UiScene.Box("faded", canvas, Vector2.Zero, new Vector2(300, 80)).SceneObject.GetComponent<Image>()!;
            faded.Color = Color.White.WithAlpha(0f);
            var group = UiBuilder.CreateRect("group", canvas);
            group.Stretch();
            group.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            dim = Layer(group, "dim", Color.Black.WithAlpha(0.3f));
            top = UiScene.Box("top", canvas, Vector2.Zero, new Vector2(100, 100)).SceneObject.GetComponent<Image>()!;
        });
        var ui = UiSystem.Of(host.Scene);
        var items = new List<UiDrawItem>();

        // Two translucent layers still let the world through: together they cover 1 - 0.38 × 0.85
        // = 0.677 of it.
        Assert.False(ui.CollectShownDrawList(items, new Vector2(1080, 1920)));

        // The merged item stands under the lower layer's graphic, and the invisible box between
        // the two neither appears nor keeps them apart.
        Assert.Equal([tint, top], items.Select(i => i.Graphic).ToArray());
        var fill = items[0].Fill!.Value;
        // Drawing the two one after the other over any colour gives what drawing the one does.
        var lower = tint.Color;
        // The group's fade multiplies the layer's own alpha, 0.3 × 0.5 = 0.15.
        var upper = dim.Color with { A = 0.3f * 0.5f };
        foreach (var under in new[] { Color.White, Color.Black, Color.FromHex("#3080C0") })
        {
            var twice = Blend(upper, Blend(lower, under));
            var once = Blend(fill, under);
            Assert.Equal(twice.R, once.R, 4);
            Assert.Equal(twice.G, once.G, 4);
            Assert.Equal(twice.B, once.B, 4);
        }
        // The group's fade is already inside Fill, so a group alpha below one would apply it
        // twice.
        Assert.Equal(1f, items[0].GroupAlpha);
        Assert.Null(items[1].Fill);
    }

    /// <summary>
    /// Ordinary source-over mixing with straight alpha, taking the colour underneath as opaque.
    /// Only red, green and blue of the result are meaningful to the caller.
    /// </summary>
    private static Color Blend(Color source, Color under) => new(
        source.R * source.A + under.R * (1 - source.A), source.G * source.A + under.G * (1 - source.A), source.B * source.A + under.B * (1 - source.A));

    /// <summary>
    /// Seen puts a visible box between the layers; the other values leave nothing between and
    /// instead change the upper layer so that it is no longer a plain full-screen rectangle.
    /// </summary>
    public enum Between { Seen, Bordered, Rounded, Sprite, Smaller }

    [Theory]
    [InlineData(Between.Seen)]
    [InlineData(Between.Bordered)]
    [InlineData(Between.Rounded)]
    [InlineData(Between.Sprite)]
    [InlineData(Between.Smaller)]
    public void Layers_stay_apart_when_something_seen_lies_between_or_one_is_more_than_a_plain_full_screen_rectangle(Between i_Case)
    {
        Image lower = null!, upper = null!;
        // Stays null in every case but Seen, and the expected list below is chosen by that.
        Graphic? between = null;
        using var host = UiScene.Create(canvas =>
        {
            lower = Layer(canvas, "lower", Color.Black.WithAlpha(0.4f));
            if (i_Case == Between.Seen) between = UiScene.Box("label", canvas, Vector2.Zero, new Vector2(300, 80)).SceneObject.GetComponent<Image>();
            upper = Layer(canvas, "upper", Color.White.WithAlpha(0.2f));
            switch (i_Case)
            {
                case Between.Bordered: upper.BorderWidth = 2; break;
                case Between.Rounded: upper.CornerRadius = 40; break;
                case Between.Sprite: upper.Sprite = new Sprite("rays", 1, 1, [255, 255, 255, 128]); break;
                // An inset of two units leaves a rim where only the lower layer shows, so one
                // colour could not stand for both.
                case Between.Smaller: upper.RectTransform.Stretch(2); break;
            }
        });
        var items = new List<UiDrawItem>();

        UiSystem.Of(host.Scene).CollectShownDrawList(items, new Vector2(1080, 1920));

        Assert.Equal(between == null ? [lower, upper] : [lower, between, upper], items.Select(i => i.Graphic).ToArray());
        // No Fill means each graphic is drawn with its own colour, even though both layers are
        // translucent.
        Assert.All(items, i => Assert.Null(i.Fill));
    }
}
