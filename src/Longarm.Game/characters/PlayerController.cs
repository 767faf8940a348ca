using TarvixSDKSlim;
using System.Collections;
using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;

namespace _Project.Core;

/// <summary>
/// The character base shared by the player, the bots and the hostages: alive (kinematic body following
/// the animation, capsule on) or dead (ragdoll, capsule off), health and damage, and the overridable
/// hit, fall and subscribe operations. The capsule sits on this object; its move reports come here.
/// </summary>
public class PlayerController : Component, ICapsuleHitListener
{
    public Ragdoll? Ragdoll;
    /// <summary>The character's animation state machine (found among the children when not authored).</summary>
    public Animator? m_Animator;
    public CharacterState CharacterState = CharacterState.Alive;
    public CharacterCapsule? m_CharacterController;
    public float Damage = 1f;
    public float Health = 1f;
    public bool IsAttacking;

    /// <summary>Movement per second applied to the capsule.</summary>
    protected Vector3 m_MoveDirection;

    public Vector3 MoveDirection => m_MoveDirection;

    public CharacterCapsule? CharacterController => m_CharacterController;

    protected override void OnCreate()
    {
        m_CharacterController ??= GetComponent<CharacterCapsule>();
        if (m_Animator == null) SetRefs();
        Ragdoll ??= GetComponentInChildren<Ragdoll>(true);
    }

    // ---------- overridable operations ----------

    public virtual void FinishLevel()
    {
    }

    public virtual void Hit(Vector3 i_Source, Transform? i_Focus, bool i_HeadShot)
    {
    }

    public virtual void Fall()
    {
    }

    public virtual void Subscribe()
    {
    }

    public virtual void Dodge()
    {
    }

    public virtual void Destroy()
    {
    }

    /// <summary>The capsule touched something while it moved.</summary>
    public virtual void OnCharacterControllerHit(CapsuleHit hit)
    {
    }

    public virtual void OnControllerTriggerHit(Collider hit)
    {
    }

    public virtual void OnControllerTriggerStay(Collider hit)
    {
    }

    public virtual IEnumerator HitPuppet(Vector3 i_Source, bool i_Revive, float i_Pin)
    {
        yield return null;
    }

    public virtual IEnumerator FallPuppet()
    {
        yield return null;
    }

    /// <summary>Alive again: kinematic body, animation and capsule on.</summary>
    public virtual void ResetDollBehaviour()
    {
        if (Ragdoll == null) return;
        CharacterState = CharacterState.Alive;
        Ragdoll.DisableRagdoll();
        if (m_Animator != null) m_Animator.Enabled = true;
        if (m_CharacterController != null) m_CharacterController.Enabled = true;
    }

    // ---------- fixed operations ----------

    /// <summary>Dead: animation and capsule off, every body part simulated.</summary>
    public void GoRagdoll()
    {
        if (Ragdoll == null) return;
        CharacterState = CharacterState.Dead;
        if (m_Animator != null) m_Animator.Enabled = false;
        if (m_CharacterController != null) m_CharacterController.Enabled = false;
        Ragdoll.EnableRigidoby();
    }

    /// <summary>Finds the animation component among the children.</summary>
    public void SetRefs() => m_Animator = GetComponentInChildren<Animator>(true);

    void ICapsuleHitListener.OnCapsuleHit(CapsuleHit hit) => OnCharacterControllerHit(hit);

    protected override void OnDestroy() => Destroy();

    // ---------- shared helpers of the characters ----------

    protected float m_MovementParameter;
    /// <summary>The body's look, switched to the dead one after a hit.</summary>
    protected CharacterSkin? m_PropertyBlock;
    private readonly List<Collider> m_Overlaps = new();

    protected void stopMoving()
    {
        groundSnap();
        moveCapsule(Clock.DeltaTime);
    }

    /// <summary>
    /// Moves the enabled capsule by the movement over <paramref name="i_DeltaTime"/>. A capsule at rest that is
    /// asked to stay put is left alone: the move would change nothing, and it is the dearest step of a character.
    /// </summary>
    protected void moveCapsule(float i_DeltaTime)
    {
        if (m_CharacterController is not { Enabled: true } capsule) return;
        if (m_MoveDirection == Vector3.Zero && capsule.Velocity == Vector3.Zero) return;
        capsule.Move(m_MoveDirection * i_DeltaTime);
    }

    protected void updateMovementParameter(float i_DeltaTime, BotAnimationController? i_Animation)
    {
        var moving = m_CharacterController != null && m_CharacterController.Velocity != Vector3.Zero;
        var t = Math.Clamp(GameConfig.Instance.GamePlay.StandardDeltaTimeMultiplier * i_DeltaTime, 0f, 1f);
        m_MovementParameter += ((moving ? 1f : 0f) - m_MovementParameter) * t;
        i_Animation?.SetFloat(BotAnimationController.MOVEMENT, m_MovementParameter);
    }

