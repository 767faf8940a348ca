using System.Numerics;

namespace Longarm.Platform.Animation;

/// <summary>Position keys; holds the first and last values outside the keyed range.</summary>
public sealed class VectorCurve
{
    private readonly CurveKey<Vector3>[] _keys;

    public VectorCurve(IEnumerable<CurveKey<Vector3>> keys) => _keys = CurveKeys.Sorted(keys);

    public IReadOnlyList<CurveKey<Vector3>> Keys => _keys;

    public Vector3 Evaluate(float time)
    {
        if (!CurveKeys.Locate(_keys, time, out var i, out var eased)) return _keys[i].Value;
        var a = _keys[i - 1].Value;
        return a + (_keys[i].Value - a) * eased;
    }
}
