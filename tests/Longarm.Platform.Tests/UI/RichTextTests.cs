using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.UI;

public class RichTextTests
{
    /// <summary>Tokens written compactly: text as-is, sprites as [name], breaks as |, with size@ and colour# prefixes when set.</summary>
    private static string Describe(string markup) => string.Join(" ", RichText.Parse(markup).Select(t =>
    {
        var style = (t.Size is { } s ? $"{s}@" : t.SizeScale != 1 ? $"{t.SizeScale}x@" : "") + (t.Color is { } c ? c.ToHex()[..7] + ":" : "");
        return t.Kind switch
        {
            RichTextTokenKind.LineBreak => style + "|",
            RichTextTokenKind.Sprite => style + $"[{t.Text}]",
            _ => style + $"'{t.Text}'",
        };
    }));

    [Theory]
    [InlineData("HEADSHOT!<br><size=80>+25<sprite name=\"coin_icon\">", "'HEADSHOT!' | 80@'+25' 80@[coin_icon]")]
    [InlineData("<size=\"110\">3</size>  DOWN!", "110@'3' '  DOWN!'")]
    [InlineData("+95 <sprite name=coin_icon>", "'+95 ' [coin_icon]")]
    [InlineData("<size=58>CLAIM X3", "58@'CLAIM X3'")]                                  // unclosed: runs to the end
    [InlineData("a<size=50>b<color=#FF0000>c<size=20>d</size>e</color>f</size>g",
        "'a' 50@'b' 50@#FF0000:'c' 20@#FF0000:'d' 50@#FF0000:'e' 50@'f' 'g'")]               // nesting restores the outer style
    [InlineData("<SIZE=40>x</Size><BR>y", "40@'x' | 'y'")]                               // tag names ignore case
    [InlineData("line1\nline2", "'line1' | 'line2'")]
    [InlineData("<size=50%>half", "0.5x@'half'")]
    [InlineData("</size>x</color>", "'x'")]                                              // stray closing tags are dropped
    [InlineData("<b>bold</b>", "'<b>bold</b>'")]                                          // unknown tags are text
    [InlineData("<size=abc>x", "'<size=abc>x'")]                                          // malformed value
    [InlineData("<color=red>x", "'<color=red>x'")]                                        // only hex colours
    [InlineData("<sprite>x<sprite name=\"a>", "'<sprite>x<sprite name=\"a>'")]            // sprite without a usable name
    [InlineData("a < b <size=30>c", "'a < b ' 30@'c'")]                                  // a lone bracket stays text
    [InlineData("x <size=30", "'x <size=30'")]                                            // never closed
    public void Markup_parses_into_styled_runs(string markup, string expected) => Assert.Equal(expected, Describe(markup));

    private static TextLayout Lay(string markup, float size, float boxW, float boxH = 500, TextAnchor align = TextAnchor.UpperLeft,
        bool wrap = true, SpriteSet? sprites = null) =>
        TextLayout.Build(RichText.Parse(markup), new TextLayoutSettings(size, new Vector2(boxW, boxH), align, wrap), StandInFontMetrics.Default, sprites);

