using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>
/// The progress bullets' pictures, painted in code in the look's palette: chunky discs with a darker lip,
/// a white ring on the levels still to play, a check on finished modules, a glove on the punch counter.
/// Templates paint them once; their copies share the template's sprites.
/// </summary>
public static class BulletSprites
{
    private static readonly Color Green = Color.FromHex("#35D46A");
    private static readonly Color GreenLip = Color.FromHex("#1F9E4A");
    private static readonly Color GreenRing = Color.FromHex("#2AB759");
    private static readonly Color GiftPurple = Color.FromHex("#B455FF");
    private static readonly Color AccentTop = Color.FromHex("#FFCB45");
    private static readonly Color Violet = Color.FromHex("#5B46C8");
    private static readonly Color VioletLip = Color.FromHex("#3B2A8F");
    private static readonly Color Dim = Color.FromHex("#8F86B8");
    private static readonly Color Panel = LookPalette.Panel.WithAlpha(LookWidgets.PanelAlpha);
    private static readonly Color SpentDisc = Color.FromHex("#C8C0F0").WithAlpha(0.4f);
    private static readonly Color SpentGlove = Color.FromHex("#A89FD6");
    private static readonly Color SpentCuff = Color.FromHex("#C9C0F5");

    public const int DefaultSize = 128;

    public static Sprite LevelUnfinished(int size = DefaultSize) => paint("bullet_level_unfinished", size, p => chunkyDisc(p, Violet, VioletLip, Color.White));
    public static Sprite LevelFinished(int size = DefaultSize) => paint("bullet_level_finished", size, p =>
    {
        chunkyDisc(p, Green, GreenLip, null);
        check(p, Color.White, 0.6f);
    });
    public static Sprite LevelCurrent(int size = DefaultSize) => paint("bullet_level_current", size, p => chunkyDisc(p, LookPalette.Accent, LookPalette.AccentLip, Color.White, AccentTop));
    public static Sprite LevelBoss(int size = DefaultSize) => paint("bullet_level_boss", size, p => chunkyDisc(p, LookPalette.Panel, LookPalette.PanelLip, LookPalette.Boss));
    public static Sprite LevelGift(int size = DefaultSize) => paint("bullet_level_gift", size, p => chunkyDisc(p, Violet, VioletLip, LookPalette.Accent));
    public static Sprite LevelGiftPlayed(int size = DefaultSize) => paint("bullet_level_gift_played", size, p => chunkyDisc(p, Green, GreenLip, GreenRing));

    public static Sprite ModuleUnfinished(int size = DefaultSize) => paint("bullet_module_unfinished", size, p => flatDisc(p, Panel, Color.White.WithAlpha(0.3f)));
    public static Sprite ModuleCurrent(int size = DefaultSize) => paint("bullet_module_current", size, p =>
    {
        chunkyDisc(p, LookPalette.Accent, LookPalette.AccentLip, Color.White, AccentTop);
        var k = p.Width / 128f;
        p.FillCircle(new Vector2(64, 60) * k, 18 * k, Color.White);
    });
    public static Sprite ModuleFinished(int size = DefaultSize) => paint("bullet_module_finished", size, p =>
    {
        chunkyDisc(p, Green, GreenLip, null);
        check(p, Color.White, 0.5f);
    });

    // The punch counter's discs are the look's translucent panel, without a lip; a spent punch is a pale disc.
    public static Sprite PunchUnused(int size = DefaultSize) => paint("bullet_punch_unused", size, p =>
    {
        flatDisc(p, Panel, null);
        glove(p, LookPalette.Glove, LookPalette.Cuff);
    });
    public static Sprite PunchCurrent(int size = DefaultSize) => paint("bullet_punch_current", size, p =>
    {
        flatDisc(p, Panel, LookPalette.Accent);
        glove(p, LookPalette.Glove, LookPalette.Cuff);
    });
    public static Sprite PunchUsed(int size = DefaultSize) => paint("bullet_punch_used", size, p =>
    {
        flatDisc(p, SpentDisc, null);
        glove(p, SpentGlove, SpentCuff);
    });

    /// <summary>The boss's head: a red face under a dark helmet with a visor slit.</summary>
    public static Sprite BossIcon(int size = DefaultSize) => paint("bullet_boss_icon", size, p =>
    {
        var k = p.Width / 128f;
        var c = new Vector2(64, 66) * k;
        p.FillCircle(c + new Vector2(0, 4) * k, 54 * k, LookPalette.PanelLip);
        p.FillCircle(c, 52 * k, LookPalette.Boss);
        // The half arc from 180 to 360 degrees covers the upper half of the head, since y grows
        // downwards here. It must follow the face circle and come before the visor.
        p.FillArc(c, 0, 52 * k, 180, 360, LookPalette.Helmet);
        p.FillRoundedRect(30 * k, 66 * k, 68 * k, 16 * k, 8 * k, LookPalette.Visor);
        // Both eyes are at y 74, the middle of the visor slit, which runs from 66 to 82.
        p.FillCircle(new Vector2(48, 74) * k, 5 * k, LookPalette.Boss);
        p.FillCircle(new Vector2(80, 74) * k, 5 * k, LookPalette.Boss);
        p.FillArc(c, 40 * k, 46 * k, 200, 250, Color.White.WithAlpha(0.5f));
    });

