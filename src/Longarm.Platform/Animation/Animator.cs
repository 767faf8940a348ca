/*
 * Turns controller states into bone poses over time. Update calls Step, in which Advance enters a
 * fresh state, moves the clocks and the root, runs update hooks, ends a due fade and takes at most
 * one transition; WritePose then samples the outcome onto the rig. _current is the state playing
 * and _previous the one still running while it fades out. Begin switches states, while Bind and
 * Restart start over. Hooks may call back into the animator, so code that runs them compares
 * _epoch before and after and stops if it changed.
 */
using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on an <see cref="AnimationRig"/>: advances the current state
/// with the scaled frame time × <see cref="Speed"/> in the frame update, takes transitions, cross-fades,
/// tells the state hooks, and writes the pose to the rig's bones. While disabled nothing moves and the
/// bones keep their pose. Parameter names the controller does not know are ignored with a debug log.
/// </summary>
public sealed class Animator : Component, IParameterSource
{
    [Authored] private AnimatorController? _controller;
    [Authored] private AnimationRig? _rig;
    [Authored] private float _speed = 1f;
    [Authored] private bool _applyRootMotion;

    private AnimatorController? _bound;
    /// <summary>
    /// Indexed by AnimatorParameter.Index, in the order of the controller's Parameters; bools and
    /// triggers are stored as 0 or 1.
    /// </summary>
    private float[] _values = Array.Empty<float>();
    /// <summary>
    /// Indexed by the state's Index; Bind fills it by calling each state's hook factories.
    /// </summary>
    private AnimatorStateHook[][] _hooks = Array.Empty<AnimatorStateHook[]>();
    private Playback? _current;
    private Playback? _previous;
    private bool _fading;
    /// <summary>
    /// True when a fade starts from the snapshot held in _fromPose instead of from a live
    /// _previous, which is null in that case.
    /// </summary>
    private bool _fromFrozen;
    private float _fadeElapsed;
    private float _fadeDuration;
    /// <summary>
    /// Raised by CrossFade, Restart and Bind, but not by transitions. A changed value after a hook
    /// call means the playback fields were replaced and the caller's locals are stale.
    /// </summary>
    private int _epoch;
    private bool _stepping;
    private Pose? _pose;
    private Pose? _fromPose;
    private PosePool? _pool;

    /// <summary>
    /// Time counts play-throughs, not seconds: 2.25 is a quarter into the third loop. It is a
    /// double so that small steps are not lost once many loops have added up. Entered pairs the
    /// hooks, so that exit runs only after enter.
    /// </summary>
    private sealed class Playback(AnimatorState state, double time)
    {
        public readonly AnimatorState State = state;
        public double Time = time;
        public bool Entered;
    }

