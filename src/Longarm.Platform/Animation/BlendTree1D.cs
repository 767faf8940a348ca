using System.Numerics;

namespace Longarm.Platform.Animation;

/// <summary>
/// Blends motions placed along one float parameter (idle at 0, walk at 1): a value between two
/// thresholds mixes those two neighbours; beyond the ends the end motion plays alone. The loop length
/// blends with the weights, and every child is played at the same phase so steps stay in step.
/// </summary>
public sealed class BlendTree1D : Motion
{
    private readonly (float Threshold, Motion Motion)[] _children;

    public BlendTree1D(string name, string parameter, params (float Threshold, Motion Motion)[] children) : base(name)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (children.Length == 0) throw new ArgumentException($"blend tree '{name}' needs at least one motion", nameof(children));
        Parameter = parameter;
        _children = children.OrderBy(c => c.Threshold).ToArray();
    }

    public string Parameter { get; }

    public IReadOnlyList<(float Threshold, Motion Motion)> Children => _children;

    private (int A, int B, float W) Weights(IParameterSource parameters)
    {
        var v = parameters.GetFloatValue(Parameter);
        var c = _children;
        if (c.Length == 1 || v <= c[0].Threshold) return (0, 0, 0f);
        if (v >= c[^1].Threshold) return (c.Length - 1, c.Length - 1, 0f);
        for (var i = 0; i < c.Length - 1; i++)
        {
            var lo = c[i].Threshold;
            var hi = c[i + 1].Threshold;
            if (v > hi) continue;
            return (i, i + 1, hi - lo > 1e-6f ? (v - lo) / (hi - lo) : 1f);
        }
        return (c.Length - 1, c.Length - 1, 0f);
    }

    internal override float GetLength(IParameterSource parameters)
    {
        var (a, b, w) = Weights(parameters);
        var la = _children[a].Motion.GetLength(parameters);
        return a == b ? la : la + (_children[b].Motion.GetLength(parameters) - la) * w;
    }

    internal override void Sample(float phase, IParameterSource parameters, Pose into, PosePool pool)
    {
        var (a, b, w) = Weights(parameters);
        _children[a].Motion.Sample(phase, parameters, into, pool);
        if (a == b || w <= 0f) return;
        var other = pool.Rent();
        _children[b].Motion.Sample(phase, parameters, other, pool);
        Pose.Blend(into, other, w, into);
        pool.Return(other);
    }

    internal override Vector3 SampleRoot(float phase, IParameterSource parameters)
    {
        var (a, b, w) = Weights(parameters);
        var ra = _children[a].Motion.SampleRoot(phase, parameters);
        return a == b ? ra : Vector3.Lerp(ra, _children[b].Motion.SampleRoot(phase, parameters), w);
    }
}
