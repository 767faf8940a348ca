using Longarm.Platform.Graphics;

namespace _Project.UI;

/// <summary>The look's shared tones, so every overlay of the game draws the same night, panel, accent and outline.</summary>
public static class LookPalette
{
    /// <summary>The darkest tone of the sky: screen dims and the drop shade.</summary>
    public static readonly Color Night = Color.FromHex("#141A2E");
    /// <summary>Popup panels (drawn at 0.96 alpha) and translucent tracks.</summary>
    public static readonly Color Panel = Color.FromHex("#24174F");
    /// <summary>The lip under a panel.</summary>
    public static readonly Color PanelLip = Color.FromHex("#170E36");
    /// <summary>Gold highlights: ribbons, big numbers, the loading bar.</summary>
    public static readonly Color Accent = Color.FromHex("#FFB21E");
    /// <summary>The lip under an accent face; also the rim of a lit star.</summary>
    public static readonly Color AccentLip = Color.FromHex("#D2701A");
    /// <summary>Outline of the big white texts.</summary>
    public static readonly Color Outline = Color.FromHex("#2A1A52");
}