    /// <summary>A gift box still to be won: green box, red ribbon and bow.</summary>
    public static Sprite GiftIcon(int size = DefaultSize) => paint("bullet_gift_icon", size, p => giftBox(p, Green, LookPalette.Glove));

    /// <summary>A gift box already won, on the green line: purple box, yellow ribbon and bow.</summary>
    public static Sprite GiftIconPlayed(int size = DefaultSize) => paint("bullet_gift_icon_played", size, p => giftBox(p, GiftPurple, LookPalette.Hazard));

    private static void giftBox(PixelCanvas p, Color i_Box, Color i_Ribbon)
    {
        var k = p.Width / 128f;
        p.FillCircle(new Vector2(46, 34) * k, 16 * k, i_Ribbon);
        p.FillCircle(new Vector2(82, 34) * k, 16 * k, i_Ribbon);
        p.FillRoundedRect(20 * k, 60 * k, 88 * k, 56 * k, 8 * k, i_Box.Shade(0.75f));
        p.FillRoundedRect(20 * k, 56 * k, 88 * k, 52 * k, 8 * k, i_Box);
        p.FillRoundedRect(14 * k, 40 * k, 100 * k, 24 * k, 8 * k, i_Box.Shade(1.1f));
        p.FillRoundedRect(56 * k, 40 * k, 16 * k, 76 * k, 4 * k, i_Ribbon);
        p.StrokeLine(new Vector2(26, 70) * k, new Vector2(48, 70) * k, 5 * k, Color.White.WithAlpha(0.5f));
    }

    // Each bullet is painted once per process for its size (PaintedPictures); every call gets a sprite of its own.
    private static Sprite paint(string i_Name, int i_Size, Action<PixelCanvas> i_Paint) =>
        PaintedPictures.Get($"{i_Name}@{i_Size}", () =>
        {
            var canvas = new PixelCanvas(i_Size, i_Size);
            i_Paint(canvas);
            return canvas.ToSprite(i_Name);
        });

    /// <summary>A disc with a darker lip below, an optional ring of another colour and a gloss arc.</summary>
    private static void chunkyDisc(PixelCanvas p, Color i_Face, Color i_Lip, Color? i_Ring, Color? i_Top = null)
    {
        var k = p.Width / 128f;
        var c = new Vector2(64, 60) * k;
        // The lip is the same circle moved down 6 units, so only a crescent shows below the face.
        // Its lowest point is 66 + 56 = 122, still inside the 128 grid.
        p.FillCircle(c + new Vector2(0, 6) * k, 56 * k, i_Lip);
        p.FillCircle(c, 56 * k, i_Face);
        if (i_Top is { } top) p.FillArc(c, 0, 50 * k, 190, 350, top);
        // The ring is painted after the lighter top, whose radius of 50 reaches past the ring's
        // inner edge at 46 and has to be covered there.
        if (i_Ring is { } ring) p.FillRing(c, 46 * k, 56 * k, ring);
        p.FillArc(c, 36 * k, 42 * k, 205, 250, Color.White.WithAlpha(0.45f));
    }

    private static void check(PixelCanvas p, Color i_Color, float i_Scale)
    {
        var k = p.Width / 128f * i_Scale;
        // Moves the check so that the point (64, 64) of its own grid lands on the disc's centre at
        // any scale. At width 128 and scale 0.5, k is 0.5 and o is (32, 28), so the elbow (54, 90)
        // ends up at (59, 73).
        var o = new Vector2(64, 60) * (p.Width / 128f) - new Vector2(64, 64) * k;
        p.StrokeLine(o + new Vector2(30, 66) * k, o + new Vector2(54, 90) * k, 20 * k, i_Color);
        p.StrokeLine(o + new Vector2(54, 90) * k, o + new Vector2(98, 40) * k, 20 * k, i_Color);
    }

    /// <summary>A flat disc (no lip), with an optional ring inside its edge.</summary>
    private static void flatDisc(PixelCanvas p, Color i_Face, Color? i_Ring)
    {
        var k = p.Width / 128f;
        var c = new Vector2(64, 64) * k;
        p.FillCircle(c, 58 * k, i_Face);
        if (i_Ring is { } ring) p.FillRing(c, 48 * k, 58 * k, ring);
    }

    /// <summary>A boxing glove standing up, as the look draws it: a round fist, the thumb at its left, a cuff below.</summary>
    private static void glove(PixelCanvas p, Color i_Glove, Color i_Cuff)
    {
        var k = p.Width / 128f;
        p.FillRoundedRect(40 * k, 54 * k, 50 * k, 34 * k, 12 * k, i_Glove);
        p.FillCircle(new Vector2(68, 50) * k, 25 * k, i_Glove);
        p.FillCircle(new Vector2(42, 66) * k, 11 * k, i_Glove);
        p.StrokeLine(new Vector2(52, 62) * k, new Vector2(54, 74) * k, 3 * k, i_Glove.Shade(0.7f));
        p.FillCircle(new Vector2(80, 40) * k, 6 * k, Color.White.WithAlpha(0.45f));
        p.FillRoundedRect(38 * k, 86 * k, 54 * k, 16 * k, 8 * k, i_Cuff);
    }
}
