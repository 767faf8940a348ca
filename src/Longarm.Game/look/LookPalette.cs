using Longarm.Platform.Graphics;

namespace _Project.UI;

/// <summary>
/// The look's shared tones, so every overlay of the game draws the same night, panel, accent and outline,
/// and the rooms, props and characters of the game and its sandboxes the same colours.
/// </summary>
public static class LookPalette
{
    /// <summary>The darkest tone of the sky: screen dims and the drop shade.</summary>
    public static readonly Color Night = Color.FromHex("#141A2E");
    /// <summary>The shade the first scene drops over the game while it loads, and the splash fades in from.</summary>
    public static readonly Color DropShade = Night;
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

    // ---- rooms ----
    public static readonly Color FloorA = Color.FromHex("#A493F7");
    public static readonly Color FloorB = Color.FromHex("#9886F0");
    public static readonly Color Wall = Color.FromHex("#C9BDFF");
    public static readonly Color Cap = Color.FromHex("#F1EDFF");
    public static readonly Color Pillar = Color.FromHex("#A697F2");

    // ---- characters ----
    public static readonly Color PlayerBody = Color.FromHex("#F4F5FA");
    public static readonly Color PlayerLimbs = Color.FromHex("#E2E4EE");
    public static readonly Color Glove = Color.FromHex("#F2263D");
    public static readonly Color Cuff = Color.FromHex("#FFFFFF");
    public static readonly Color Bot = Color.FromHex("#FF6A2C");
    public static readonly Color BotDark = Color.FromHex("#E0481E");
    public static readonly Color Visor = Color.FromHex("#2B2140");
    public static readonly Color Boss = Color.FromHex("#E33A36");
    public static readonly Color Helmet = Color.FromHex("#2E2A44");
    public static readonly Color Shirt = Color.FromHex("#3DB7FF");
    public static readonly Color Pants = Color.FromHex("#34428F");
    public static readonly Color Skin = Color.FromHex("#FFC9A3");

    // ---- props and markers ----
    public static readonly Color Marker = Color.FromHex("#2EE86A");
    public static readonly Color Barrel = Color.FromHex("#EE3340");
    public static readonly Color BarrelRibs = Color.FromHex("#B81F2E");
    public static readonly Color Hazard = Color.FromHex("#FFD23F");
    public static readonly Color Glass = Color.FromHex("#9FEFFF");
    public static readonly Color GlassFrame = Color.FromHex("#EAF7FF");
    public static readonly Color Crate = Color.FromHex("#FFC04D");
    public static readonly Color CrateDark = Color.FromHex("#E08F2A");
    public static readonly Color Popup = Color.FromHex("#FFE14D");
}
