using Longarm.Platform.Animation;
using Longarm.Platform.Physics;

namespace _Project.Core;

/// <summary>
/// Sits on a state of the player's animation and turns a moment of it into a game call: once per visit,
/// when the state's normalized time passes <see cref="m_InvokeActionTime"/>, the right punch hands over to
/// the punch stroke (<see cref="IAnimatorStateActions.PunchRight"/>) and the dodge starts the dodge routine.
/// Entering any state switches the player's arm masks off; the action switches the ones it needs back on.
/// Attach with <c>builder.State(name).Hook(() => new AnimatorStateListener { ... })</c>.
/// </summary>
public class AnimatorStateListener : AnimatorStateHook
{
    public AnimatorStates m_AnimatorStates;
    /// <summary>Authored; no behaviour reads it.</summary>
    public Orientation m_Orientation;
    /// <summary>Normalized state time after which the action fires.</summary>
    public float m_InvokeActionTime;

    private bool m_Executed;
    private CharacterCapsule? m_CharacterController;
    private UserController? m_PlayerController;

    /// <summary>
    /// Puts the player's listeners on its animation: on idle, the three punches and the dodge, the right punch
    /// releasing at <see cref="StandardControllers.RightPunchRelease"/> and the dodge at <see cref="StandardControllers.DodgeRelease"/>.
    /// Pass it to <see cref="StandardControllers.Player"/>.
    /// </summary>
    public static void AttachPlayerListeners(AnimatorControllerBuilder i_Builder)
    {
        attach(i_Builder, StandardControllers.Idle, AnimatorStates.Idle, 0f);
        attach(i_Builder, StandardControllers.RightPunch, AnimatorStates.RightPunch, StandardControllers.RightPunchRelease);
        attach(i_Builder, StandardControllers.LeftPunch, AnimatorStates.LeftPunch, StandardControllers.RightPunchRelease);
        attach(i_Builder, StandardControllers.StraightPunch, AnimatorStates.StraightPunch, StandardControllers.RightPunchRelease);
        attach(i_Builder, StandardControllers.Dodge, AnimatorStates.Dodge, StandardControllers.DodgeRelease);
    }

    private static void attach(AnimatorControllerBuilder i_Builder, string i_State, AnimatorStates i_Kind, float i_Time)
    {
        if (!i_Builder.HasState(i_State)) return;
        i_Builder.State(i_State).Hook(() => new AnimatorStateListener
        {
            m_AnimatorStates = i_Kind,
            m_Orientation = Orientation.Right,
            m_InvokeActionTime = i_Time,
        });
    }

    /// <summary>True once the action fired during this visit of the state.</summary>
    public bool Executed => m_Executed;

    /// <summary>The character capsule above the animated object, found on entry.</summary>
    public CharacterCapsule? CharacterController => m_CharacterController;

    public override void OnStateEnter(Animator i_Animator, AnimatorStateInfo i_State)
    {
        m_Executed = false;
        var body = i_Animator.SceneObject;
        m_CharacterController = body.GetComponentInParent<CharacterCapsule>();
        m_PlayerController = body.GetComponentInParent<UserController>();
        if (m_PlayerController != null) playerActions(i_Animator)?.EnabledMask(false);
    }

    public override void OnStateUpdate(Animator i_Animator, AnimatorStateInfo i_State)
    {
        if (m_Executed || m_AnimatorStates == AnimatorStates.Idle || i_State.NormalizedTime <= m_InvokeActionTime) return;
        m_Executed = true;
        var actions = i_Animator.SceneObject.GetComponentInParent<IAnimatorStateActions>();
        if (actions == null) return;
        switch (m_AnimatorStates)
        {
            case AnimatorStates.RightPunch:
                actions.PunchRight(m_Orientation);
                playerActions(i_Animator)?.EnableRightMask();
                break;
            case AnimatorStates.Dodge:
                actions.StartDodge();
                var player = playerActions(i_Animator);
                player?.EnableLeftMask();
                player?.EnableRightMask();
                break;
        }
    }

    public override void OnStateExit(Animator i_Animator, AnimatorStateInfo i_State)
    {
        if (m_AnimatorStates == AnimatorStates.Dodge) playerActions(i_Animator)?.EnabledMask(false);
    }

    /// <summary>The player's animation controller: the one of the animated body, when that body is the player's.</summary>
    private IAnimatorStateActions? playerActions(Animator i_Animator) =>
        m_PlayerController == null ? null : i_Animator.SceneObject.GetComponentInParent<IAnimatorStateActions>();
}
