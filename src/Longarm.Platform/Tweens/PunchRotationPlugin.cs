/*
 * Swings a rotation around its start, taking the swing count, elasticity check and decaying curve
 * from PunchPlugin; the end rotation plays no part.
 */
using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tweens;

/// <summary>A punch in Euler degrees applied on top of the start rotation (see <see cref="PunchPlugin"/>).</summary>
internal sealed class PunchRotationPlugin : TweenPlugin<Quaternion>
{
    private readonly Vector3 _punchDegrees;
    private readonly int _halfSwings;
    private readonly float _elasticity;

    public PunchRotationPlugin(Vector3 punchDegrees, float duration, int vibrato, float elasticity)
    {
        _punchDegrees = punchDegrees;
        _halfSwings = PunchPlugin.HalfSwings(duration, vibrato);
        _elasticity = PunchPlugin.CheckElasticity(elasticity);
    }

    public override Quaternion Evaluate(in Quaternion start, in Quaternion end, float t)
    {
        var amount = PunchPlugin.Curve(t, _halfSwings, _elasticity);
        // Curve returns exactly 0 at both ends, so start comes back unchanged there. Multiplying
        // on the right turns the offset about the start's own axes, and normalizing removes
        // rounding error.
        return amount == 0f ? start : Quaternion.Normalize(start * EulerMath.FromEuler(_punchDegrees * amount));
    }

    public override Quaternion Add(in Quaternion value, in Quaternion amount) => value;
    public override Quaternion Shift(in Quaternion value, in Quaternion start, in Quaternion end, int times) => value;
}
