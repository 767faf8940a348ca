using System.Numerics;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Animation;

/// <summary>Rotation keys of one bone; holds the first and last values outside the keyed range.</summary>
public sealed class RotationCurve
{
    private readonly CurveKey<Quaternion>[] _keys;

    public RotationCurve(IEnumerable<CurveKey<Quaternion>> keys)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
    }

    public IReadOnlyList<CurveKey<Quaternion>> Keys => _keys;

    public Quaternion Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            ref readonly var b = ref keys[i];
            if (time > b.Time) continue;
            ref readonly var a = ref keys[i - 1];
            var span = b.Time - a.Time;
            var u = span > 1e-6f ? (time - a.Time) / span : 1f;
            // Back and elastic eases overshoot on purpose; Slerp extrapolates where Lerp would clamp.
            return Quaternion.Slerp(a.Value, b.Value, Easing.Evaluate(b.Ease, u));
        }
        return keys[^1].Value;
    }
}
