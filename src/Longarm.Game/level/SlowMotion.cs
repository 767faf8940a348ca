using System.Collections;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;

namespace _Project.Core;

/// <summary>
/// Slow motion on a hit (bullet time: the game's time and the physics step scaled down for a while of real time)
/// and the camera's look at what was hit, through the player's <see cref="UserController.FollowPunch"/>: a bot while
/// the slow motion lasts, a hostage until the level is built again or revived, and once a hostage was hit, no bot.
/// At most one slow motion and one look run at a time; a new one starts the wait again. The game manager owns one
/// and runs it when a room tells of a character struck.
/// </summary>
public sealed class SlowMotion
{
    /// <summary>The physics step at time scale 1; slow motion scales it.</summary>
    public const float BaseFixedDeltaTime = 0.02f;
    public const float Scale = 0.1f;

    private readonly Component m_Owner;
    private readonly Func<UserController?> m_Player;
    private RoutineHandle? c_TimeCoroutine;
    private RoutineHandle? c_CameraFocusCoroutine;

    /// <param name="i_Owner">Runs the slow motion and the look (they stop with it).</param>
    /// <param name="i_Player">The player whose camera looks at the character hit, asked at each step.</param>
    public SlowMotion(Component i_Owner, Func<UserController?> i_Player)
    {
        m_Owner = i_Owner;
        m_Player = i_Player;
    }

    /// <summary>The bot the camera follows during slow motion.</summary>
    public Transform? CollidingEnemy { get; set; }

    /// <summary>The hostage the camera follows after it was hit.</summary>
    public Transform? CollidingHostage { get; set; }

    private GameClock clock => m_Owner.Clock;

    /// <summary>Slows the game down for the configured real time, from now (a running slow motion starts again).</summary>
    public void Start()
    {
        m_Owner.StopRoutine(c_TimeCoroutine);
        c_TimeCoroutine = m_Owner.StartRoutine(bulletTime());
    }

    /// <summary>Ends a running slow motion: the game is at full speed.</summary>
    public void Stop()
    {
        m_Owner.StopRoutine(c_TimeCoroutine);
        c_TimeCoroutine = null;
        SetTime(1f);
    }

    private IEnumerator bulletTime()
    {
        SetTime(Scale);
        yield return new WaitRealSeconds(GameConfig.Instance.GamePlay.SlomoTime);
        SetTime(1f);
        c_TimeCoroutine = null;
    }

    /// <summary>Time scale, with the physics step scaled with it.</summary>
    public void SetTime(float i_Scale)
    {
        clock.TimeScale = i_Scale;
        clock.FixedDeltaTime = BaseFixedDeltaTime * i_Scale;
    }

    /// <summary>The camera looks at a bot hit while the slow motion lasts; ignored once a hostage was hit.</summary>
    public void FocusOnEnemyHit(Transform i_CollidingEnemy)
    {
        if (CollidingHostage != null) return;
        CollidingEnemy = i_CollidingEnemy;
        restartFocus(focusingEnemyHit());
    }

    /// <summary>The camera looks at a hostage hit until <see cref="Forget"/>.</summary>
    public void FocusOnHostageHit(Transform i_CollidingHostage)
    {
        CollidingHostage = i_CollidingHostage;
        restartFocus(focusingHostageHit());
    }

    /// <summary>Nothing hit is looked at any more (a revive; a new level also stops the look, <see cref="StopFocus"/>).</summary>
    public void Forget()
    {
        CollidingEnemy = null;
        CollidingHostage = null;
    }

    /// <summary>Stops the look that runs, if any.</summary>
    public void StopFocus()
    {
        m_Owner.StopRoutine(c_CameraFocusCoroutine);
        c_CameraFocusCoroutine = null;
    }

    private void restartFocus(IEnumerator i_Focus)
    {
        m_Owner.StopRoutine(c_CameraFocusCoroutine);
        c_CameraFocusCoroutine = m_Owner.StartRoutine(i_Focus);
    }

    private IEnumerator focusingEnemyHit()
    {
        while (clock.TimeScale < 1f)
        {
            if (CollidingEnemy != null && Objects.Exists(CollidingEnemy) && CollidingEnemy.SceneObject.ActiveInHierarchy)
                follow(CollidingEnemy);
            yield return WaitPhysicsStep.Instance;
        }
        CollidingEnemy = null;
    }

    private IEnumerator focusingHostageHit()
    {
        while (CollidingHostage != null)
        {
            if (Objects.Exists(CollidingHostage) && CollidingHostage.SceneObject.ActiveInHierarchy) follow(CollidingHostage);
            yield return WaitPhysicsStep.Instance;
        }
    }

    private void follow(Transform i_Hit)
    {
        var player = m_Player();
        if (Objects.Exists(player)) player!.FollowPunch(i_Hit);
    }
}
