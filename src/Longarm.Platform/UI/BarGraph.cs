using Longarm.Platform.Graphics;

namespace Longarm.Platform.UI;

/// <summary>
/// A bar per value of the last <see cref="Capacity"/> pushed, oldest at the left, each as tall as its share of
/// <see cref="Top"/> (cut off there) and coloured by the band it falls in: up to <see cref="Good"/>, up to
/// <see cref="Warn"/>, above. Guide lines mark the two limits. Drawn in one batch of rectangles.
/// </summary>
public sealed class BarGraph : Graphic
{
    private float[] _values = new float[120];
    private int _count;
    private int _next;

    /// <summary>How many values the graph keeps; setting it clears them.</summary>
    public int Capacity
    {
        get => _values.Length;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a graph keeps at least one value");
            _values = new float[value];
            _count = 0;
            _next = 0;
        }
    }

    /// <summary>The value drawn as a full-height bar.</summary>
    public float Top { get; set; } = 50f;
    public float Good { get; set; } = 1000f / 60f;
    public float Warn { get; set; } = 1000f / 30f;
    public Color GoodColor { get; set; } = Color.White;
    public Color WarnColor { get; set; } = Color.White;
    public Color BadColor { get; set; } = Color.White;
    public Color GuideColor { get; set; } = Color.White with { A = 0.35f };

    /// <summary>Values kept, at most <see cref="Capacity"/>.</summary>
    public int Count => _count;

    public void Push(float value)
    {
        _values[_next] = value;
        _next = (_next + 1) % _values.Length;
        if (_count < _values.Length) _count++;
    }

    public void Clear()
    {
        _count = 0;
        _next = 0;
    }

    /// <summary>The <paramref name="i"/>-th value kept, oldest first.</summary>
    public float this[int i]
    {
        get
        {
            if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
            return _values[(_next - _count + i + _values.Length) % _values.Length];
        }
    }

    /// <summary>The colour of a bar of <paramref name="value"/>.</summary>
    public Color ColorOf(float value) => value <= Good ? GoodColor : value <= Warn ? WarnColor : BadColor;
}
