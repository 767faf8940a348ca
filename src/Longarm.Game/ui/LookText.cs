using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>How the overlays place their texts: centred in a box around a point of the parent, never a touch target.</summary>
public static class LookText
{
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
