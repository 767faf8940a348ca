/*
 * Moves Vector2 values along a straight line for Tweener, keeping no state between calls.
 */
using System.Numerics;

namespace Longarm.Platform.Tweens;

internal sealed class Vector2Plugin : TweenPlugin<Vector2>
{
    /// <summary>
    /// t is not clamped, so overshoot passes end: 0 to 10 at 1.1 gives 11.
    /// </summary>
    public override Vector2 Evaluate(in Vector2 start, in Vector2 end, float t) => start + (end - start) * t;
    public override Vector2 Add(in Vector2 value, in Vector2 amount) => value + amount;
    public override Vector2 Shift(in Vector2 value, in Vector2 start, in Vector2 end, int times) => value + (end - start) * times;
}
