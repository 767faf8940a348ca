using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>How the overlays place their texts: centred in a box around a point of the parent, never a touch target.</summary>
public static class LookText
{
    /// <summary>The coin drawn inline in a text; the look always writes a space between it and the amount.</summary>
    public const string CoinIcon = "<sprite name=\"coin_icon\">";

    /// <summary>A coin amount as the look writes it: thousands grouped with commas ("1,250").</summary>
    public static string Coins(int i_Amount) => i_Amount.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);

    public static Label Centered(RectTransform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box)
    {
        var label = UiBuilder.CreateRect(name, parent).PlaceCentered(position, box).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }
}
