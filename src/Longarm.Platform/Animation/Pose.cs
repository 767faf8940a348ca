using System.Numerics;

namespace Longarm.Platform.Animation;

/// <summary>
/// One pose of a rig: per bone a local rotation and a local position offset, both relative to the
/// rig's rest pose (identity and zero are the rest pose). Bone 0's offset moves the hips.
/// </summary>
public sealed class Pose
{
    public Pose(int boneCount)
    {
        if (boneCount < 0) throw new ArgumentOutOfRangeException(nameof(boneCount));
        Rotations = new Quaternion[boneCount];
        Positions = new Vector3[boneCount];
        Array.Fill(Rotations, Quaternion.Identity);
    }

    public int BoneCount => Rotations.Length;
    public Quaternion[] Rotations { get; }
    public Vector3[] Positions { get; }

    public Quaternion this[BodyPart part]
    {
        get => Rotations[(int)part];
        set => Rotations[(int)part] = value;
    }

    public void SetRest()
    {
        Array.Fill(Rotations, Quaternion.Identity);
        Array.Clear(Positions);
    }

    public void CopyFrom(Pose other)
    {
        var n = Math.Min(BoneCount, other.BoneCount);
        Array.Copy(other.Rotations, Rotations, n);
        Array.Copy(other.Positions, Positions, n);
    }

    /// <summary>result = from at t 0, to at t 1; result may be either input.</summary>
    public static void Blend(Pose from, Pose to, float t, Pose result)
    {
        var n = Math.Min(result.BoneCount, Math.Min(from.BoneCount, to.BoneCount));
        if (t <= 0f)
        {
            if (!ReferenceEquals(result, from)) result.CopyFrom(from);
            return;
        }
        if (t >= 1f)
        {
            if (!ReferenceEquals(result, to)) result.CopyFrom(to);
            return;
        }
        for (var i = 0; i < n; i++)
        {
            // Slerp keeps the blend weight proportional to the angle (the blend trees rely on that).
            result.Rotations[i] = Quaternion.Slerp(from.Rotations[i], to.Rotations[i], t);
            result.Positions[i] = Vector3.Lerp(from.Positions[i], to.Positions[i], t);
        }
    }
}
