namespace Longarm.Platform.Animation;

/// <summary>Scratch poses for blending, reused across frames so sampling does not allocate.</summary>
internal sealed class PosePool
{
    private readonly int _boneCount;
    private readonly Stack<Pose> _free = new();

    public PosePool(int boneCount) => _boneCount = boneCount;

    public Pose Rent() => _free.Count > 0 ? _free.Pop() : new Pose(_boneCount);

    public void Return(Pose pose) => _free.Push(pose);
}
