namespace Longarm.Platform.Animation;

/// <summary>
/// Behaviour attached to a controller state. Every animator makes its own hook instances from the
/// controller's factories, so a hook may keep per-visit state. A visit is: one enter, an update on every
/// animator step while the state plays (also while it fades out), and one exit when it stops playing.
/// </summary>
public abstract class AnimatorStateHook
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state) { }

    /// <summary><paramref name="state"/> carries the normalized time after this step.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state) { }
}
