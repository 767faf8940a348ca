using TarvixSDKSlim;
using System.Collections;
using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using Longarm.Platform.Tweens;

namespace _Project.Core;

/// <summary>
/// The player character's wrapper around its animator: parameters, facing, the arm masks, the body's
/// contact relays and, at the punch animation's release moment, the stroke of the active input scheme.
/// Sits on the body object next to the animator.
/// </summary>
public class AnimationController : Component, ITriggerListener, IAnimatorStateActions
{
    public const string RIGHT_PUNCH_R = "RightPunchR";
    public const string POST_RIGHT_PUNCH_R = "PostRightPunchR";
    public const string BACKFLIP = "BackFlip";
    public const string HIT = "Hit";
    public const string FINISH = "Finish";
    public const string FALL = "Fall";

    /// <summary>The arm masks: index 0 the left one, index 1 the right one.</summary>
    public List<SceneObject> m_Masks = new();
    public Animator? m_Animator;
    public UserController? m_PlayerController;
    public PunchController? m_PunchController;
    public SceneObject? RightGloves;
    public SceneObject? LeftGloves;

    private RoutineHandle? m_PunchCoroutine;

    public Animator? Animator => m_Animator;

    /// <summary>True while a routine stroke started here still runs.</summary>
    public bool IsPunchRoutineRunning => m_PunchCoroutine is { IsRunning: true };

    protected override void OnCreate()
    {
        m_Animator ??= GetComponent<Animator>();
        m_PlayerController ??= GetComponentInParent<UserController>(true);
    }

    /// <summary>Starts the stroke of the active input scheme; the orientation is not used.</summary>
    public void PunchRight(int i_Orientation = 0)
    {
        if (m_PunchCoroutine != null)
        {
            StopRoutine(m_PunchCoroutine);
            m_PunchCoroutine = null;
        }
        if (m_PunchController == null) return;
        SoundCues.Of(Engine).PlayEvent(SoundCues.Punch);
        Action done = () => SetTrigger(POST_RIGHT_PUNCH_R);
        switch (GameConfig.Instance.Input.Type)
        {
            case InputType.ConstantSpeed:
                m_PunchCoroutine = StartRoutine(m_PunchController.DoPunchRightR(done));
                break;
            case InputType.SlowdownOnTurns:
                m_PunchCoroutine = StartRoutine(m_PunchController.DoPunchRightL(done));
                break;
            case InputType.Drag:
                m_PunchController.DoPunch(done);
                break;
        }
    }

    /// <summary>Stops the running routine stroke; a drag punch is not a routine and runs on.</summary>
    public void StopPunch()
    {
        if (m_PunchCoroutine == null) return;
        StopRoutine(m_PunchCoroutine);
        m_PunchCoroutine = null;
    }

    /// <summary>Back to the default state, facing down the level at once.</summary>
    public void Rebind()
    {
        if (m_Animator == null) return;
        m_Animator.Rebind();
        m_Animator.Transform.LookAt(new Vector3(0, 0, 15));
    }

    /// <summary>Turns to face the camera, then dances.</summary>
    public void PlayFinishAnimation()
    {
        if (m_Animator == null) return;
        m_Animator.Transform.TweenLookAt(new Vector3(0, 0, -15), 0.15f).OnComplete(() => SetTrigger(FINISH));
    }

    public void ApplyRootMotion(bool i_Value)
    {
        if (m_Animator != null) m_Animator.ApplyRootMotion = i_Value;
    }

    public void EnabledMask(bool i_True)
    {
        foreach (var mask in m_Masks) mask?.SetActive(i_True);
    }

    public void EnableLeftMask()
    {
        setMask(1, false);
        setMask(0, true);
    }

    public void EnableRightMask()
    {
        setMask(0, false);
        setMask(1, true);
    }

    private void setMask(int i_Index, bool i_Active)
    {
        if (i_Index < m_Masks.Count) m_Masks[i_Index]?.SetActive(i_Active);
    }

    /// <summary>
    /// Drops the masks, forgets the gloves passed in and puts the resting gloves back on the capsule layer
    /// (this controller only ever belongs to the player, never to a bot).
    /// </summary>
    public void DisableMasks(ref SceneObject? glove_L, ref SceneObject? glove_R)
    {
        EnabledMask(false);
        glove_L = null;
        glove_R = null;
        PlayerController.SetLayerRecursively(LeftGloves, (int)eLayers.CharacterController);
        PlayerController.SetLayerRecursively(RightGloves, (int)eLayers.CharacterController);
    }

    public void Dodge() => StartRoutine(doDodge());

    void IAnimatorStateActions.PunchRight(Orientation i_Orientation) => PunchRight((int)i_Orientation);

    void IAnimatorStateActions.StartDodge() => Dodge();

    /// <summary>One frame later the character raises its dodge request.</summary>
    public IEnumerator doDodge()
    {
        yield return null;
        m_PlayerController?.Dodge();
    }

    public void SetFloat(string i_ID, float i_Value) => m_Animator?.SetFloat(i_ID, i_Value);
    public void SetTrigger(string i_ID) => m_Animator?.SetTrigger(i_ID);
    public void SetBool(string i_ID, bool i_True) => m_Animator?.SetBool(i_ID, i_True);

    /// <summary>Relays a capsule report of the body to the character.</summary>
    public void OnCharacterControllerHit(CapsuleHit hit) => m_PlayerController?.OnCharacterControllerHit(hit);

    void ITriggerListener.OnTriggerEnter(Collider other) => m_PlayerController?.OnControllerTriggerHit(other);
    void ITriggerListener.OnTriggerStay(Collider other) => m_PlayerController?.OnControllerTriggerStay(other);

    /// <summary>Attaches the state listeners to the player's animation states.</summary>
    public static void ConfigureStates(AnimatorControllerBuilder i_Builder) => AnimatorStateListener.AttachPlayerListeners(i_Builder);
}
