using System.Numerics;

namespace _Project.Core;

/// <summary>
/// The cubic curve between two consecutive spline nodes. The end node's handle is mirrored about it, so a node's
/// handle shapes both curves that meet there and the spline stays smooth through it. The length is measured
/// coarsely, with two chords: the arm's reach and its length meter read this measure, so it must stay cheap
/// and must not be replaced by a finer one.
/// </summary>
public sealed class CubicBezierCurve
{
    public const int STEP_COUNT = 2;
    public const float T_STEP = 1f / STEP_COUNT;

    private readonly List<CurveSample> m_Samples = new(STEP_COUNT + 1);

    /// <summary>Raised with this curve after its samples were recomputed.</summary>
    public event Action<CubicBezierCurve>? Changed;

    public CubicBezierCurve(SplineNode i_N1, SplineNode i_N2)
    {
        n1 = i_N1;
        n2 = i_N2;
        n1.Changed += onNodeChanged;
        n2.Changed += onNodeChanged;
        ComputeSamples();
    }

    public SplineNode n1 { get; private set; }
    public SplineNode n2 { get; private set; }

    /// <summary>The samples at t = 0, 0.5 and 1, each with its distance along the chords.</summary>
    public IReadOnlyList<CurveSample> samples => m_Samples;

    /// <summary>The two-chord measure: shorter than the arc of a bent curve, exact for a straight one.</summary>
    public float Length { get; private set; }

    public void ConnectStart(SplineNode i_Node)
    {
        if (ReferenceEquals(n1, i_Node)) return;
        n1.Changed -= onNodeChanged;
        n1 = i_Node;
        n1.Changed += onNodeChanged;
        ComputeSamples();
    }

    public void ConnectEnd(SplineNode i_Node)
    {
        if (ReferenceEquals(n2, i_Node)) return;
        n2.Changed -= onNodeChanged;
        n2 = i_Node;
        n2.Changed += onNodeChanged;
        ComputeSamples();
    }

    /// <summary>Stops listening to both nodes (the curve is being dropped).</summary>
    internal void Disconnect()
    {
        n1.Changed -= onNodeChanged;
        n2.Changed -= onNodeChanged;
    }

    public Vector3 GetLocation(float t)
    {
        var u = 1f - t;
        return u * u * u * n1.Position + 3f * u * u * t * n1.Direction + 3f * u * t * t * mirroredEndHandle() + t * t * t * n2.Position;
    }

    /// <summary>The derivative of the cubic (not normalised).</summary>
    public Vector3 GetTangent(float t)
    {
        var u = 1f - t;
        var p0 = n1.Position;
        var p1 = n1.Direction;
        var p2 = mirroredEndHandle();
        var p3 = n2.Position;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    public Vector3 GetUp(float t) => Vector3.Lerp(n1.Up, n2.Up, Math.Clamp(t, 0f, 1f));
    public Vector2 GetScale(float t) => Vector2.Lerp(n1.Scale, n2.Scale, Math.Clamp(t, 0f, 1f));
    public float GetRoll(float t) => float.Lerp(n1.Roll, n2.Roll, Math.Clamp(t, 0f, 1f));

    /// <summary>The sample at <paramref name="t"/>, its distance estimated along the chords.</summary>
    public CurveSample GetSample(float t) => sampleAt(t, distanceAtTime(t));

    /// <summary>
    /// The sample at <paramref name="i_Distance"/> along the two-chord measure (clamped to the curve). The time is
    /// found on the chords and the point is taken on the true curve, so a mesh bent over these samples is smooth and
    /// meets the next curve's mesh exactly at the node.
    /// </summary>
    public CurveSample GetSampleAtDistance(float i_Distance)
    {
        var d = Math.Clamp(i_Distance, 0f, Length);
        var t = 0f;
        for (var i = 1; i < m_Samples.Count; i++)
        {
            var a = m_Samples[i - 1];
            var b = m_Samples[i];
            if (d > b.distanceInCurve && i < m_Samples.Count - 1) continue;
            var span = b.distanceInCurve - a.distanceInCurve;
            var f = span > 1e-9f ? (d - a.distanceInCurve) / span : 0f;
            t = float.Lerp(a.timeInCurve, b.timeInCurve, Math.Clamp(f, 0f, 1f));
            break;
        }
        return sampleAt(t, d);
    }

    /// <summary>Clears and re-measures the samples; called when either node changes.</summary>
    public void ComputeSamples()
    {
        m_Samples.Clear();
        Length = 0f;
        var previous = GetLocation(0f);
        for (var t = 0f; t < 1f; t += T_STEP) addSample(t, ref previous);
        addSample(1f, ref previous);
        Changed?.Invoke(this);
    }

    private void addSample(float t, ref Vector3 previous)
    {
        var location = GetLocation(t);
        Length += Vector3.Distance(previous, location);
        previous = location;
        m_Samples.Add(sampleAt(t, Length));
    }

    private CurveSample sampleAt(float t, float i_Distance)
    {
        var tangent = GetTangent(t);
        // A handle on its own node gives no direction at that end: fall back to the chord.
        if (tangent.LengthSquared() < 1e-12f) tangent = n2.Position - n1.Position;
        return new CurveSample(GetLocation(t), tangent, GetUp(t), GetScale(t), GetRoll(t), i_Distance, t);
    }

    private float distanceAtTime(float t)
    {
        if (m_Samples.Count == 0) return 0f;
        for (var i = 1; i < m_Samples.Count; i++)
        {
            var a = m_Samples[i - 1];
            var b = m_Samples[i];
            if (t > b.timeInCurve && i < m_Samples.Count - 1) continue;
            var span = b.timeInCurve - a.timeInCurve;
            var f = span > 1e-9f ? (t - a.timeInCurve) / span : 0f;
            return float.Lerp(a.distanceInCurve, b.distanceInCurve, Math.Clamp(f, 0f, 1f));
        }
        return Length;
    }

    private Vector3 mirroredEndHandle() => 2f * n2.Position - n2.Direction;

    private void onNodeChanged(SplineNode _) => ComputeSamples();

    public override string ToString() => $"curve {n1.Position} → {n2.Position} (length {Length})";
}