    /// <summary>Vertical movement stops on the ground (layers 0 and 11) just under the capsule; otherwise a fall builds up.</summary>
    protected void groundSnap()
    {
        var up = Transform.Up;
        var mask = GameConstants.Mask(eLayers.Default) | GameConstants.Mask(eLayers.Ground);
        if (physics.Raycast(Transform.Position + up * 0.1f, -up, 0.12f, mask)) m_MoveDirection.Y = 0f;
        else m_MoveDirection.Y += 2f * gravity * Clock.DeltaTime;
    }

    protected float gravity => physics.Gravity.Y;

    private PhysicsWorld? m_Physics;

    /// <summary>The scene's physics world, looked up once.</summary>
    protected PhysicsWorld physics => m_Physics ??= Scene.Physics();

    /// <summary>Turns the forward toward a horizontal direction by at most <paramref name="i_MaxRadians"/>.</summary>
    protected void faceToward(Vector3 i_Direction, float i_MaxRadians)
    {
        var forward = VectorMath.RotateTowards(Transform.Forward, Vector3.Normalize(i_Direction), i_MaxRadians, 0f);
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }

    /// <summary>The angle in degrees between two directions.</summary>
    protected static float angleBetween(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-8f || lb < 1e-8f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>False while blasts cannot reach the character (its room is still sliding into place).</summary>
    protected virtual bool BlastsReach => true;

    protected void bombCheck()
    {
        if (!BlastsReach) return;
        var capsule = m_CharacterController;
        var centre = capsule != null ? capsule.WorldCenter : Transform.Position;
        m_Overlaps.Clear();
        physics.OverlapSphere(m_Overlaps, centre, 0.5f, GameConstants.Mask(eLayers.Triggers));
        if (m_Overlaps.Count > 0 && m_Overlaps[0].SceneObject.CompareTag(GameConstants.TAG_BOMB))
            Hit(HeadPosition, m_Overlaps[0].Transform, false);
    }

    /// <summary>A character whose capsule touches another's steps away from it.</summary>
    protected void separate()
    {
        var capsule = m_CharacterController;
        if (capsule is not { Enabled: true }) return;
        var centre = capsule.WorldCenter;
        var half = MathF.Max(capsule.Height * 0.5f - capsule.Radius, 0f) * Transform.LossyScale.Y;
        var radius = capsule.Radius * MathF.Max(Transform.LossyScale.X, Transform.LossyScale.Z) + capsule.SkinWidth * 2f;
        m_Overlaps.Clear();
        physics.OverlapCapsule(m_Overlaps, centre - Vector3.UnitY * half, centre + Vector3.UnitY * half, radius,
            GameConstants.Mask(eLayers.EnemyController), QueryTriggers.Ignore);
        for (var i = 0; i < m_Overlaps.Count; i++) OnControllerTriggerStay(m_Overlaps[i]);
    }

    /// <summary>The point lies within 1 degree of the character's forward (on the ground plane).</summary>
    protected bool faces(Vector3 i_Point)
    {
        var to = i_Point - Transform.Position;
        to.Y = 0f;
        var forward = Transform.Forward;
        forward.Y = 0f;
        return to.LengthSquared() > 1e-8f && angleBetween(forward, to) <= 1f;
    }

    /// <summary>An impulse on the hips away from the source, with a random upward part.</summary>
    protected void knockBack(Vector3 i_Source)
    {
        if (Ragdoll?.Hips == null) return;
        var player = GameConfig.Instance.Player;
        var away = Ragdoll.Hips.Position - i_Source;
        var direction = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Transform.Forward * -1f;
        direction.Y = Engine.Random.Range(player.PunchUpPowerModifier.X, player.PunchUpPowerModifier.Y);
        Ragdoll.AddHipsImpulse(direction * player.PunchPower);
    }

    protected bool floorBelowHips()
    {
        var hips = Ragdoll?.Hips?.Position ?? Transform.Position;
        return physics.Raycast(hips + Vector3.UnitY, -Vector3.UnitY, float.PositiveInfinity, GameConstants.Mask(eLayers.Ground));
    }

    /// <summary>0.55 s (real time) after a hit the body shows the dead look.</summary>
    protected IEnumerator changeColor()
    {
        yield return new WaitRealSeconds(0.55f);
        m_PropertyBlock?.ApplyDead();
    }

    /// <summary>Steps away from another character's capsule.</summary>
    protected void separateFrom(Collider hit)
    {
        if (hit.Layer != (int)eLayers.EnemyController) return;
        if (hit is not CharacterCapsule other || other == m_CharacterController) return;
        if (m_CharacterController is not { Enabled: true }) return;
        m_CharacterController.SimpleMove(Transform.Position - other.Transform.Position);
    }


    /// <summary>The head's position, or the capsule's when there is no ragdoll.</summary>
    public Vector3 HeadPosition => Ragdoll?.Head != null ? Ragdoll.Head.Position : Transform.Position + Vector3.UnitY * 1.6f;

    /// <summary>Puts an object and everything below it on a layer.</summary>
    public static void SetLayerRecursively(SceneObject? i_Object, int i_Layer)
    {
        if (i_Object == null) return;
        i_Object.Layer = i_Layer;
        foreach (var child in i_Object.Transform.Children) SetLayerRecursively(child.SceneObject, i_Layer);
    }
}
