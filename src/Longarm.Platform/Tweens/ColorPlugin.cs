/*
 * Blends colours channel by channel, alpha included, without limiting t, so an ease that
 * overshoots carries the channels past start or end.
 */
using Longarm.Platform.Graphics;

namespace Longarm.Platform.Tweens;

internal sealed class ColorPlugin : TweenPlugin<Color>
{
    public override Color Evaluate(in Color start, in Color end, float t) => new(
        start.R + (end.R - start.R) * t,
        start.G + (end.G - start.G) * t,
        start.B + (end.B - start.B) * t,
        start.A + (end.A - start.A) * t);

    public override Color Add(in Color value, in Color amount) =>
        new(value.R + amount.R, value.G + amount.G, value.B + amount.B, value.A + amount.A);

    /// <summary>
    /// With start 0, end 0.3 and times 2, a channel at 0.2 moves to 0.8.
    /// </summary>
    public override Color Shift(in Color value, in Color start, in Color end, int times) => new(
        value.R + (end.R - start.R) * times,
        value.G + (end.G - start.G) * times,
        value.B + (end.B - start.B) * times,
        value.A + (end.A - start.A) * times);
}
