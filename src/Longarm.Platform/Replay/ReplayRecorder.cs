using System.Numerics;
using System.Text.Json;
using Longarm.Platform.Input;

namespace Longarm.Platform.Replay;

/// <summary>
/// Writes a replay while the engine runs: the header, then a line for each frame that brings input, a new frame length
/// or a new screen size (written before the frame runs), and the game's state every <see cref="StateInterval"/> frames.
/// Each line goes to the file at once, so a crash or a kill leaves a replay up to the frame it happened in. Started on
/// an engine that already has an input hook (a replay playing), it records what that hook delivers.
/// </summary>
public sealed class ReplayRecorder : IFrameInputHook, IDisposable
{
    /// <summary>Frames between two recorded states.</summary>
    public const int StateInterval = 60;

    private readonly Engine _engine;
    private readonly Func<string> _state;
    private readonly List<string> _events = new();
    private readonly IFrameInputHook? _inner;
    private FileStream? _file;
    private float _dt;
    private Vector2 _screen;
    private long _lastState;

    private ReplayRecorder(Engine engine, FileStream file, ReplayHeader header, Func<string> state)
    {
        _engine = engine;
        _file = file;
        _state = state;
        _dt = header.Dt;
        _screen = new Vector2(header.Screen[0], header.Screen[1]);
        Path = file.Name;
        _inner = engine.InputHook;
        Write(JsonSerializer.SerializeToUtf8Bytes(header, ReplayJson.Default.ReplayHeader));
        engine.InputHook = this;
        engine.FrameEnded += OnFrameEnded;
    }

    /// <summary>
    /// Starts recording <paramref name="engine"/> into <paramref name="path"/> (replaced), before its first frame and before its
    /// scene loads: the header takes the input's screen size now. <paramref name="state"/> gives the game's state digest.
    /// </summary>
    public static ReplayRecorder Start(Engine engine, string path, ReplayHeader header, Func<string> state)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(state);
        var size = engine.Input.ScreenSize;
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new ReplayRecorder(engine, file, header with { Screen = [size.X, size.Y] }, state);
    }

    public string Path { get; }

    /// <summary>False once writing failed (said once in the log); the game goes on unrecorded.</summary>
    public bool IsRecording => _file != null;

    public float BeforeFrame(InputState input, long frame, float realDelta)
    {
        if (_inner != null) realDelta = _inner.BeforeFrame(input, frame, realDelta);
        if (_file == null) return realDelta;
        float? dt = null;
        if (BitConverter.SingleToInt32Bits(realDelta) != BitConverter.SingleToInt32Bits(_dt)) dt = _dt = realDelta;
        float[]? screen = null;
        if (input.ScreenSize != _screen)
        {
            _screen = input.ScreenSize;
            screen = [_screen.X, _screen.Y];
        }
        _events.Clear();
        foreach (var e in input.Queued) _events.Add(ReplayEvents.Format(e));
        if (dt != null || screen != null || _events.Count > 0)
            Write(new ReplayLine { F = frame, Dt = dt, Screen = screen, In = _events.Count > 0 ? [.. _events] : null });
        return realDelta;
    }

    private void OnFrameEnded()
    {
        var frame = _engine.Clock.FrameCount;
        if (frame % StateInterval != 0) return;
        Write(new ReplayLine { F = frame, State = _state() });
        _lastState = frame;
    }

    /// <summary>Ends the recording: the last frame's state (when it has none yet) and the end mark, and closes the file.</summary>
    public void Finish()
    {
        if (_file == null) return;
        var frame = _engine.Clock.FrameCount;
        Write(new ReplayLine { F = Math.Max(frame, 1), State = frame > 0 && frame != _lastState ? _state() : null, End = true });
        Dispose();
    }

    /// <summary>Stops recording; without <see cref="Finish"/> the replay has no end mark, as after a crash.</summary>
    public void Dispose()
    {
        _engine.FrameEnded -= OnFrameEnded;
        if (ReferenceEquals(_engine.InputHook, this)) _engine.InputHook = _inner;
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (IOException) { }
    }

    private void Write(ReplayLine line) => Write(JsonSerializer.SerializeToUtf8Bytes(line, ReplayJson.Default.ReplayLine));

    private void Write(byte[] json)
    {
        if (_file == null) return;
        try
        {
            _file.Write(json);
            _file.WriteByte((byte)'\n');
            // To the system at once: a process killed after this line keeps it.
            _file.Flush();
        }
        catch (IOException e)
        {
            _engine.Log.Warning($"the replay {Path} could not be written ({e.Message}); recording stops here");
            Dispose();
        }
    }
}
