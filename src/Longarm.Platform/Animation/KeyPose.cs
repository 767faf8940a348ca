using System.Numerics;

namespace Longarm.Platform.Animation;

/// <summary>
/// The bones one key of a <see cref="ClipBuilder"/> sets. Rotations are Euler degrees (Z, then X, then Y)
/// away from the rest pose; positions are offsets from the rest position in the parent's axes. Bones a key
/// leaves out keep interpolating between their own neighbouring keys.
/// </summary>
public sealed class KeyPose
{
    internal readonly List<(int Bone, Vector3 Euler)> Rotations = new();
    internal readonly List<(int Bone, Vector3 Offset)> Positions = new();
    internal Vector3? RootOffset;

    public KeyPose Rotate(BodyPart part, float x = 0f, float y = 0f, float z = 0f) => Rotate((int)part, x, y, z);

    public KeyPose Rotate(int bone, float x = 0f, float y = 0f, float z = 0f)
    {
        if (bone < 0) throw new ArgumentOutOfRangeException(nameof(bone));
        Rotations.RemoveAll(r => r.Bone == bone);
        Rotations.Add((bone, new Vector3(x, y, z)));
        return this;
    }

    public KeyPose Move(BodyPart part, float x = 0f, float y = 0f, float z = 0f) => Move((int)part, x, y, z);

    public KeyPose Move(int bone, float x = 0f, float y = 0f, float z = 0f)
    {
        if (bone < 0) throw new ArgumentOutOfRangeException(nameof(bone));
        Positions.RemoveAll(r => r.Bone == bone);
        Positions.Add((bone, new Vector3(x, y, z)));
        return this;
    }

    /// <summary>Root displacement since the clip's start (used when the animator applies root motion).</summary>
    public KeyPose Root(float x = 0f, float y = 0f, float z = 0f)
    {
        RootOffset = new Vector3(x, y, z);
        return this;
    }
}
