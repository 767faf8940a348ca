using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>Shortcuts for building UI trees in code (detached until the root enters a scene).</summary>
public static class UiBuilder
{
    /// <summary>A detached root object with a canvas (add it to the scene when the tree is built).</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A new child object with a rect transform under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(string name, Transform parent)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<RectTransform>();
    }

    public static RectTransform CreateRect(string name, Component parent) => CreateRect(name, parent.Transform);

    /// <summary>Anchors at one point of the parent (0…1 each way), with the pivot there too unless given.</summary>
    public static RectTransform Place(this RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Centred in the parent at an offset.</summary>
    public static RectTransform PlaceCentered(this RectTransform rect, Vector2 position, Vector2 size) =>
        rect.Place(new Vector2(0.5f, 0.5f), position, size);

    public static Image AddImage(this RectTransform rect, Color color, float cornerRadius = 0)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }
}
