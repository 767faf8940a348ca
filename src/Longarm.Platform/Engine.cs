using Longarm.Platform.Audio;
using Longarm.Platform.Host;
using Longarm.Platform.Input;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;

namespace Longarm.Platform;

/// <summary>
/// Everything the engine is built from; unset parts get their defaults (a fresh clock, no drawing, no input,
/// silent audio, stand-in font metrics, no UI drawing).
/// </summary>
public sealed record EngineOptions
{
    public Log? Log { get; init; }
    public int Seed { get; init; } = 1;
    public string? DataFolder { get; init; }
    public string? ContentRoot { get; init; }

    /// <summary>The clock the engine steps; a host passes one in when a backend made before the engine must read it.</summary>
    public GameClock? Clock { get; init; }

    public IRenderBackend? Render { get; init; }
    public IInputBackend? InputBackend { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IFontMetrics? FontMetrics { get; init; }
    public IUiRenderer? UiRenderer { get; init; }
}

/// <summary>
/// One running game: clock, scene, input, routines, services, and the frame loop that steps them in the
/// fixed order (input, clock, physics steps, update, late update, audio, render, end of frame). At each
/// point the engine's systems and the scene's run together in one order: by <see cref="IFrameSystem.Order"/>,
/// the engine's first among equals.
/// </summary>
public sealed class Engine
{
    /// <summary>More physics steps than this in one frame are dropped rather than letting the game spiral.</summary>
    public const int MaxPhysicsStepsPerFrame = 64;

    private static readonly AsyncLocal<Engine?> s_current = new();

