/*
 * Maps a position to a value by interpolating between keys that the constructor sorts by time.
 * Evaluate depends on that order and on there being at least one key.
 */
namespace Longarm.Platform.Graphics;

/// <summary>A piecewise-linear curve over 0…1 (size over a particle's life); flat beyond its first and last keys.</summary>
public sealed class FloatCurve
{
    private readonly (float Time, float Value)[] _keys;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        // The sort is stable, so keys with equal times keep their given order and form a step.
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static FloatCurve Constant(float value) => new((0f, value));
    public static FloatCurve Linear(float from, float to) => new((0f, from), (1f, to));

    public IReadOnlyList<(float Time, float Value)> Keys => _keys;

    public float Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].Time) return k[0].Value;
        for (var i = 1; i < k.Length; i++)
        {
            // Exactly at a step's time, the earlier key's value is returned.
            if (t > k[i].Time) continue;
            var span = k[i].Time - k[i - 1].Time;
            var f = span <= 0 ? 1f : (t - k[i - 1].Time) / span;
            // Linear(2, 6) at 0.25 gives 2 + 4 * 0.25 = 3.
            return k[i - 1].Value + (k[i].Value - k[i - 1].Value) * f;
        }
        return k[^1].Value;
    }
}
