using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

/// <summary>An opaque graphic over the whole screen hides what is drawn before it: the UI below it, and the world.</summary>
public class ScreenCoverTests
{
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
            if (i_Spoil == Spoil.GroupFaded) parent.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.99f;
            if (i_Spoil == Spoil.Masked)
            {
                var window = UiBuilder.CreateRect("window", parent).PlaceCentered(Vector2.Zero, new Vector2(1000, 1900));
                window.SceneObject.AddComponent<RectMask>();
                parent = window;
            }
            var rect = UiBuilder.CreateRect("cover", parent);
            rect.Stretch(i_Spoil == Spoil.Inset ? 1 : 0);
            if (i_Spoil == Spoil.Masked) rect.Stretch(-100);
            if (i_Spoil == Spoil.Turned) rect.Rotation = 1f;
            cover = rect.AddImage(Color.FromHex("#1B1B3A"));
            switch (i_Spoil)
            {
                case Spoil.Translucent: cover.Color = cover.Color.WithAlpha(0.99f); break;
                case Spoil.Tinted: cover.Tint = Color.White.WithAlpha(0.5f); break;
                case Spoil.Rounded: cover.CornerRadius = 8; break;
                case Spoil.Sprite: cover.Sprite = new Sprite("opaque", 1, 1, [10, 20, 30, 255]); break;
                case Spoil.Circle: cover.Shape = ImageShape.Circle; break;
                case Spoil.BarFill: cover.FillMethod = FillMethod.Vertical; cover.FillAmount = 0.5f; break;
                case Spoil.Radial: cover.FillMethod = FillMethod.Radial360; break;
            }
            above = UiScene.Box("above", canvas, Vector2.Zero, new Vector2(200, 200)).SceneObject.GetComponent<Image>()!;
        });
        var ui = UiSystem.Of(host.Scene);
        var items = new List<UiDrawItem>();

        var hides = ui.CollectShownDrawList(items, new Vector2(1080, 1920));

        Assert.Equal(i_Hides, hides);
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
        var items = new List<UiDrawItem>();

        // A stretched rectangle fills its canvas, and the canvas grows to the window's shape: tall, wide or square.
        foreach (var screen in new[] { new Vector2(540, 960), new Vector2(1920, 1080), new Vector2(333, 333) })
        {
            host.Engine.Input.ScreenSize = screen;
            host.Step();
            Assert.True(ui.CollectShownDrawList(items, screen), $"at {screen}");
            Assert.Equal([second, label], items.Select(i => i.Graphic).ToArray());
        }

        // The plain list still has everything (pointers are routed by it, and nothing below takes them anyway).
        ui.CollectDrawList(items);
        Assert.Equal([first, second, label], items.Select(i => i.Graphic).ToArray());
    }
}
