using System.Collections;
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// The boss: a bot that makes an entrance when its room slides in (a leap and a heavy landing with a shake) and
/// takes a fight of a few punches. A punch that leaves it health staggers it where it stands (a white flash, a
/// shove back, stars, the hit's slow motion and camera focus) instead of knocking it down, so it stays a live
/// target; the punch that empties its health fells it as any bot. The HUD's boss bar (and its banner) reads
/// <see cref="Health"/> against <see cref="MaxHealth"/>.
/// </summary>
public class BossController : BotController
{
    /// <summary>Seconds of game time a stagger lasts (the hit animation and the shove).</summary>
    public const float StaggerTime = 0.5f;
    /// <summary>How far a stagger shoves the boss back, in world units.</summary>
    public const float ShoveDistance = 0.7f;
    /// <summary>Seconds of real time the white flash of a hit lasts.</summary>
    public const float FlashTime = 0.12f;
    /// <summary>Seconds the entrance takes from the leap to the landing; its height in world units.</summary>
    public const float EntranceTime = 0.75f;
    public const float EntranceHeight = 2.4f;

    private static readonly RendererLook s_Flash = new() { Color = Color.White, VertexColors = false, Rim = 0f };

    private LookOverride? m_FlashLook;
    private RoutineHandle? c_Stagger;
    private RoutineHandle? c_Entrance;

    /// <summary>The health the boss started the fight with.</summary>
    public float MaxHealth { get; private set; }

    /// <summary>True once the entrance has begun: the fight is on and the HUD shows the boss bar.</summary>
    public bool HasEntered { get; private set; }

    /// <summary>True while the entrance's leap is in the air.</summary>
    public bool IsEntering => c_Entrance != null;

    /// <summary>True while a stagger plays.</summary>
    public bool IsStaggered => c_Stagger != null;

    /// <summary>Punches (and blasts) the boss has taken so far.</summary>
    public int HitsTaken { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        MaxHealth = Health;
        var body = m_SkinnedMeshRenderer ?? SceneObject;
        m_FlashLook = body.GetComponent<LookOverride>() ?? body.AddComponent<LookOverride>();
    }

    /// <summary>The leap and the landing; called when the boss's room is in place. Once per fight.</summary>
    public void Enter()
    {
        if (HasEntered || CharacterState != CharacterState.Alive) return;
        HasEntered = true;
        c_Entrance = StartRoutine(entrance());
    }

    private IEnumerator entrance()
    {
        var body = (m_SkinnedMeshRenderer ?? SceneObject).Transform;
        var rest = body.LocalPosition;
        var t = 0f;
        while (t < EntranceTime)
        {
            // A parabola over the spot: up fast, down faster.
            var u = t / EntranceTime;
            var height = EntranceHeight * 4f * u * (1f - u);
            body.LocalPosition = rest + new Vector3(0f, height / MathF.Max(Transform.LossyScale.Y, 1e-3f), 0f);
            yield return null;
            t += Clock.UnscaledDeltaTime;
        }
        body.LocalPosition = rest;
        c_Entrance = null;
        if (CharacterState != CharacterState.Alive) yield break;
        GameEffects.Of(Engine).Spawn(Scene, GameEffects.Landing, Transform.Position);
        CharacterEffects.Sfx(this, "HitBlocks");
        CharacterEffects.Haptic(HapticTypes.HeavyImpact);
    }

    public override void Hit(Vector3 i_Source, Transform? i_Focus, bool i_HeadShot)
    {
        var damage = PlayerDamage();
        if (CharacterState != CharacterState.Alive || Health - damage <= 0f)
        {
            StopRoutine(c_Stagger);
            c_Stagger = null;
            m_FlashLook?.Restore();
            HitsTaken++;
            base.Hit(i_Source, i_Focus, i_HeadShot);
            return;
        }
        Health -= damage;
        HitsTaken++;
        CharacterEffects.Vfx(this, "Impact", i_Source);
        CharacterEffects.Haptic(HapticTypes.MediumImpact);
        strike(i_Focus ?? Ragdoll?.Head ?? Transform, StrikeLook.EnemyHit);
        StopRoutine(c_Stagger);
        c_Stagger = StartRoutine(stagger(i_Source));
    }

    private IEnumerator stagger(Vector3 i_Source)
    {
        AnimationController?.SetBool(BotAnimationController.HIT, true);
        m_StunnedCirclingStars?.Play();
        m_FlashLook?.Apply(s_Flash);
        var away = Transform.Position - i_Source;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Transform.Forward;
        var flash = 0f;
        var t = 0f;
        while (t < StaggerTime)
        {
            // The shove slows to a stop: its speed falls linearly, covering the distance over the stagger.
            var speed = 2f * ShoveDistance / StaggerTime * (1f - t / StaggerTime);
            m_MoveDirection.X = away.X * speed;
            m_MoveDirection.Z = away.Z * speed;
            if (flash >= FlashTime) m_FlashLook?.Restore();
            yield return null;
            t += Clock.DeltaTime;
            flash += Clock.UnscaledDeltaTime;
        }
        m_MoveDirection.X = 0f;
        m_MoveDirection.Z = 0f;
        m_FlashLook?.Restore();
        AnimationController?.SetBool(BotAnimationController.HIT, false);
        m_StunnedCirclingStars?.Stop();
        c_Stagger = null;
    }
}
