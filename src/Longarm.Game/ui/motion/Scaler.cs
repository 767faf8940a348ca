using System.Numerics;
using Longarm.Platform.Tweens;

namespace _Project.Core;

/// <summary>
/// Scales its object to <see cref="FinalScale"/> and loops (a pulsing button, a breathing prop). It alone
/// honours <see cref="AnimatorBase.UpdateType"/> and <see cref="AnimatorBase.UpdateFrameIndependant"/>,
/// so a pulse can run on while the game is slowed or paused.
/// </summary>
public class Scaler : AnimatorBase
{
    public Vector3 FinalScale = Vector3.One;
    public bool SetInitialScaleStart;
    public Vector3 InitialScale = Vector3.One;
    protected Vector3 m_StartScale = Vector3.One;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_StartScale = Transform.LocalScale;
    }

    public override void ResetValues()
    {
        base.ResetValues();
        Transform.LocalScale = m_StartScale;
    }

    public override void StartAnimation()
    {
        base.StartAnimation();
        if (SetInitialScaleStart) Transform.LocalScale = InitialScale;
        var end = IsRelative ? Transform.LocalScale + FinalScale : FinalScale;
        Play(Transform.TweenLocalScale(end, Duration).SetUpdate(UpdateType, UpdateFrameIndependant));
    }
}
