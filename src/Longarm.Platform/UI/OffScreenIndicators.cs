using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// A UI overlay with one arrow per <see cref="OffScreenTarget"/> that the camera does not see: the arrow sits on the
/// screen's edge (inset by <see cref="EdgePadding"/>) where the target lies beyond it, points toward it, and is hidden
/// while the target is on screen. Put it on a rect that covers the canvas; it runs after the cameras have moved.
/// </summary>
[ExecutionOrder(10_000)]
public sealed class OffScreenIndicators : Component
{
    /// <summary>The camera the targets are seen through; null uses the main camera.</summary>
    public Camera? Camera;

    /// <summary>How far inside the screen's edge the arrows' centres stay, in canvas units.</summary>
    public float EdgePadding = 90f;

    public Vector2 ArrowSize = new(84, 84);

    /// <summary>An arrow pointing up; the built-in arrow when null.</summary>
    public Sprite? ArrowSprite;

    private readonly List<Image> _arrows = new();
    private Sprite? _builtInArrow;

    /// <summary>The arrows made so far; the shown ones are active, in the order of the targets they point at.</summary>
    public IReadOnlyList<Image> Arrows => _arrows;

    protected internal override void LateUpdate()
    {
        var camera = Camera ?? Camera.Main(Scene);
        var screen = Engine.Input.ScreenSize;
        var shown = 0;
        if (camera != null && camera.IsActiveAndEnabled && screen.X > 0 && screen.Y > 0)
        {
            var rect = SceneObject.GetComponent<RectTransform>();
            var padding = EdgePadding * (rect?.Scaling.Scale ?? 1f);
            foreach (var target in OffScreenTargets.Of(Scene).Targets)
            {
                var place = Place(camera, target.WorldPoint, screen, padding);
                if (place.OnScreen) continue;
                var arrow = ArrowAt(shown++);
                var arrowRect = arrow.RectTransform;
                arrowRect.AnchoredPosition = arrowRect.ScreenToAnchoredPosition(place.Screen);
                arrowRect.Rotation = place.Rotation;
                arrowRect.SizeDelta = ArrowSize;
                arrow.Color = target.Color;
                if (!arrow.SceneObject.ActiveSelf) arrow.SceneObject.SetActive(true);
            }
        }
        for (var i = shown; i < _arrows.Count; i++)
            if (_arrows[i].SceneObject.ActiveSelf) _arrows[i].SceneObject.SetActive(false);
    }

    /// <summary>
    /// Where the indicator of <paramref name="world"/> goes on a screen <paramref name="screenSize"/> pixels large
    /// seen through <paramref name="camera"/> (inside its viewport), its centre kept <paramref name="paddingPixels"/>
    /// inside the edge. A point behind the camera is shown on the edge on its side, never as on screen.
    /// </summary>
    public static IndicatorPlacement Place(Camera camera, Vector3 world, Vector2 screenSize, float paddingPixels)
    {
        var rect = camera.PixelRect(screenSize);
        var view = Vector3.Transform(world, camera.ViewMatrix);
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        Vector2 direction;
        if (view.Z > 0)
        {
            var p = camera.WorldToScreenPoint(world, screenSize);
            var onScreen = p.X >= rect.X && p.X <= rect.X + rect.Width && p.Y >= rect.Y && p.Y <= rect.Y + rect.Height;
            if (onScreen) return new IndicatorPlacement(true, new Vector2(p.X, p.Y), 0f);
            direction = new Vector2(p.X, p.Y) - centre;
        }
        else
        {
            // Behind the camera a projection mirrors through the centre; the sideways offset itself says which edge.
            direction = new Vector2(view.X, -view.Y);
            if (direction.LengthSquared() < 1e-10f) direction = new Vector2(0, 1);
        }

        var half = new Vector2(MathF.Max(0, rect.Width * 0.5f - paddingPixels), MathF.Max(0, rect.Height * 0.5f - paddingPixels));
        var sx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.PositiveInfinity;
        var sy = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.PositiveInfinity;
        var position = centre + direction * MathF.Min(sx, sy);
        // Counter-clockwise on screen from pointing up (screen y grows downward).
        var rotation = MathF.Atan2(-direction.X, -direction.Y) * EulerMath.Rad2Deg;
        return new IndicatorPlacement(false, position, rotation);
    }

    private Image ArrowAt(int index)
    {
        while (_arrows.Count <= index)
        {
            var rect = UiBuilder.CreateRect($"Arrow {_arrows.Count}", Transform);
            rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, ArrowSize);
            var image = rect.SceneObject.AddComponent<Image>();
            image.Sprite = ArrowSprite ?? (_builtInArrow ??= UiSprites.ArrowIcon());
            image.RaycastTarget = false;
            _arrows.Add(image);
        }
        return _arrows[index];
    }
}
