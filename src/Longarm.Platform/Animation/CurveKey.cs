using Longarm.Platform.Tweens;

namespace Longarm.Platform.Animation;

/// <summary>A key of a clip curve: the value reached at <see cref="Time"/>, eased in from the previous key.</summary>
public readonly record struct CurveKey<T>(float Time, T Value, Ease Ease) where T : struct;
