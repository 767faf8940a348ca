using System.Numerics;

namespace Longarm.Platform.Tweens;

/// <summary>
/// Swings a vector away from its start along the punch and back, losing strength until it rests exactly
/// at the start at the end. The end value is ignored.
/// </summary>
internal sealed class PunchPlugin : TweenPlugin<Vector3>
{
    private readonly Vector3 _punch;
    private readonly int _halfSwings;
    private readonly float _elasticity;

    public PunchPlugin(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        _punch = punch;
        _halfSwings = HalfSwings(duration, vibrato);
        _elasticity = CheckElasticity(elasticity);
    }

    public override Vector3 Evaluate(in Vector3 start, in Vector3 end, float t) => start + _punch * Curve(t, _halfSwings, _elasticity);
    public override Vector3 Add(in Vector3 value, in Vector3 amount) => value;
    public override Vector3 Shift(in Vector3 value, in Vector3 start, in Vector3 end, int times) => value;

    /// <summary>
    /// 0 at both ends; swings toward +1 and, scaled by <paramref name="elasticity"/>, toward −1 with a linear decay.
    /// </summary>
    internal static float Curve(float t, int halfSwings, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var wave = MathF.Sin(MathF.PI * halfSwings * t);
        if (wave < 0f) wave *= elasticity;
        return wave * (1f - t);
    }

    /// <param name="vibrato">Swings per second.</param>
    internal static int HalfSwings(float duration, int vibrato)
    {
        if (vibrato < 0) throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "vibrato must be ≥ 0");
        return Math.Max(2, (int)(vibrato * duration));
    }

    internal static float CheckElasticity(float elasticity)
    {
        if (float.IsNaN(elasticity)) throw new ArgumentOutOfRangeException(nameof(elasticity), "elasticity is NaN");
        return Math.Clamp(elasticity, 0f, 1f);
    }
}
