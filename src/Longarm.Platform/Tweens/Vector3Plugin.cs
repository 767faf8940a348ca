/*
 * Interpolates, offsets and loop-shifts Vector3 values component by component, without state.
 */
using System.Numerics;

namespace Longarm.Platform.Tweens;

internal sealed class Vector3Plugin : TweenPlugin<Vector3>
{
    public override Vector3 Evaluate(in Vector3 start, in Vector3 end, float t) => start + (end - start) * t;
    public override Vector3 Add(in Vector3 value, in Vector3 amount) => value + amount;
    /// <summary>
    /// Tweener shifts start and end alike: for 2 to 5, loop 2 adds 6, giving 8 to 11.
    /// </summary>
    public override Vector3 Shift(in Vector3 value, in Vector3 start, in Vector3 end, int times) => value + (end - start) * times;
}
