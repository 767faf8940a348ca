using System.Numerics;
using _Project.Core;
using Longarm.Platform.Tweens;

namespace _Project.UI;

/// <summary>
/// A pulse of the UI: scales its object to <see cref="FinalScale"/> and loops, on real time when
/// <see cref="IsTimeIndependent"/> so slow motion and pauses leave it pulsing.
/// </summary>
public class CustomScaler : AnimatorBase
{
    public Vector3 FinalScale = Vector3.One;
    public bool IsTimeIndependent;
    private Vector3 m_InitialScale = Vector3.One;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_InitialScale = Transform.LocalScale;
    }

    public override void StartAnimation()
    {
        base.StartAnimation();
        var end = IsRelative ? Transform.LocalScale + FinalScale : FinalScale;
        Play(Transform.TweenLocalScale(end, Duration).SetUnscaled(IsTimeIndependent));
    }

    public override void ResetValues()
    {
        base.ResetValues();
        Transform.LocalScale = m_InitialScale;
    }
}
