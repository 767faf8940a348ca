using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Animation;

/// <summary>
/// The bones an animator poses: transforms in a fixed order (for a humanoid, the <see cref="BodyPart"/>
/// order) and their rest pose, captured from their local poses when the bones are set.
/// </summary>
public sealed class AnimationRig : Component
{
    [Authored] private Transform[] _bones = Array.Empty<Transform>();
    [Authored] private Vector3[] _restPositions = Array.Empty<Vector3>();
    [Authored] private Quaternion[] _restRotations = Array.Empty<Quaternion>();

    public int BoneCount => _bones.Length;
    public IReadOnlyList<Transform> Bones => _bones;

    public Transform this[int bone] => _bones[bone];
    public Transform this[BodyPart part] => _bones[(int)part];

    public Vector3 RestPosition(int bone) => _restPositions[bone];
    public Quaternion RestRotation(int bone) => _restRotations[bone];

    /// <summary>Sets the bones and takes their current local poses as the rest pose.</summary>
    public void SetBones(IReadOnlyList<Transform> bones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        for (var i = 0; i < bones.Count; i++)
            if (bones[i] == null) throw new ArgumentException($"bone {i} is missing", nameof(bones));
        _bones = bones.ToArray();
        CaptureRest();
    }

    /// <summary>Takes the bones' current local poses as the rest pose.</summary>
    public void CaptureRest()
    {
        // New arrays rather than writes in place: copies made by Instantiate share these until they capture their own.
        _restPositions = _bones.Select(b => b.LocalPosition).ToArray();
        _restRotations = _bones.Select(b => b.LocalRotation).ToArray();
    }

    /// <summary>Puts every bone at rest ⊕ pose.</summary>
    public void Apply(Pose pose)
    {
        var n = Math.Min(pose.BoneCount, _bones.Length);
        for (var i = 0; i < n; i++)
            _bones[i].SetLocalPositionAndRotation(_restPositions[i] + pose.Positions[i], _restRotations[i] * pose.Rotations[i]);
    }

    public void ApplyRest()
    {
        for (var i = 0; i < _bones.Length; i++)
            _bones[i].SetLocalPositionAndRotation(_restPositions[i], _restRotations[i]);
    }

    /// <summary>Reads the bones' current local poses back as a pose (for blending out of a pose set by something else).</summary>
    public void Capture(Pose into)
    {
        var n = Math.Min(into.BoneCount, _bones.Length);
        for (var i = 0; i < n; i++)
        {
            into.Positions[i] = _bones[i].LocalPosition - _restPositions[i];
            into.Rotations[i] = Quaternion.Normalize(Quaternion.Conjugate(_restRotations[i]) * _bones[i].LocalRotation);
        }
    }
}
