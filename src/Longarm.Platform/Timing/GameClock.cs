namespace Longarm.Platform.Timing;

/// <summary>
/// Game time for one engine. The frame loop advances it; components read it. Inside a physics step
/// <see cref="DeltaTime"/> is the fixed step length.
/// </summary>
public sealed class GameClock
{
    public const float MaxFrameDelta = 0.1f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Game time in seconds (scaled), as a double so long runs keep their precision.</summary>
    public double TimeExact { get; private set; }
    public double UnscaledTimeExact { get; private set; }

    public float Time => (float)TimeExact;
    public float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Game time at the start of the current (or last) physics step.</summary>
    public float FixedTime { get; private set; }

    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : FrameDeltaTime;
    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be ≥ 0");
            _timeScale = value;
        }
    }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (float.IsNaN(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "the physics step must be > 0");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>
    /// The game's pause: frames go on (input, hooks, drawing) but neither game time nor unscaled time advances,
    /// so physics, routines' waits, tweens and everything timed by the clock stand still until it is cleared.
    /// </summary>
    public bool Paused { get; set; }

    public long FrameCount { get; private set; }
    public long PhysicsStepCount { get; private set; }
    public bool InPhysicsStep { get; private set; }

    /// <summary>The frame rate the app paces its window to.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        if (float.IsNaN(realDelta) || realDelta < 0f || Paused) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameDelta);
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        TimeExact += FrameDeltaTime;
        UnscaledTimeExact += UnscaledDeltaTime;
    }

    internal void BeginPhysicsStep(double fixedTime)
    {
        InPhysicsStep = true;
        FixedTime = (float)fixedTime;
    }

    internal void EndPhysicsStep()
    {
        InPhysicsStep = false;
        PhysicsStepCount++;
    }
}
