using System.Numerics;
using Longarm.Platform.Tweens;

namespace _Project.Core;

/// <summary>Moves its object to <see cref="FinalPosition"/> (local or world) and loops.</summary>
public class Mover : AnimatorBase
{
    public bool IsLocal;
    public Vector3 FinalPosition;
    private Vector3 m_StartPosition;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_StartPosition = IsLocal ? Transform.LocalPosition : Transform.Position;
    }

    public override void ResetValues()
    {
        base.ResetValues();
        if (IsLocal) Transform.LocalPosition = m_StartPosition;
        else Transform.Position = m_StartPosition;
    }

    public override void StartAnimation()
    {
        // Every run starts from the captured position, wherever a previous run left the object.
        ResetValues();
        base.StartAnimation();
        var end = IsRelative ? m_StartPosition + FinalPosition : FinalPosition;
        Play(IsLocal ? Transform.TweenLocalPosition(end, Duration) : Transform.TweenPosition(end, Duration));
    }
}
