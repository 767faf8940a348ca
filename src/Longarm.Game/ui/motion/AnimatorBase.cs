using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// Base of the simple looping animations of one scene object (movers, rotators, scalers, blinkers): each
/// subclass captures the animated value at creation, builds one tween in <see cref="StartAnimation"/> and
/// puts the captured value back in <see cref="ResetValues"/>. A game reset puts every animated object back.
/// Subclass tweens target this object's transform, so stopping them by that target stops them all.
/// </summary>
public abstract class AnimatorBase : Component
{
    public const int k_NoId = -9999;

    /// <summary>Identifier given to the tween unless it is <see cref="k_NoId"/>.</summary>
    public int Id = k_NoId;
    public bool PlayOnEnable;
    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative;
    /// <summary>At creation, <see cref="StartTime"/> becomes a random fraction.</summary>
    public bool RandomStartTime;
    /// <summary>Fraction of <see cref="Duration"/> a fresh tween starts at; used only strictly between 0 and 1.</summary>
    public float StartTime;
    /// <summary>Length of one loop, in seconds.</summary>
    public float Duration = 1f;
    public Ease Ease = Ease.Linear;
    public LoopType LoopType = LoopType.Restart;
    public TweenUpdateMode UpdateType = TweenUpdateMode.Frame;
    /// <summary>The tween ignores the time scale.</summary>
    public bool UpdateFrameIndependant;
    /// <summary>Number of loops; −1 repeats forever.</summary>
    public int LoopCount = -1;

    protected bool m_IsPlaying;

    /// <summary>The running tween, if any.</summary>
    public Tween? Tween { get; protected set; }

    public bool IsPlaying => m_IsPlaying;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (RandomStartTime) StartTime = Engine.Random.Value;
    }

    protected override void OnStart()
    {
        base.OnStart();
        SetRestartAction();
    }

    /// <summary>A hook for subclasses that restart themselves on some event; does nothing here.</summary>
    public virtual void SetRestartAction()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameManagerBase.OnGameReset += ResetValues;
        ResetValues();
        if (PlayOnEnable) StartAnimation();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameManagerBase.OnGameReset -= ResetValues;
        StopAnimation();
    }

    /// <summary>Stops the animation, its tween jumping to its end state; subclasses then restore the captured value.</summary>
    public virtual void ResetValues()
    {
        m_IsPlaying = false;
        completeTweens();
    }

    /// <summary>Stops a running tween (it jumps to its end state) and marks the animation playing; subclasses then build their tween.</summary>
    public virtual void StartAnimation()
    {
        completeTweens();
        m_IsPlaying = true;
    }

    /// <summary>Stops the animation; its tween jumps to its end state.</summary>
    public virtual void StopAnimation()
    {
        m_IsPlaying = false;
        completeTweens();
    }

    /// <summary>Gives the tween the identifier <see cref="Id"/>, unless it is <see cref="k_NoId"/>.</summary>
    public virtual void SetId(Tween i_Tween)
    {
        if (Id != k_NoId) i_Tween.SetId(Id);
    }

    /// <summary>
    /// The common settings of a subclass's tween: easing, loops, target, id, and the jump to
    /// <see cref="StartTime"/> × <see cref="Duration"/> when the start time is strictly inside the loop.
    /// </summary>
    protected T Play<T>(T i_Tween) where T : Tween
    {
        i_Tween.SetEase(Ease).SetLoops(LoopCount, LoopType).SetTarget(Transform);
        Tween = i_Tween;
        SetId(i_Tween);
        if (StartTime > 0f && StartTime < 1f) i_Tween.Goto(StartTime * Duration, andPlay: true);
        return i_Tween;
    }

    private void completeTweens()
    {
        if (SceneObject.Scene == null) return;
        Engine.Tweens.Kill(Transform, complete: true);
        Tween = null;
    }
}
