/*
 * Paints five white UI icons with shape calls, with no image files involved. Each method makes its
 * own canvas, works out a scale from the requested size, draws in a fixed design grid and turns
 * the canvas into a named sprite. The methods share no state, so they can be called in any order,
 * and each call paints afresh.
 */
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>The settings toggles' icons, painted white in code (the toggles tint them grey when off).</summary>
public static class ScreenIcons
{
    /// <summary>A phone with shake marks on both sides.</summary>
    public static Sprite Vibrate(int size = 128)
    {
        var p = new PixelCanvas(size, size);
        // Coordinates below are on a 128-unit grid; a size of 256 gives k = 2, so positions, radii
        // and stroke widths all double together.
        var k = size / 128f;
        p.FillRoundedRect(42 * k, 18 * k, 44 * k, 92 * k, 10 * k, Color.White);
        p.FillRoundedRect(49 * k, 28 * k, 30 * k, 62 * k, 4 * k, Color.FromHex("#5B49D6"));
        foreach (var side in new[] { -1f, 1f })
        {
            // Mirrors the zigzag about the centre line at 64: the left mark runs between x = 28
            // and 20, the right one between 100 and 108, both clear of the phone body (42 to 86).
            var x = 64 + side * 36;
            p.StrokeLine(new Vector2(x, 44) * k, new Vector2(x + side * 8, 56) * k, 7 * k, Color.White);
            p.StrokeLine(new Vector2(x + side * 8, 56) * k, new Vector2(x, 70) * k, 7 * k, Color.White);
            p.StrokeLine(new Vector2(x, 70) * k, new Vector2(x + side * 8, 84) * k, 7 * k, Color.White);
        }
        return p.ToSprite("vibrate_icon");
    }

    /// <summary>A speaker with two sound waves.</summary>
    public static Sprite Sound(int size = 128)
    {
        var p = new PixelCanvas(size, size);
        var k = size / 128f;
        p.FillPolygon([new Vector2(18, 48) * k, new Vector2(42, 48) * k, new Vector2(68, 24) * k, new Vector2(68, 104) * k,
            new Vector2(42, 80) * k, new Vector2(18, 80) * k], Color.White);
        // Both waves share this centre near the cone's wide edge at x = 68, so they stay
        // concentric.
        var c = new Vector2(66, 64) * k;
        p.FillArc(c, 18 * k, 27 * k, -50, 50, Color.White);
        p.FillArc(c, 34 * k, 43 * k, -50, 50, Color.White);
        return p.ToSprite("sound_icon");
    }

    /// <summary>Two beamed notes.</summary>
    public static Sprite Music(int size = 128)
    {
        var p = new PixelCanvas(size, size);
        var k = size / 128f;
        p.FillCircle(new Vector2(40, 92) * k, 15 * k, Color.White);
        p.FillCircle(new Vector2(92, 82) * k, 15 * k, Color.White);
        // The 8-wide stems cover x = 48 to 56 and 100 to 108, so the beam polygon, running from 48
        // to 108, ends flush with their outer edges.
        p.StrokeLine(new Vector2(52, 94) * k, new Vector2(52, 30) * k, 8 * k, Color.White);
        p.StrokeLine(new Vector2(104, 84) * k, new Vector2(104, 20) * k, 8 * k, Color.White);
        p.FillPolygon([new Vector2(48, 24) * k, new Vector2(108, 12) * k, new Vector2(108, 30) * k, new Vector2(48, 42) * k], Color.White);
        return p.ToSprite("music_icon");
    }

    /// <summary>A stick on its base, seen from the front.</summary>
    public static Sprite Joystick(int size = 128)
    {
        var p = new PixelCanvas(size, size);
        var k = size / 128f;
        p.FillRoundedRect(22 * k, 84 * k, 84 * k, 24 * k, 12 * k, Color.White);
        p.StrokeLine(new Vector2(64, 84) * k, new Vector2(64, 46) * k, 12 * k, Color.White);
        // Reaches down to y = 58, covering the stick's upper end at 46.
        p.FillCircle(new Vector2(64, 38) * k, 20 * k, Color.White);
        return p.ToSprite("joystick_icon");
    }

    /// <summary>Concentric rings: the "tap here" hint under the start text.</summary>
    public static Sprite TapRings(int size = 256)
    {
        var p = new PixelCanvas(size, size);
        var c = new Vector2(size / 2f);
        // This grid is 256 units wide, not 128; the outer ring's radius of 122 leaves 6 units to
        // the edge.
        var k = size / 256f;
        p.FillRing(c, 110 * k, 122 * k, Color.White.WithAlpha(0.35f));
        p.FillRing(c, 66 * k, 78 * k, Color.White.WithAlpha(0.6f));
        p.FillCircle(c, 30 * k, Color.White.WithAlpha(0.9f));
        return p.ToSprite("tap_rings");
    }
}
