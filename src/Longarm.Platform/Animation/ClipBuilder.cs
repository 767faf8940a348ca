/*
 * Collects Euler rotation and position keys per bone, plus optional root offsets, and turns them
 * into curves in Build. Each Key call runs the caller's action on a fresh KeyPose and files what
 * it recorded under the given time and ease. Looping affects only the bone curves and is applied
 * in Build, so Loop may be called before or after the keys are added.
 */
using System.Numerics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Animation;

/// <summary>
/// Authors an <see cref="AnimationClip"/> as a list of key poses:
/// <code>
/// new ClipBuilder("Wave", 1f)
///     .Key(0f, k => k.Rotate(BodyPart.UpperArmR, z: 150))
///     .Key(0.5f, Ease.OutBack, k => k.Rotate(BodyPart.ForearmR, x: -40))
///     .Loop().Build();
/// </code>
/// The ease of a key shapes the way in from the previous key of the same bone.
/// </summary>
public sealed class ClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private readonly int _boneCount;
    /// <summary>
    /// Indexed by bone; an entry stays null until that bone gets its first key, and Build then
    /// leaves its curve null.
    /// </summary>
    private readonly List<CurveKey<Vector3>>?[] _rotations;
    private readonly List<CurveKey<Vector3>>?[] _positions;
    private List<CurveKey<Vector3>>? _root;
    private bool _loop;

    public ClipBuilder(string name, float length, int boneCount = HumanoidParts.Count)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Written as a negation so that NaN is rejected too.
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, $"clip '{name}' needs a length > 0");
        if (boneCount <= 0) throw new ArgumentOutOfRangeException(nameof(boneCount));
        _name = name;
        _length = length;
        _boneCount = boneCount;
        _rotations = new List<CurveKey<Vector3>>?[boneCount];
        _positions = new List<CurveKey<Vector3>>?[boneCount];
    }

    public ClipBuilder Key(float time, Action<KeyPose> pose) => Key(time, Ease.InOutSine, pose);

    public ClipBuilder Key(float time, Ease ease, Action<KeyPose> pose)
    {
        // The small tolerance lets through an end time that rounding has pushed just past the
        // length.
        if (time < 0f || time > _length + 1e-5f)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"clip '{_name}': key time outside 0…{_length}");
        var k = new KeyPose();
        pose(k);
        foreach (var (bone, euler) in k.Rotations) Add(_rotations, bone, new CurveKey<Vector3>(time, euler, ease));
        foreach (var (bone, offset) in k.Positions) Add(_positions, bone, new CurveKey<Vector3>(time, offset, ease));
        if (k.RootOffset is { } root) Put(_root ??= new(), new CurveKey<Vector3>(time, root, ease));
        return this;
    }

    /// <summary>Closes every curve so that the end flows into the start (for looping states).</summary>
    public ClipBuilder Loop()
    {
        _loop = true;
        return this;
    }

    public AnimationClip Build()
    {
        var rotations = new RotationCurve?[_boneCount];
        var positions = new VectorCurve?[_boneCount];
        for (var i = 0; i < _boneCount; i++)
        {
            if (_rotations[i] is { } r)
                rotations[i] = new RotationCurve(Closed(r).Select(k => new CurveKey<Quaternion>(k.Time, EulerMath.FromEuler(k.Value), k.Ease)));
            if (_positions[i] is { } p)
                positions[i] = new VectorCurve(Closed(p));
        }
        // Root motion accumulates over loops, so it is never closed.
        var root = _root is { } rk ? new VectorCurve(rk) : null;
        return new AnimationClip(_name, _length, rotations, positions, root);
    }

    /// <summary>
    /// Sorts a copy, so the stored keys stay untouched and may be added in any order. When looping,
    /// the first key's value is also placed at time 0 and at the end unless keys are already there.
    /// With length 1 and keys at 0.2 and 0.6, the result has keys at 0, 0.2, 0.6 and 1, and those
    /// at 0 and 1 hold the value from 0.2.
    /// </summary>
    private IEnumerable<CurveKey<Vector3>> Closed(List<CurveKey<Vector3>> keys)
    {
        var sorted = keys.OrderBy(k => k.Time).ToList();
        if (!_loop) return sorted;
        var first = sorted[0];
        if (first.Time > 1e-5f) sorted.Insert(0, first with { Time = 0f });
        if (sorted[^1].Time < _length - 1e-5f) sorted.Add(new CurveKey<Vector3>(_length, first.Value, Ease.InOutSine));
        return sorted;
    }

    private void Add(List<CurveKey<Vector3>>?[] curves, int bone, CurveKey<Vector3> key)
    {
        if (bone >= _boneCount) throw new ArgumentOutOfRangeException(nameof(bone), bone, $"clip '{_name}' has {_boneCount} bones");
        Put(curves[bone] ??= new(), key);
    }

    private static void Put(List<CurveKey<Vector3>> keys, CurveKey<Vector3> key)
    {
        // A second key at practically the same time replaces the first, so the last call wins for
        // that bone.
        keys.RemoveAll(k => MathF.Abs(k.Time - key.Time) < 1e-6f);
        keys.Add(key);
    }
}
