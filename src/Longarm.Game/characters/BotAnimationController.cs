using System.Collections;
using Longarm.Platform.Animation;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;

namespace _Project.Core;

/// <summary>
/// The animation relay on the body of a bot or hostage: passes parameters to the animator, gives a bot one
/// of the configured animation sets at random, staggers standing bots so they do not idle in step, and
/// relays the body's contacts to its character.
/// </summary>
public class BotAnimationController : Component, ITriggerListener
{
    public const string MOVEMENT = "Movement";
    public const string HIT = "Hit";
    public const string FALL = "Fall";
    public const string CELEBRATE = "Celebrate";

    public Animator? m_Animator;
    public PlayerController? m_PlayerController;
    public bool IsBot;

    private RoutineHandle? c_ResetAnimator;

    public Animator? Animator => m_Animator;

    protected override void OnCreate()
    {
        m_Animator ??= GetComponent<Animator>();
        m_PlayerController ??= GetComponentInParent<PlayerController>(true);
        if (IsBot && m_Animator != null) chooseAnimationSet();
    }

    private void chooseAnimationSet()
    {
        var names = GameConfig.Instance.GamePlay.RuntimeAnimatorController;
        if (names.Length == 0) return;
        var name = names[Engine.Random.Range(0, names.Length)];
        if (CharacterAnimations.Of(Engine).TryGet(name, out var controller)) m_Animator!.Controller = controller;
    }

    /// <summary>Freezes the animation for a random 0–3 s, then plays it on at a random speed.</summary>
    public void ReStart()
    {
        StopRoutine(c_ResetAnimator);
        c_ResetAnimator = StartRoutine(resetAnimator(Engine.Random.Range(0f, 3f)));
    }

    private IEnumerator resetAnimator(float i_Delay)
    {
        if (m_Animator == null) yield break;
        m_Animator.Speed = 0f;
        yield return new WaitSeconds(i_Delay);
        m_Animator.Speed = Engine.Random.Range(0.5f, 1f);
        c_ResetAnimator = null;
    }

    public void Rebind()
    {
        if (m_Animator == null) return;
        m_Animator.Enabled = true;
        m_Animator.Rebind();
    }

    public void SetFloat(string i_ID, float i_Value) => m_Animator?.SetFloat(i_ID, i_Value);
    public void SetTrigger(string i_ID) => m_Animator?.SetTrigger(i_ID);
    public void SetBool(string i_ID, bool i_True) => m_Animator?.SetBool(i_ID, i_True);

    /// <summary>Relays a capsule report of the body to the character.</summary>
    public void OnCharacterControllerHit(CapsuleHit hit) => m_PlayerController?.OnCharacterControllerHit(hit);

    void ITriggerListener.OnTriggerEnter(Collider other) => m_PlayerController?.OnControllerTriggerHit(other);
    void ITriggerListener.OnTriggerStay(Collider other) => m_PlayerController?.OnControllerTriggerStay(other);
}
