using _Project.Core;
using Longarm.Platform.Animation;

namespace _Project.UI;

/// <summary>On the gift box's opening state: once the box is 90 % open, the reward window shows the reward, once per opening.</summary>
public class GiftOpenState : AnimatorStateHook
{
    public bool activate;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => activate = false;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo state)
    {
        if (activate || state.NormalizedTime <= StandardControllers.GiftOpenMoment) return;
        activate = true;
        animator.SceneObject.GetComponentInParent<RewardWindow>()?.PostOpenGift();
    }
}
