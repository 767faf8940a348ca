/*
 * Applies the same linear arithmetic to all four components, W included, and holds no state.
 */
using System.Numerics;

namespace Longarm.Platform.Tweens;

internal sealed class Vector4Plugin : TweenPlugin<Vector4>
{
    public override Vector4 Evaluate(in Vector4 start, in Vector4 end, float t) => start + (end - start) * t;
    /// <summary>
    /// Sums are not clamped: a colour channel at 0.8 plus 0.5 ends at 1.3.
    /// </summary>
    public override Vector4 Add(in Vector4 value, in Vector4 amount) => value + amount;
    public override Vector4 Shift(in Vector4 value, in Vector4 start, in Vector4 end, int times) => value + (end - start) * times;
}