    /// <summary>The state machine played; setting another starts it afresh (default state, default parameter values).</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            Bind();
        }
    }

    /// <summary>The bones posed; defaults to the rig on the same object.</summary>
    public AnimationRig? Rig
    {
        get => _rig ??= SceneObject?.GetComponent<AnimationRig>();
        set
        {
            _rig = value;
            // These buffers are sized to the old rig's bone count, so they are dropped and made
            // again on next use.
            _pose = _fromPose = null;
            _pool = null;
        }
    }

    /// <summary>Multiplies the time the animator advances by; 0 freezes it (states, transitions, hooks).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "animator speed must be ≥ 0");
            _speed = value;
        }
    }

    /// <summary>When on, the clips' root curves move this object; when off they are ignored.</summary>
    public bool ApplyRootMotion
    {
        get => _applyRootMotion;
        set => _applyRootMotion = value;
    }

    public AnimatorState? CurrentState
    {
        get
        {
            EnsureBound();
            return _current?.State;
        }
    }

    public bool IsInTransition => _fading;

    /// <summary>The pose written to the rig by the last step (null before the first one or without a rig).</summary>
    public Pose? CurrentPose => _pose;

    public AnimatorStateInfo GetCurrentStateInfo()
    {
        EnsureBound();
        if (_current == null) throw new InvalidOperationException($"animator on '{SceneObject}' has no controller");
        return StateInfo(_current);
    }

    // ---------- parameters ----------

    public bool HasParameter(string name)
    {
        EnsureBound();
        return _bound?.FindParameter(name) != null;
    }

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f, nameof(SetTrigger));
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f, nameof(ResetTrigger));
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f, nameof(SetBool));
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value, nameof(SetFloat));

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>
    /// Used by motions while they are sampled or measured. It reads any parameter type as its
    /// stored number and gives 0 for an unknown name, without logging.
    /// </summary>
    float IParameterSource.GetFloatValue(string name)
    {
        var p = _bound?.FindParameter(name);
        return p == null ? 0f : _values[p.Index];
    }

    private void Set(string name, AnimatorParameterType type, float value, string operation)
    {
        var p = Lookup(name, type, operation);
        if (p == null) return;
        if (float.IsNaN(value)) throw new ArgumentException($"{operation}(\"{name}\") with NaN");
        _values[p.Index] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var p = Lookup(name, type, "Get" + type);
        return p == null ? 0f : _values[p.Index];
    }

    /// <summary>
    /// Gives null for an unknown name or a wrong type, which makes Set do nothing and Get return 0,
    /// so a caller sees false or 0 rather than an exception.
    /// </summary>
    private AnimatorParameter? Lookup(string name, AnimatorParameterType type, string operation)
    {
        EnsureBound();
        var p = _bound?.FindParameter(name);
        if (p == null)
        {
            LogDebug($"{operation}(\"{name}\"): controller '{_bound?.Name ?? "(none)"}' has no such parameter");
            return null;
        }
        if (p.Type != type)
        {
            LogDebug($"{operation}(\"{name}\"): the parameter is a {p.Type}");
            return null;
        }
        return p;
    }

    private void LogDebug(string message) => SceneObject?.Scene?.Engine.Log.Debug($"animator on '{SceneObject!.Name}': {message}");

    // ---------- control ----------

    /// <summary>Back to the default state at time 0 with every parameter at its default; the rest pose of that state is applied at once.</summary>
    public void Rebind()
    {
        EnsureBound();
        if (_bound == null) return;
        Restart();
    }

    /// <summary>Switches to <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => CrossFade(stateName, 0f, normalizedTime);

    /// <summary>Fades to <paramref name="stateName"/> over <paramref name="seconds"/>, as a transition would.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        EnsureBound();
        var state = _bound?.FindState(stateName);
        if (state == null)
        {
            LogDebug($"no state '{stateName}' to play");
            return;
        }
        // Raised before Begin, so that a hook calling Play or CrossFade makes the interrupted step
        // stop, while Begin itself compares against the new value.
        _epoch++;
        Begin(state, normalizedTime, seconds);
    }

    // ---------- stepping ----------

    protected internal override void Update() => Step(Clock.DeltaTime);

    /// <summary>Advances by <paramref name="deltaTime"/> game seconds (× <see cref="Speed"/>) and writes the pose.</summary>
    public void Step(float deltaTime)
    {
        if (_stepping) throw new InvalidOperationException($"animator on '{SceneObject}' stepped from inside its own hook");
        EnsureBound();
        if (_current == null) return;
        _stepping = true;
        try
        {
            Advance(deltaTime * _speed);
            WritePose();
        }
        finally
        {
            _stepping = false;
        }
    }

    private void Advance(float dt)
    {
        var epoch = _epoch;
        // Bind and Restart leave the new state un-entered, so its enter hooks run here on the
        // first step, even when the time step is 0.
        if (!_current!.Entered)
        {
            Enter(_current);
            if (epoch != _epoch) return;
        }
        // Written this way round so that NaN is rejected along with zero and negative steps.
        if (!(dt > 0f)) return;

        var current = _current;
        var before = current.Time;
        // Seconds become play-throughs: 0.1 s at state speed 1 in a 2 s motion adds 0.05.
        current.Time += dt * current.State.Speed / LengthOf(current.State);
        if (_previous != null) _previous.Time += dt * _previous.State.Speed / LengthOf(_previous.State);
        if (_applyRootMotion) MoveRoot(current, before, current.Time);

        if (!Update(current) || epoch != _epoch) return;
        if (_previous != null && (!Update(_previous) || epoch != _epoch)) return;

        if (_fading)
        {
            _fadeElapsed += dt;
            // A fade of n whole frames ends on its n-th frame despite float rounding.
            if (_fadeElapsed >= _fadeDuration * (1f - 1e-5f))
            {
                EndFade();
                if (epoch != _epoch) return;
            }
        }

        // This also runs during a fade, so a transition can interrupt one. The time before the
        // step is passed along so that an exit time crossed within the step is noticed.
        var t = FindTransition(current, before);
        if (t == null) return;
        // Consumed before Begin because Begin runs hooks, and a trigger set by one of them should
        // last until a later step.
        t.ConsumeTriggers(_values);
        Begin(t.Destination, t.Offset, t.Duration);
    }

    /// <summary>
    /// The first match in list order wins. Any-state transitions come before the state's own and
    /// have no exit-time test.
    /// </summary>
    private AnimatorTransition? FindTransition(Playback current, double before)
    {
        foreach (var t in _bound!.AnyStateList)
        {
            if (t.Destination == current.State && !t.CanTransitionToSelf) continue;
            if (t.ConditionsHold(_values)) return t;
        }
        foreach (var t in current.State.TransitionList)
            if (t.ExitReached(before, current.Time, current.State.Loop) && t.ConditionsHold(_values)) return t;
        return null;
    }

    /// <summary>Starts playing <paramref name="state"/>, fading from whatever plays now.</summary>
    private void Begin(AnimatorState state, float offset, float duration)
    {
        var epoch = _epoch;
        var old = _current;
        var next = new Playback(state, offset);
        if (_fading && duration > 0f)
        {
            // Interrupting a fade: carry on from the blended pose as it is now.
            var snapshot = Pool.Rent();
            // Sampling goes to a rented pose first because SampleOutput uses the _fromPose buffer
            // for the outgoing state during a live fade; writing straight into it would mix up
            // source and result.
            SampleOutput(snapshot);
            FromPose().CopyFrom(snapshot);
            Pool.Return(snapshot);
            _fromFrozen = true;
        }
        var leaving = _previous;
        _previous = null;
        // Only a fade that starts while none is running keeps the old state alive in _previous, to
        // be exited by EndFade. A cut or an interrupted fade exits the old state at once, along
        // with any state still fading out.
        if (duration > 0f && !_fading && old != null)
        {
            _previous = old;
            _fromFrozen = false;
            old = null;
        }
        // Playback fields are set before any hook runs, so hooks see the new state as current.
        // Exits then come oldest first, followed by the enter.
        _current = next;
        _fading = duration > 0f;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        if (!_fading) _fromFrozen = false;

        if (leaving != null && !Exit(leaving)) return;
        if (epoch != _epoch) return;
        if (old != null && !Exit(old)) return;
        if (epoch != _epoch) return;
        Enter(next);
    }

    private void EndFade()
    {
        // Cleared before the exit hooks, so they see the transition as finished and can start
        // another.
        var leaving = _previous;
        _previous = null;
        _fading = false;
        _fromFrozen = false;
        if (leaving != null) Exit(leaving);
    }

    private void Restart()
    {
        _epoch++;
        var a = _previous;
        var b = _current;
        _previous = null;
        _fading = false;
        _fromFrozen = false;
        for (var i = 0; i < _values.Length; i++) _values[i] = _bound!.Parameters[i].DefaultValue;
        _current = new Playback(_bound!.DefaultState, 0);
        // Read after the raise above, so only a further restart from an exit hook counts as a
        // change; that inner call has then already set up the state and pose.
        var epoch = _epoch;
        if (a != null) Exit(a);
        if (b != null && epoch == _epoch) Exit(b);
        if (epoch == _epoch && Rig != null) WritePose();
    }

    // ---------- hooks ----------

    private bool Enter(Playback p)
    {
        // Set before the hooks run: if one of them switches state at once, this state still gets
        // its exit call.
        p.Entered = true;
        return CallHooks(p, 0);
    }

    private bool Update(Playback p) => !p.Entered || CallHooks(p, 1);

    private bool Exit(Playback p)
    {
        if (!p.Entered) return true;
        p.Entered = false;
        return CallHooks(p, 2);
    }

    /// <summary>False when a hook restarted the animator (rebind, controller swap, play) and the caller must stop.</summary>
    private bool CallHooks(Playback p, int which)
    {
        // Held in a local because a hook that swaps the controller replaces _hooks during the
        // loop.
        var hooks = _hooks[p.State.Index];
        if (hooks.Length == 0) return true;
        var epoch = _epoch;
        foreach (var h in hooks)
        {
            // Built anew for each hook, since an earlier one may have set a parameter that changes
            // the motion's length.
            var info = StateInfo(p);
            switch (which)
            {
                case 0: h.OnStateEnter(this, info); break;
                case 1: h.OnStateUpdate(this, info); break;
                default: h.OnStateExit(this, info); break;
            }
            if (epoch != _epoch) return false;
        }
        return true;
    }

    private AnimatorStateInfo StateInfo(Playback p) => new(p.State, (float)p.Time, LengthOf(p.State));

    // ---------- binding and sampling ----------

    private void EnsureBound()
    {
        // Compared by reference, so a controller that reached the field without going through the
        // setter is bound at first use.
        if (!ReferenceEquals(_bound, _controller)) Bind();
    }

    private void Bind()
    {
        // Leave the old controller's states properly before its hooks are dropped.
        _epoch++;
        var a = _previous;
        var b = _current;
        // Detached first, so a hook that binds again during the exits below does not find these
        // states and exit them twice.
        _previous = _current = null;
        if (a != null && _bound != null) Exit(a);
        if (b != null && _bound != null) Exit(b);

        _bound = _controller;
        _fading = _fromFrozen = false;
        if (_bound == null)
        {
            _values = Array.Empty<float>();
            _hooks = Array.Empty<AnimatorStateHook[]>();
            return;
        }
        _values = _bound.Parameters.Select(p => p.DefaultValue).ToArray();
        _hooks = _bound.States.Select(s => s.HookFactories.Select(f => f()).ToArray()).ToArray();
        _current = new Playback(_bound.DefaultState, 0);
        if (Rig != null) WritePose();
    }

    /// <summary>
    /// A state without a motion lasts 1 s. The lower bound keeps the divisions in Advance from
    /// blowing up on a motion of length zero.
    /// </summary>
    private float LengthOf(AnimatorState state) => MathF.Max(state.Motion?.GetLength(this) ?? 1f, 1e-4f);

    private static float Phase(Playback p)
    {
        // Looping keeps the fraction, so 2.25 gives 0.25 and exactly 1 gives 0; otherwise time is
        // held at the last frame from 1 on.
        if (p.State.Loop) return (float)(p.Time - Math.Floor(p.Time));
        return (float)Math.Clamp(p.Time, 0.0, 1.0);
    }

    private void WritePose()
    {
        var rig = Rig;
        if (rig == null || _current == null) return;
        var pose = _pose ??= new Pose(rig.BoneCount);
        SampleOutput(pose);
        rig.Apply(pose);
    }

    private Pose FromPose() => _fromPose ??= new Pose(Rig?.BoneCount ?? 0);

    private PosePool Pool => _pool ??= new PosePool(Rig?.BoneCount ?? 0);

    /// <summary>The blended output of what plays now.</summary>
    private void SampleOutput(Pose into)
    {
        if (_current == null) return;
        SampleState(_current, into);
        if (!_fading) return;
        var from = FromPose();
        if (!_fromFrozen)
        {
            if (_previous == null) return;
            SampleState(_previous, from);
        }
        // Share of the incoming state: 0.05 s into a 0.2 s fade gives 0.25.
        var w = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        Pose.Blend(from, into, w, into);
    }

    private void SampleState(Playback p, Pose into)
    {
        if (p.State.Motion is { } m) m.Sample(Phase(p), this, into, Pool);
        else into.SetRest();
    }

    /// <summary>
    /// Moves the object by the change in the root curve over this step. Only the current state
    /// contributes; one that is fading out adds no motion. A non-looping state stops moving once
    /// both times clamp to 1.
    /// </summary>
    private void MoveRoot(Playback p, double before, double after)
    {
        if (p.State.Motion is not { } m) return;
        Vector3 delta;
        if (!p.State.Loop)
        {
            delta = m.SampleRoot((float)Math.Clamp(after, 0, 1), this) - m.SampleRoot((float)Math.Clamp(before, 0, 1), this);
        }
        else
        {
            var lb = Math.Floor(before);
            var la = Math.Floor(after);
            var fb = (float)(before - lb);
            var fa = (float)(after - la);
            if (lb == la) delta = m.SampleRoot(fa, this) - m.SampleRoot(fb, this);
            else
            {
                var start = m.SampleRoot(0f, this);
                var end = m.SampleRoot(1f, this);
                // Across a wrap the delta is the rest of the first loop, the whole loops between
                // and the start of the last. From 0.9 to 2.2 that is end - root(0.9), one full end
                // - start, and root(0.2) - start. Subtracting the two samples directly would pull
                // the object back at each wrap.
                delta = (end - m.SampleRoot(fb, this)) + (end - start) * (float)(la - lb - 1) + (m.SampleRoot(fa, this) - start);
            }
        }
        // The curve is in the object's own space, so the delta is turned into world space before
        // it is added.
        if (delta != Vector3.Zero) Transform.Position += Transform.TransformVector(delta);
    }
}
