using System.Numerics;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Animation;

/// <summary>Position keys; holds the first and last values outside the keyed range.</summary>
public sealed class VectorCurve
{
    private readonly CurveKey<Vector3>[] _keys;

    public VectorCurve(IEnumerable<CurveKey<Vector3>> keys)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
    }

    public IReadOnlyList<CurveKey<Vector3>> Keys => _keys;

    public Vector3 Evaluate(float time)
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
            var e = Easing.Evaluate(b.Ease, u);
            return a.Value + (b.Value - a.Value) * e;
        }
        return keys[^1].Value;
    }
}
