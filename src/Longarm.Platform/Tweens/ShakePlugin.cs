using System.Numerics;

namespace Longarm.Platform.Tweens;

/// <summary>
/// Jitters a vector around its start through random points that fade to nothing, ending exactly at the
/// start. The points are drawn when the tween starts; with a zero Z strength the shake stays in the XY plane.
/// </summary>
internal sealed class ShakePlugin : TweenPlugin<Vector3>
{
    private readonly Vector3 _strength;
    private readonly float _randomness;
    private readonly Func<float> _random;
    private readonly Vector3[] _points;   // the last point is the start itself

    public ShakePlugin(float duration, Vector3 strength, int vibrato, float randomness, Func<float> random)
    {
        _random = random ?? throw new ArgumentNullException(nameof(random));
        if (float.IsNaN(randomness)) throw new ArgumentOutOfRangeException(nameof(randomness), "randomness is NaN");
        _strength = strength;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _points = new Vector3[PunchPlugin.HalfSwings(duration, vibrato)];
    }

    public override void Begin(in Vector3 start, in Vector3 end)
    {
        var flat = _strength.Z == 0f;
        var direction = RandomDirection(flat);
        var n = _points.Length;
        for (var i = 0; i < n - 1; i++)
        {
            _points[i] = direction * _strength * (1f - (float)i / n);
            // Swing back roughly the other way, off by up to the randomness angle.
            direction = Turn(-direction, (Next() * 2f - 1f) * _randomness * (MathF.PI / 180f), flat);
        }
        _points[n - 1] = Vector3.Zero;
    }

    public override Vector3 Evaluate(in Vector3 start, in Vector3 end, float t)
    {
        if (t <= 0f || t >= 1f) return start;
        var n = _points.Length;
        var u = t * n;
        var i = Math.Min((int)u, n - 1);
        var from = i == 0 ? Vector3.Zero : _points[i - 1];
        return start + Vector3.Lerp(from, _points[i], u - i);
    }

    public override Vector3 Add(in Vector3 value, in Vector3 amount) => value;
    public override Vector3 Shift(in Vector3 value, in Vector3 start, in Vector3 end, int times) => value;

    private float Next()
    {
        var r = _random();
        if (!(r >= 0f && r <= 1f)) throw new InvalidOperationException($"the shake's random source returned {r}, not a value in 0…1");
        return r;
    }

    private Vector3 RandomDirection(bool flat)
    {
        var angle = Next() * MathF.PI * 2f;
        if (flat) return new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        var z = Next() * 2f - 1f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private Vector3 Turn(Vector3 direction, float radians, bool flat)
    {
        if (flat) return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, radians));
        var axis = Vector3.Cross(direction, RandomDirection(false));
        if (axis.LengthSquared() < 1e-8f) return direction;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), radians)));
    }
}
