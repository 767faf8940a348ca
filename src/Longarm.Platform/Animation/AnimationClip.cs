using System.Numerics;

namespace Longarm.Platform.Animation;

/// <summary>
/// Procedural keyframe animation over a rig's bones: per bone an optional rotation curve and position
/// curve (offsets from the rest pose), and an optional root-motion curve. Bones without a curve stay at rest.
/// Made with <see cref="ClipBuilder"/>.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly RotationCurve?[] _rotations;
    private readonly VectorCurve?[] _positions;

    internal AnimationClip(string name, float length, RotationCurve?[] rotations, VectorCurve?[] positions, VectorCurve? root)
        : base(name)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, $"clip '{name}' needs a length > 0");
        Length = length;
        _rotations = rotations;
        _positions = positions;
        Root = root;
    }

    /// <summary>Seconds of one play-through.</summary>
    public float Length { get; }

    public int BoneCount => _rotations.Length;

    public VectorCurve? Root { get; }

    public RotationCurve? RotationOf(int bone) => bone < _rotations.Length ? _rotations[bone] : null;
    public VectorCurve? PositionOf(int bone) => bone < _positions.Length ? _positions[bone] : null;

    /// <summary>The pose at <paramref name="seconds"/> from the start (held outside 0…Length).</summary>
    public void SampleAt(float seconds, Pose into)
    {
        var n = Math.Min(into.BoneCount, _rotations.Length);
        for (var i = 0; i < n; i++)
        {
            into.Rotations[i] = _rotations[i]?.Evaluate(seconds) ?? Quaternion.Identity;
            into.Positions[i] = _positions[i]?.Evaluate(seconds) ?? Vector3.Zero;
        }
        for (var i = n; i < into.BoneCount; i++)
        {
            into.Rotations[i] = Quaternion.Identity;
            into.Positions[i] = Vector3.Zero;
        }
    }

    /// <summary>The same motion with left and right swapped (humanoid clips only): a left-handed move from a right-handed one.</summary>
    public AnimationClip Mirrored(string name)
    {
        if (BoneCount != HumanoidParts.Count) throw new InvalidOperationException($"clip '{Name}' is not a humanoid clip");
        var rotations = new RotationCurve?[BoneCount];
        var positions = new VectorCurve?[BoneCount];
        for (var i = 0; i < BoneCount; i++)
        {
            var from = (int)HumanoidParts.Mirror((BodyPart)i);
            // Reflecting through the YZ plane keeps turns about X and reverses turns about Y and Z.
            if (_rotations[from] is { } r)
                rotations[i] = new RotationCurve(r.Keys.Select(k => k with { Value = new Quaternion(k.Value.X, -k.Value.Y, -k.Value.Z, k.Value.W) }));
            if (_positions[from] is { } p)
                positions[i] = new VectorCurve(p.Keys.Select(k => k with { Value = MirrorX(k.Value) }));
        }
        var root = Root is { } rc ? new VectorCurve(rc.Keys.Select(k => k with { Value = MirrorX(k.Value) })) : null;
        return new AnimationClip(name, Length, rotations, positions, root);
    }

    private static Vector3 MirrorX(Vector3 v) => new(-v.X, v.Y, v.Z);

    internal override float GetLength(IParameterSource parameters) => Length;

    internal override void Sample(float phase, IParameterSource parameters, Pose into, PosePool pool) => SampleAt(phase * Length, into);

    internal override Vector3 SampleRoot(float phase, IParameterSource parameters) => Root?.Evaluate(phase * Length) ?? Vector3.Zero;
}
