/*
 * Blends plain floats linearly; t is not limited, so eases that overshoot extrapolate past start
 * or end.
 */
namespace Longarm.Platform.Tweens;

internal sealed class FloatPlugin : TweenPlugin<float>
{
    public override float Evaluate(in float start, in float end, float t) => start + (end - start) * t;
    public override float Add(in float value, in float amount) => value + amount;
    public override float Shift(in float value, in float start, in float end, int times) => value + (end - start) * times;
}
