using Longarm.Platform.Graphics;

namespace _Project.Core;

/// <summary>Textures of the look made in code, each call a new one (every engine keeps its own).</summary>
public static class LookTextures
{
    public static readonly Color HazardYellow = Color.FromHex("#FFD23F");
    public static readonly Color HazardDark = Color.FromHex("#2E2A44");

    /// <summary>Diagonal stripes of the hazard yellow on dark steel, four to a tile, tiling in both directions.</summary>
    public static Texture HazardStripes()
    {
        const int size = 64;
        var t = new Texture(size, size, "hazard-stripes") { Mipmaps = true, Filter = TextureFilter.Bilinear };
        Color32 yellow = HazardYellow, dark = HazardDark;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            t.SetPixel(x, y, ((x + y) / (size / 4)) % 2 == 0 ? yellow : dark);
        return t;
    }
}