    [Fact]
    public void Stand_in_metric_measures_mixed_sizes_and_sprites()
    {
        var sprites = new SpriteSet();
        sprites.Add(new Sprite("wide", 2, 1, new byte[8]));
        var l = Lay("ab<size=20>cd</size><sprite name=wide>", 10, 1000, sprites: sprites);
        // 2 × 6 + 2 × 12 + a 2:1 sprite at size 10 (20 wide); the line is as tall as its largest glyph.
        Assert.Equal(new Vector2(56, 24), l.Size);
        Assert.Single(l.Lines);
        Assert.All(l.Glyphs, g => Assert.Equal(18, g.Baseline)); // baselines shared: the larger glyphs set it
        Assert.Equal([0f, 6f, 12f, 24f, 36f], l.Glyphs.Select(g => g.X).ToArray());
        Assert.True(l.Glyphs[^1].IsSprite);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_drops_them_and_splits_long_words()
    {
        // Size 10: 6 units a character; a 60-wide box holds 10 characters.
        var l = Lay("ONE TWO THREE FOUR", 10, 60);
        Assert.Equal("ONE TWO\nTHREE FOUR", l.ToPlainText());
        Assert.Equal(42, l.Lines[0].Width); // no trailing space counted
        Assert.Equal(24, l.Size.Y);

        Assert.Equal("ABCDEFGHIJ\nKL", Lay("ABCDEFGHIJKL", 10, 60).ToPlainText());
        Assert.Equal("A\n\nB", Lay("A<br><br>B", 10, 60).ToPlainText());
        Assert.Equal(36, Lay("A<br><br>B", 10, 60).Size.Y); // an empty line keeps its height
        Assert.Equal("ONE TWO THREE FOUR", Lay("ONE TWO THREE FOUR", 10, 60, wrap: false).ToPlainText());
        Assert.Equal("  x", Lay("  x", 10, 60).ToPlainText()); // leading spaces of a line the text starts are kept
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 40, 38)]
    [InlineData(TextAnchor.LowerRight, 80, 76)]
    public void Lines_align_inside_the_box(TextAnchor align, float x, float top)
    {
        var l = Lay("ABCD", 10, 104, 88, align);
        Assert.Equal(x, l.Glyphs[0].X, 3);
        Assert.Equal(top, l.Lines[0].Top, 3);
        Assert.Equal(top + 9, l.Glyphs[0].Baseline, 3);
    }

    [Fact]
    public void Label_auto_size_picks_the_largest_size_that_fits_and_fitter_sizes_to_text()
    {
        Label? auto = null, fitted = null;
        using var host = UiScene.Create(c =>
        {
            auto = UiBuilder.CreateRect("auto", c).PlaceCentered(Vector2.Zero, new Vector2(300, 100)).SceneObject.AddComponent<Label>();
            auto.Text = "ABCDE";
            auto.WordWrap = false;
            auto.AutoSize = true;
            auto.FontSizeMin = 10;
            auto.FontSizeMax = 200;
            var pill = UiBuilder.CreateRect("pill", c).PlaceCentered(Vector2.Zero, new Vector2(10, 10));
            fitted = pill.SceneObject.AddComponent<Label>();
            fitted.FontSize = 50;
            fitted.Text = "<sprite name=coin_icon> 1,250";
            var fit = pill.SceneObject.AddComponent<ContentSizeFitter>();
            fit.HorizontalFit = fit.VerticalFit = FitMode.PreferredSize;
        });
        // Five glyphs of 0.6 × size across 300 → 100; the height allows 100 / 1.2 = 83.3: the height wins.
        Assert.InRange(auto!.UsedFontSize, 83.2f, 83.34f);
        Assert.True(auto.Layout.Size.Y <= 100);

        host.Step();
        // A missing sprite is a square of the font size: 50 + 6 × 30 wide, one line tall.
        Assert.Equal(230, fitted!.RectTransform.Size.X, 3);
        Assert.Equal(60, fitted.RectTransform.Size.Y, 3);
        fitted.Text = "<sprite name=coin_icon> 12,250";
        host.Step();
        Assert.Equal(260, fitted.RectTransform.Size.X, 3);
    }

    [Fact]
    public void Plain_text_mode_shows_markup_as_typed()
    {
        var label = new Longarm.Platform.SceneGraph.SceneObject("l").AddComponent<Label>();
        label.RichTextEnabled = false;
        label.WordWrap = false;
        label.Text = "<size=5>x";
        Assert.Equal("<size=5>x", label.Layout.ToPlainText());
        label.RichTextEnabled = true;
        Assert.Equal("x", label.Layout.ToPlainText());
        label.Color = Color.Red; // colour is not layout: the cached layout stays
        Assert.Same(label.Layout, label.Layout);
    }
}
