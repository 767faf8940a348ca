using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// Turns its object by <see cref="FinalLocalRotation"/> (Euler degrees) about its own axes on top of the
/// captured rotation, and loops; a turn of 360 degrees is a full revolution. The turn is always added to
/// where the object starts, so <see cref="AnimatorBase.IsRelative"/> changes nothing here. It is created ahead of
/// the level's components, so the rotation it captures is the authored one, before any of them turns the object.
/// </summary>
[TarvixSDKSlim.ExecutionOrder(TarvixSDKSlim.eExecutionOrder.Animator)]
public class Rotator : AnimatorBase
{
    public bool IsLocal;
    public Vector3 FinalLocalRotation;
    private Quaternion m_StartRotation = Quaternion.Identity;
    private float m_Progress;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_StartRotation = IsLocal ? Transform.LocalRotation : Transform.Rotation;
    }

    public override void ResetValues()
    {
        base.ResetValues();
        apply(m_StartRotation);
    }

    public override void StartAnimation()
    {
        base.StartAnimation();
        var start = IsLocal ? Transform.LocalRotation : Transform.Rotation;
        m_Progress = 0f;
        // Progress 0 → 1 through the whole turn (incremental loops carry it on past 1), so large angles keep their size.
        Play(Engine.Tweens.To(() => m_Progress, v =>
        {
            m_Progress = v;
            apply(start * EulerMath.FromEuler(FinalLocalRotation * v));
        }, 1f, Duration));
    }

    private void apply(Quaternion i_Rotation)
    {
        if (IsLocal) Transform.LocalRotation = i_Rotation;
        else Transform.Rotation = i_Rotation;
    }
}
