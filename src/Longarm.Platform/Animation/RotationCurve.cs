using System.Numerics;

namespace Longarm.Platform.Animation;

/// <summary>Rotation keys of one bone; holds the first and last values outside the keyed range.</summary>
public sealed class RotationCurve
{
    private readonly CurveKey<Quaternion>[] _keys;

    public RotationCurve(IEnumerable<CurveKey<Quaternion>> keys) => _keys = CurveKeys.Sorted(keys);

    public IReadOnlyList<CurveKey<Quaternion>> Keys => _keys;

    public Quaternion Evaluate(float time)
    {
        if (!CurveKeys.Locate(_keys, time, out var i, out var eased)) return _keys[i].Value;
        // Back and elastic eases overshoot on purpose; Slerp extrapolates where Lerp would clamp.
        return Quaternion.Slerp(_keys[i - 1].Value, _keys[i].Value, eased);
    }
}