    private readonly List<IFrameSystem> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly object _localsLock = new();
    private object?[] _locals = [];
    private double _physicsAccumulator;
    private double _fixedTime;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Clock = options.Clock ?? new GameClock();
        Random = new GameRandom(options.Seed);
        MainThread = new MainThreadQueue(Log);
        Input = new InputState();
        Routines = new RoutineScheduler(Clock, Log);
        Tweens = new TweenManager(Log);
        RenderBackend = options.Render ?? new NullRenderBackend();
        InputBackend = options.InputBackend ?? new NullInputBackend();
        Audio = options.Audio ?? new NullAudioBackend(Clock);
        FontMetrics = options.FontMetrics ?? StandInFontMetrics.Default;
        UiRenderer = options.UiRenderer;
        DataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "longarm");
        ContentRoot = options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        Scene = new Scene(this);
    }

    /// <summary>
    /// The engine whose state class-level faces (<c>T.Instance</c>, static events, <see cref="EngineLocal{T}"/>)
    /// reach on this flow of control: this thread and the work it starts (tasks, threads, timers) from the moment
    /// it was set. A host makes its engine current where it builds it and when it runs its frames.
    /// </summary>
    public static Engine? Current => s_current.Value;

    /// <summary>The current engine; throws, saying who sets it, when there is none.</summary>
    public static Engine RequireCurrent() => s_current.Value ?? throw new InvalidOperationException(
        "no engine is current on this thread: the host makes its engine current (HeadlessHost and the test hosts when they " +
        "are made and at every step, the app's loops for their run; elsewhere call engine.MakeCurrent())");

    /// <summary>Makes this engine the current one for the calling flow (see <see cref="Current"/>).</summary>
    public void MakeCurrent() => s_current.Value = this;

    /// <summary>Leaves the calling flow without a current engine when this one is current.</summary>
    public void LeaveCurrent()
    {
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
    }

    /// <summary>This engine's value of <paramref name="local"/>, made on first use.</summary>
    internal T Local<T>(EngineLocal<T> local) where T : class
    {
        // Read without the lock (the array is only ever replaced whole); made and stored under it, so a value
        // first asked for on two threads at once is still made once.
        var locals = Volatile.Read(ref _locals);
        if (local.Slot < locals.Length && locals[local.Slot] is T found) return found;
        lock (_localsLock)
        {
            locals = _locals;
            if (local.Slot < locals.Length && locals[local.Slot] is T made) return made;
            var value = local.Create();
            // The factory may have made other values of this engine meanwhile (the lock is re-entrant).
            locals = _locals;
            var grown = local.Slot < locals.Length ? (object?[])locals.Clone() : new object?[Math.Max(local.Slot + 1, locals.Length * 2)];
            if (grown.Length != locals.Length) Array.Copy(locals, grown, locals.Length);
            grown[local.Slot] = value;
            Volatile.Write(ref _locals, grown);
            return value;
        }
    }

    public Log Log { get; }
    public GameClock Clock { get; }
    public GameRandom Random { get; }
    public MainThreadQueue MainThread { get; }
    public InputState Input { get; }
    public Scene Scene { get; }
    public TweenManager Tweens { get; }
    public string DataFolder { get; }
    public string ContentRoot { get; }
    public IRenderBackend RenderBackend { get; }
    public IInputBackend InputBackend { get; }

    /// <summary>Plays the audio sources' clips; stepped once a frame after the late update.</summary>
    public IAudioBackend Audio { get; }

    /// <summary>Measures text for layout (the window's font, or stand-in metrics headless).</summary>
    public IFontMetrics FontMetrics { get; }

    /// <summary>Draws the UI canvases over the 3D pass; null where nothing draws (headless).</summary>
    public IUiRenderer? UiRenderer { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Engine-wide systems (kept across scene reloads).</summary>
    public IReadOnlyList<IFrameSystem> Systems => _systems;

    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException(
            $"no {typeof(T).Name} service was registered: the host registers the engine's services where it makes the engine");

    /// <summary>
    /// Sees each frame's input where every source's events meet (the window's, a test's, the scripted player's):
    /// after the backend's poll, before the frame applies them. A replay records them there, or puts its own in
    /// their place together with the frame's recorded length.
    /// </summary>
    public IFrameInputHook? InputHook { get; set; }

    public bool IsPaused { get; private set; }

    /// <summary>Raised when the application goes to the background (true: its window minimised or without the focus)
    /// or comes back (false); active components implementing <see cref="IApplicationPauseHandler"/> are told after it.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>
    /// Called at the input step of the frame that delivers a window's focus or minimise change (the backend's or a
    /// test's window events), so the report goes out when it happens.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
        foreach (var handler in Scene.FindAll<IApplicationPauseHandler>())
        {
            try { handler.OnApplicationPause(paused); }
            catch (Exception e) { Log.Error($"OnApplicationPause of {handler} failed: {e}"); }
        }
    }

    /// <summary>Raised after the late update, before rendering.</summary>
    public event Action? BeforeRender;

    /// <summary>Raised at the very end of a frame, after destruction.</summary>
    public event Action? FrameEnded;

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        // Whoever steps the engine runs its frame's code: its class-level state is the one reached.
        MakeCurrent();
        MainThread.Drain();

        InputBackend.Poll(Input);
        if (InputHook is { } hook) realDelta = hook.BeforeFrame(Input, Clock.FrameCount + 1, realDelta);
        Input.BeginFrame();
        if (Input.WindowChangedThisFrame) SetPaused(Input.IsInBackground);
        ForEachSystem(SystemPhase.Input);

        Clock.BeginFrame(realDelta);

        RunPhysicsSteps();

        Scene.RunPendingStarts();
        foreach (var c in Scene.UpdateList.Snapshot())
            if (c.IsRunning) Scene.Invoke(c, static x => x.Update(), "Update");
        Routines.RunFrame();
        ForEachSystem(SystemPhase.Update);
        OnFrameTweens();

        foreach (var c in Scene.LateList.Snapshot())
            if (c.IsRunning) Scene.Invoke(c, static x => x.LateUpdate(), "LateUpdate");
        ForEachSystem(SystemPhase.LateUpdate);
        OnLateTweens();

        StepAudio();

        RaiseGuarded(BeforeRender, nameof(BeforeRender));
        RenderBackend.Render(this);
        Routines.RunEndOfFrame();
        Scene.ProcessDestroyQueue();
        RaiseGuarded(FrameEnded, nameof(FrameEnded));
    }

    private void RunPhysicsSteps()
    {
        var step = (double)Clock.FixedDeltaTime;
        _physicsAccumulator += Clock.FrameDeltaTime;
        var steps = 0;
        // A small tolerance keeps a frame that equals the step from being split by rounding.
        while (_physicsAccumulator >= step * (1 - 1e-5))
        {
            if (++steps > MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator = 0;
                break;
            }
            _physicsAccumulator -= step;
            if (_physicsAccumulator < 0) _physicsAccumulator = 0;
            var dt = Clock.FixedDeltaTime;
            Clock.BeginPhysicsStep(_fixedTime);
            try
            {
                Scene.RunPendingStarts();
                foreach (var c in Scene.PhysicsList.Snapshot())
                    if (c.IsRunning) Scene.Invoke(c, static x => x.PhysicsUpdate(), "PhysicsUpdate");
                ForEachSystem(SystemPhase.PhysicsStep, dt);
                ForEachSystem(SystemPhase.AfterPhysicsStep, dt);
            }
            finally
            {
                Clock.EndPhysicsStep();
            }
            _fixedTime += dt;
            Routines.RunPhysicsStep();
            OnPhysicsTweens(dt);
            step = Clock.FixedDeltaTime; // a hook may have changed it (slow motion)
        }
    }

    private enum SystemPhase { Input, PhysicsStep, AfterPhysicsStep, Update, LateUpdate }

    /// <summary>
    /// Runs the engine's and the scene's systems merged by order (both lists are kept sorted), the engine's
    /// first among equals. Indexed: enumerating the read-only views would box an enumerator every frame.
    /// </summary>
    private void ForEachSystem(SystemPhase phase, float dt = 0f)
    {
        var sceneSystems = Scene.Systems;
        int e = 0, s = 0;
        while (e < _systems.Count || s < sceneSystems.Count)
        {
            var engineFirst = s >= sceneSystems.Count || (e < _systems.Count && _systems[e].Order <= sceneSystems[s].Order);
            RunSystem(engineFirst ? _systems[e++] : sceneSystems[s++], phase, dt);
        }
    }

    private void StepAudio()
    {
        try { Audio.Update(); }
        catch (Exception e) { Log.Error($"the audio update failed: {e}"); }
    }

    /// <summary>A failing system is logged like a failing component hook; the frame goes on.</summary>
    private void RunSystem(IFrameSystem system, SystemPhase phase, float dt)
    {
        try
        {
            switch (phase)
            {
                case SystemPhase.Input: system.OnInput(); break;
                case SystemPhase.PhysicsStep: system.OnPhysicsStep(dt); break;
                case SystemPhase.AfterPhysicsStep: system.OnAfterPhysicsStep(dt); break;
                case SystemPhase.Update: system.OnUpdate(); break;
                case SystemPhase.LateUpdate: system.OnLateUpdate(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{phase} of {system.GetType().Name} failed: {e}");
        }
    }

    private void RaiseGuarded(Action? handlers, string name)
    {
        if (handlers == null) return;
        try { handlers(); }
        catch (Exception e) { Log.Error($"a {name} handler failed: {e}"); }
    }

    private void OnFrameTweens() => Tweens.Update(TweenUpdateMode.Frame, Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);

    private void OnLateTweens() => Tweens.Update(TweenUpdateMode.Late, Clock.FrameDeltaTime, Clock.UnscaledDeltaTime);

    // A physics step stands for step / time scale seconds of real time.
    private void OnPhysicsTweens(float dt) =>
        Tweens.Update(TweenUpdateMode.PhysicsStep, dt, Clock.TimeScale > 0f ? dt / Clock.TimeScale : dt);
}
