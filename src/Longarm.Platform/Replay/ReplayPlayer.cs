using System.Numerics;
using Longarm.Platform.Input;

namespace Longarm.Platform.Replay;

/// <summary>
/// Plays a recording into an engine: before each frame it puts the recorded events in place of any live input, sets the
/// recorded screen size and hands the frame its recorded length; after a frame with a recorded state it compares the
/// game's state with it. Attach it before the scene loads (the screen size is set then).
/// </summary>
public sealed class ReplayPlayer : IFrameInputHook, IDisposable
{
    private readonly Engine _engine;
    private readonly ReplayRecording _recording;
    private readonly Func<string> _state;
    private float _dt;
    private Vector2 _screen;
    private long _lastMatched;

    public ReplayPlayer(Engine engine, ReplayRecording recording, Func<string> state)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(recording);
        ArgumentNullException.ThrowIfNull(state);
        _engine = engine;
        _recording = recording;
        _state = state;
        _dt = recording.Header.Dt;
        _screen = new Vector2(recording.Header.Screen[0], recording.Header.Screen[1]);
        engine.Input.ScreenSize = _screen;
        engine.InputHook = this;
        engine.FrameEnded += OnFrameEnded;
    }

    public ReplayRecording Recording => _recording;

    /// <summary>The first recorded state the run did not reach, or null while every state compared matched.</summary>
    public ReplayDifference? Difference { get; private set; }

    /// <summary>Recorded states compared so far (all matching unless <see cref="Difference"/> is set).</summary>
    public int StatesCompared { get; private set; }

    /// <summary>True once the last recorded frame has run.</summary>
    public bool Finished => _engine.Clock.FrameCount >= _recording.LastFrame;

    public float BeforeFrame(InputState input, long frame, float realDelta)
    {
        if (frame > _recording.LastFrame) return realDelta;
        input.ReplaceQueued(_recording.EventsAt(frame));
        if (_recording.ScreenAt(frame) is { } screen) _screen = screen;
        input.ScreenSize = _screen;
        if (_recording.DtAt(frame) is { } dt) _dt = dt;
        return _dt;
    }

    private void OnFrameEnded()
    {
        var frame = _engine.Clock.FrameCount;
        if (Difference != null || !_recording.States.TryGetValue(frame, out var recorded)) return;
        var played = _state();
        StatesCompared++;
        if (played == recorded) _lastMatched = frame;
        else Difference = new ReplayDifference(frame, recorded, played, _lastMatched);
    }

    public void Dispose()
    {
        _engine.FrameEnded -= OnFrameEnded;
        if (ReferenceEquals(_engine.InputHook, this)) _engine.InputHook = null;
    }
}

/// <summary>The first recorded state that differs: its frame, both digests, and the last frame whose state matched (0: none).</summary>
public sealed record ReplayDifference(long Frame, string Recorded, string Played, long LastMatched);
