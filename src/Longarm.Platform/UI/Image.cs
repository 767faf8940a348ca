using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// A filled shape or a sprite in its rectangle, tinted by its colour: rectangles (optionally rounded,
/// a pill when the radius reaches half the height), circles and rings, with an optional border, a darker
/// "lip" drawn below (the chunky-button look) and a fill (bar or radial sweep).
/// </summary>
public class Image : Graphic, ILayoutElement
{
    [Authored] private Sprite? _sprite;
    [Authored] private ImageShape _shape;
    [Authored] private float _cornerRadius;
    [Authored] private float _ringThickness = 10f;
    [Authored] private FillMethod _fillMethod;
    [Authored] private float _fillAmount = 1f;
    [Authored] private FillOrigin _fillOrigin = FillOrigin.Top;
    [Authored] private bool _fillClockwise = true;
    [Authored] private float _lipHeight;
    [Authored] private Color _lipColor = Color.Black.WithAlpha(0.25f);
    [Authored] private float _borderWidth;
    [Authored] private Color _borderColor = Color.Black;
    [Authored] private bool _preserveAspect;
    [Authored] private float _glowWidth;
    [Authored] private Color _glowColor = Color.White.WithAlpha(0.5f);
    [Authored] private int _burstPoints = 12;
    [Authored] private float _burstInnerRatio = 0.75f;

    /// <summary>Drawn stretched over the rectangle (or fitted when <see cref="PreserveAspect"/>), tinted by the colour.</summary>
    public Sprite? Sprite { get => _sprite; set => _sprite = value; }

    public ImageShape Shape { get => _shape; set => _shape = value; }

    /// <summary>Corner radius of a rectangle; clamped to half the shorter side (so a large value gives a pill).</summary>
    public float CornerRadius { get => _cornerRadius; set => _cornerRadius = MathF.Max(0, value); }

    public float RingThickness { get => _ringThickness; set => _ringThickness = MathF.Max(0, value); }

    public FillMethod FillMethod { get => _fillMethod; set => _fillMethod = value; }

    /// <summary>The filled fraction, 0…1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    public FillOrigin FillOrigin { get => _fillOrigin; set => _fillOrigin = value; }

    /// <summary>Direction of a radial sweep as seen on the screen.</summary>
    public bool FillClockwise { get => _fillClockwise; set => _fillClockwise = value; }

    /// <summary>Height (canvas units) of the darker copy of the shape drawn below it; 0 for none.</summary>
    public float LipHeight { get => _lipHeight; set => _lipHeight = MathF.Max(0, value); }

    public Color LipColor { get => _lipColor; set => _lipColor = value; }

    /// <summary>Width of an outline drawn inside the shape's edge; 0 for none.</summary>
    public float BorderWidth { get => _borderWidth; set => _borderWidth = MathF.Max(0, value); }

    public Color BorderColor { get => _borderColor; set => _borderColor = value; }

    /// <summary>
    /// The border's colour over a face drawn in <paramref name="drawn"/> (its colour times its tint and its groups'
    /// alpha): the border keeps its own alpha through the face's tint (a see-through panel's edge stays as bright as
    /// authored) but fades with the picture's own alpha and its groups, so a panel fading in brings its edge in with it.
    /// </summary>
    public Color DrawnBorderColor(Color drawn) => _borderColor with { A = _borderColor.A * drawn.A / MathF.Max(Tint.A, 1e-3f) };

    public bool PreserveAspect { get => _preserveAspect; set => _preserveAspect = value; }

    /// <summary>Width of a soft halo drawn around the shape (fading out); 0 for none.</summary>
    public float GlowWidth { get => _glowWidth; set => _glowWidth = MathF.Max(0, value); }

    public Color GlowColor { get => _glowColor; set => _glowColor = value; }

    public int BurstPoints { get => _burstPoints; set => _burstPoints = Math.Max(3, value); }

    public float BurstInnerRatio { get => _burstInnerRatio; set => _burstInnerRatio = Math.Clamp(value, 0.05f, 1f); }

    /// <summary>
    /// The outline of a burst in this rect's top-left-origin, y-down frame: spikes and valleys alternating,
    /// the first spike straight up, on the ellipse the rectangle holds.
    /// </summary>
    public void BurstOutline(Vector2 size, List<Vector2> points)
    {
        points.Clear();
        var c = size * 0.5f;
        for (var i = 0; i < _burstPoints * 2; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / _burstPoints;
            var k = i % 2 == 0 ? 1f : _burstInnerRatio;
            points.Add(c + new Vector2(MathF.Cos(a) * c.X, MathF.Sin(a) * c.Y) * k);
        }
    }

    /// <summary>The corner radius actually drawn for a rectangle of this size.</summary>
    /// <summary>
    /// Whether every pixel of its rectangle is painted opaque: a plain, fully opaque, whole rectangle with square corners
    /// (no sprite, which may hold transparent pixels). A border or lip only paints over it or beside it.
    /// </summary>
    public bool IsOpaqueRectangle =>
        _sprite == null && _shape == ImageShape.Rectangle && (_fillMethod == FillMethod.None || _fillAmount >= 1f && _fillMethod != FillMethod.Radial360)
        && (Color * Tint).A >= 254.5f / 255f && EffectiveCornerRadius(RectTransform.Rect.Size) <= 0.5f;

    /// <summary>
    /// Whether it draws nothing but its whole rectangle in one colour: a plain, whole rectangle with square corners and
    /// no sprite, border, lip or glow (of any opacity).
    /// </summary>
    public bool IsPlainRectangle =>
        _sprite == null && _shape == ImageShape.Rectangle && (_fillMethod == FillMethod.None || _fillAmount >= 1f && _fillMethod != FillMethod.Radial360)
        && _borderWidth <= 0 && _lipHeight <= 0 && _glowWidth <= 0 && EffectiveCornerRadius(RectTransform.Rect.Size) <= 0.5f;

    public float EffectiveCornerRadius(Vector2 size) => MathF.Min(_cornerRadius, MathF.Min(size.X, size.Y) * 0.5f);

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (_sprite != null) RectTransform.Size = new Vector2(_sprite.Width, _sprite.Height);
    }

    public override bool HitTest(Vector2 local)
    {
        var r = RectTransform.Rect;
        if (_shape == ImageShape.Rectangle) return r.Contains(local);
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var d = Vector2.Distance(local, r.Center);
        if (_shape == ImageShape.Ring) return d <= radius && d >= radius - _ringThickness;
        if (_shape == ImageShape.Burst)
        {
            var q = (local - r.Center) / (r.Size * 0.5f);
            return q.LengthSquared() <= 1;
        }
        return d <= radius;
    }

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredWidth => _sprite?.Width ?? 0;
    float ILayoutElement.PreferredHeight => _sprite?.Height ?? 0;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.FlexibleHeight => -1;
}
