using System.Numerics;
using _Project.UI;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace _Project.Core;

/// <summary>
/// The developer panels in the look: the UI panel colour (more opaque than the game's, so small text stays readable
/// over a bright room) on its darker lip, white text without outline (cheap to draw, changing every few frames), gold
/// titles, the call-to-action green for what went well and the popup red for errors. None takes a touch.
/// </summary>
public static class DevLook
{
    public static readonly Color Face = LookPalette.Panel.WithAlpha(0.9f);
    public static readonly Color Title = LookPalette.Accent;
    public static readonly Color Text = Color.White;
    public static readonly Color Faint = Color.White.WithAlpha(0.7f);
    public static readonly Color Good = LookWidgets.Cta;
    public static readonly Color Warn = LookWidgets.PopupYellow;
    public static readonly Color Bad = Color.FromHex("#FF5A5F");

    /// <summary>Title lines and body lines, on the 1080 × 1920 canvas.</summary>
    public const float TitleSize = 36;
    public const float BodySize = 29;
    public const float Padding = 26;

    /// <summary>A panel hung from the top edge of its parent at <paramref name="i_Top"/> below it, centred across.</summary>
    /// <remarks>
    /// A <paramref name="i_Flat"/> panel is the look's translucent panel (the level strip's, the arm meter's): one
    /// face, no lip or edge. It is for what stays on screen every frame: on the software rasteriser each layer of a
    /// large panel costs its whole area again.
    /// </remarks>
    public static RectTransform Panel(RectTransform i_Parent, string i_Name, float i_Top, Vector2 i_Size, bool i_Flat = false)
    {
        var rect = UiBuilder.CreateRect(i_Name, i_Parent).Place(new Vector2(0.5f, 1f), new Vector2(0, -i_Top), i_Size);
        var face = rect.AddImage(Face, 34);
        face.RaycastTarget = false;
        if (i_Flat) return rect;
        face.LipHeight = 10;
        face.LipColor = LookPalette.PanelLip;
        face.BorderWidth = 4;
        face.BorderColor = Color.White.WithAlpha(0.12f);
        face.RaycastTarget = false;
        return rect;
    }

    /// <summary>A label from the panel's top-left corner, <paramref name="i_Top"/> below the padding, as wide as the panel inside it.</summary>
    public static Label Label(RectTransform i_Panel, string i_Name, float i_Top, float i_Height, float i_Size, Color i_Color, bool i_RichText = false)
    {
        var width = i_Panel.SizeDelta.X - 2 * Padding;
        var rect = UiBuilder.CreateRect(i_Name, i_Panel).Place(new Vector2(0, 1), new Vector2(Padding, -Padding - i_Top), new Vector2(width, i_Height));
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = i_Size;
        label.Color = i_Color;
        label.Alignment = TextAnchor.UpperLeft;
        label.WordWrap = true;
        label.RichTextEnabled = i_RichText;
        label.RaycastTarget = false;
        label.LineSpacing = 1.05f;
        return label;
    }

    /// <summary>A colour as the rich text writes it.</summary>
    public static string Hex(Color i_Color) => $"#{i_Color.R8:X2}{i_Color.G8:X2}{i_Color.B8:X2}";

    /// <summary><paramref name="i_Text"/> in <paramref name="i_Color"/>, for a rich-text label.</summary>
    public static string Colored(string i_Text, Color i_Color) => $"<color={Hex(i_Color)}>{i_Text}</color>";
}
