using System.Numerics;
using Longarm.Platform.Graphics;

namespace Longarm.Platform.UI;

/// <summary>The UI's icons, painted in code in the look's palette.</summary>
public static class UiSprites
{
    public const string Coin = "coin_icon";
    public const string Check = "check_icon";
    public const string Video = "video_icon";
    public const string Restart = "restart_icon";
    public const string Settings = "settings_icon";
    public const string Arrow = "arrow_icon";

    private static readonly Color CoinRim = Color.FromHex("#F59E0B");
    private static readonly Color CoinFace = Color.FromHex("#FFC21A");
    private static readonly Color CoinGroove = Color.FromHex("#E8900C");
    private static readonly Color CoinCentre = Color.FromHex("#FFE27A");

    /// <summary>A set with every icon here.</summary>
    public static SpriteSet CreateDefaultSet(int size = 128)
    {
        var set = new SpriteSet();
        set.Add(CoinIcon(size));
        set.Add(CheckIcon(size));
        set.Add(VideoIcon(size));
        set.Add(RestartIcon(size));
        set.Add(SettingsIcon(size));
        set.Add(ArrowIcon(size));
        return set;
    }

    /// <summary>
    /// A gold coin seen face-on, as the look draws it: a thick lower rim, the face with a groove ring at about
    /// two thirds of its radius, a small raised pale centre and a white shine at the upper left.
    /// </summary>
    public static Sprite CoinIcon(int size = 128)
    {
        var p = new PixelCanvas(size, size);
        var k = size / 128f;
        var c = new Vector2(64, 64) * k;
        var face = c - new Vector2(0, 2) * k;
        p.FillCircle(c + new Vector2(0, 3) * k, 61 * k, CoinRim);
        p.FillCircle(face, 56 * k, CoinFace);
        p.FillRing(face, 33 * k, 40 * k, CoinGroove);
        // The centre stands a little proud: its groove shadow shows below it.
        p.FillCircle(face + new Vector2(1, 3) * k, 21 * k, CoinGroove.WithAlpha(0.6f));
        p.FillCircle(face, 20 * k, CoinCentre);
        p.FillArc(face, 43 * k, 50 * k, 210, 245, Color.White.WithAlpha(0.75f));
        return p.ToSprite(Coin);
    }

    /// <summary>A broad arrowhead pointing up with a notched tail, white (tint it).</summary>
    public static Sprite ArrowIcon(int size = 128)
    {
        var p = new PixelCanvas(size, size);
        var k = size / 128f;
        p.FillPolygon(new[] { new Vector2(64, 10) * k, new Vector2(114, 112) * k, new Vector2(64, 86) * k, new Vector2(14, 112) * k }, Color.White);
        return p.ToSprite(Arrow);
    }

    public static Sprite CheckIcon(int size = 128)
    {
        var p = new PixelCanvas(size, size);
        var k = size / 128f;
        p.StrokeLine(new Vector2(30, 66) * k, new Vector2(54, 90) * k, 20 * k, Color.White);
        p.StrokeLine(new Vector2(54, 90) * k, new Vector2(98, 40) * k, 20 * k, Color.White);
        return p.ToSprite(Check);
    }

    /// <summary>A video camera: a rounded body and a lens wedge, white (tint it).</summary>
    public static Sprite VideoIcon(int size = 128)
    {
        var p = new PixelCanvas(size, size);
        var k = size / 128f;
        p.FillRoundedRect(8 * k, 30 * k, 76 * k, 68 * k, 14 * k, Color.White);
        p.FillPolygon([new Vector2(80, 64) * k, new Vector2(120, 34) * k, new Vector2(120, 94) * k], Color.White);
        return p.ToSprite(Video);
    }

    /// <summary>A circular arrow turning clockwise, its head at the top.</summary>
    public static Sprite RestartIcon(int size = 128)
    {
        var p = new PixelCanvas(size, size);
        var k = size / 128f;
        var c = new Vector2(64, 66) * k;
        // A bold ring open at the upper right, as the look draws it (about a sixth of the icon thick).
        const float end = -85f;
        p.FillArc(c, 27 * k, 48 * k, end - 290, end, Color.White);
        var a = end * MathF.PI / 180f;
        var normal = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var along = new Vector2(-normal.Y, normal.X); // the clockwise direction on screen
        var at = c + normal * 37.5f * k;
        p.FillPolygon([at + along * 28 * k, at + normal * 27 * k - along * 4 * k, at - normal * 27 * k - along * 4 * k], Color.White);
        return p.ToSprite(Restart);
    }

    /// <summary>A gear: a toothed ring around a hole.</summary>
    public static Sprite SettingsIcon(int size = 128)
    {
        var p = new PixelCanvas(size, size);
        var k = size / 128f;
        var c = new Vector2(64, 64) * k;
        var pts = new List<Vector2>();
        const int teeth = 8;
        for (var i = 0; i < teeth * 4; i++)
        {
            var a = (i / (float)(teeth * 4)) * MathF.Tau;
            var r = (i % 4) is 0 or 1 ? 56 : 42;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * k);
        }
        p.FillPolygon(pts, Color.White);
        return CutHole(p.ToSprite(Settings), c, 20 * k);
    }

    /// <summary>Clears a disc out of a sprite (painting is source-over only).</summary>
    private static Sprite CutHole(Sprite s, Vector2 centre, float radius)
    {
        for (var y = 0; y < s.Height; y++)
        for (var x = 0; x < s.Width; x++)
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) - radius;
            var keep = Math.Clamp(d + 0.5f, 0f, 1f);
            var i = (y * s.Width + x) * 4 + 3;
            s.Pixels[i] = (byte)(s.Pixels[i] * keep);
        }
        return s;
    }
}
