/*
 * Blends rotations along the shorter arc and normalizes combined ones to keep rounding from
 * building up.
 */
using System.Numerics;

namespace Longarm.Platform.Tweens;

internal sealed class QuaternionPlugin : TweenPlugin<Quaternion>
{
    public override Quaternion Evaluate(in Quaternion start, in Quaternion end, float t) => Quaternion.Slerp(start, end, t);

    public override Quaternion Add(in Quaternion value, in Quaternion amount) => Quaternion.Normalize(value * amount);

    public override Quaternion Shift(in Quaternion value, in Quaternion start, in Quaternion end, int times)
    {
        // This turn carries start onto end, so it must multiply from the left; zero times only
        // normalizes value.
        var step = end * Quaternion.Inverse(start);
        var result = value;
        for (var i = 0; i < times; i++) result = step * result;
        return Quaternion.Normalize(result);
    }
}
