using System.Globalization;
using System.Numerics;
using Longarm.Platform.Host;
using Longarm.Platform.Timing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Longarm.Platform.Raylib;

/// <summary>
/// The desktop window and its loop: opens the window and the backends the engine is then built with, paces frames to the
/// target rate, feeds the engine the real frame time, toggles full screen on F11, and saves screenshots and
/// benchmark figures. Escape does not close the window; only the window manager (or a quit request) does.
/// Everything here runs on the thread that called <see cref="Open"/>:
/// <code>
/// backend.Open(clock, log);
/// var engine = new Engine(backend.EngineOptions(new EngineOptions { Log = log, ... }));
/// backend.Run(engine);
/// </code>
/// </summary>
/// <remarks>
/// The UI, input and audio half (<see cref="RaylibUiParts"/>) needs no window but for the font's texture, so it can be
/// made on a worker while the window opens (<see cref="BeginPrepare"/>, then <see cref="OpenWindow"/>), and the engine
/// built with <see cref="EngineOptions"/> before the window is there: its render backend draws through the window's
/// renderer once that exists. Its UI renderer draws after the 3D pass, its input backend feeds the engine, its audio
/// backend plays the engine's sounds.
/// </remarks>
public sealed class RaylibBackend : IDisposable
{
    private readonly RaylibWindowOptions _window;
    private readonly WindowRender _render;
    private RaylibRenderBackend? _renderer;
    private Task<RaylibUiParts>? _preparing;
    private GameClock? _clock;
    private Log? _log;
    private bool _quitRequested;
    private bool _closed;

    public RaylibBackend(RaylibWindowOptions? window = null)
    {
        _window = window ?? new RaylibWindowOptions();
        _render = new WindowRender(this);
    }

    public RaylibRenderBackend Renderer => _renderer ?? throw new InvalidOperationException("the window is not open");

    public bool IsOpen => _renderer != null;

    /// <summary>Ends the loop after the current frame.</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>The UI, input and audio parts, once prepared (waits for a preparation under way).</summary>
    public RaylibUiParts Ui => (_preparing ?? throw new InvalidOperationException("the UI parts are not prepared")).GetAwaiter().GetResult();

    /// <summary>
    /// Opens the window, its renderer and the UI, input and audio parts, for an engine not made yet that will step
    /// <paramref name="clock"/> (its target frame rate becomes the window's).
    /// </summary>
    public void Open(GameClock clock, Log log, bool muted = false)
    {
        BeginPrepare(clock, log, muted);
        OpenWindow();
    }

    /// <summary>
    /// Starts making, on a worker, the parts the engine is built with besides the window: the font (rasterised, its
    /// texture left for the window), the UI renderer, the input backend and the audio device, for an engine that will
    /// step <paramref name="clock"/> (its target frame rate becomes the window's).
    /// </summary>
    public void BeginPrepare(GameClock clock, Log log, bool muted = false)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        if (_preparing != null) throw new InvalidOperationException("the UI parts are already prepared");
        _clock = clock;
        _log = log;
        clock.TargetFrameRate = _window.TargetFps;
        SetTraceLogLevel(TraceLogLevel.Warning);
        _preparing = Task.Run(() => RaylibUiParts.Open(clock, log, muted, RaylibUiFont.Rasterise()));
    }

    /// <summary>
    /// Opens the window and its renderer, then gives the prepared UI parts what needs the window (the font's texture,
    /// the render targets). The thread that calls this is the window thread from now on.
    /// </summary>
    public void OpenWindow()
    {
        if (_preparing == null) throw new InvalidOperationException("BeginPrepare comes first");
        if (_renderer != null) throw new InvalidOperationException("the window is already open");
        // The loop keeps running while minimised: the game is told at once and pauses itself.
        var flags = ConfigFlags.AlwaysRunWindow;
        if (_window.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (_window.Msaa) flags |= ConfigFlags.Msaa4xHint;
        if (_window.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        InitWindow(_window.Width, _window.Height, _window.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("the window did not open");
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(_window.TargetFps);
        if (_window.Fullscreen) ToggleBorderlessWindowed();
        _renderer = new RaylibRenderBackend();
        var ui = Ui;
        if (ui.Input.AttachToWindow() is { } polled) _log?.Warning($"input is read once a frame, so a very short click can be lost: {polled}");
        ui.Font.UploadTexture();
        ui.Renderer.RenderTargets = _renderer.RenderTargets;
    }

    /// <summary>The window's size in screen units, for the engine's input state before the first frame.</summary>
    public Vector2 ScreenSize => IsOpen ? new Vector2(GetScreenWidth(), GetScreenHeight()) : throw new InvalidOperationException("the window is not open");

    /// <summary>
    /// <paramref name="options"/> with this window's clock and backends: render, input, audio, font metrics and UI
    /// renderer. Needs only the prepared parts (waiting for them), not the window.
    /// </summary>
    public EngineOptions EngineOptions(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var ui = Ui;
        return options with
        {
            Clock = _clock,
            Render = _render,
            InputBackend = ui.Input,
            Audio = ui.Audio,
            FontMetrics = ui.Font,
            UiRenderer = ui.Renderer,
        };
    }

    /// <summary>Runs frames until the window closes, a quit is requested or the run's frame limit is reached; returns the exit code.</summary>
    public int Run(Engine engine, RaylibRunOptions? run = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        run ??= new RaylibRunOptions();
        var renderer = Renderer;
        if (engine.RenderBackend != _render || engine.Clock != _clock)
            throw new InvalidOperationException("the engine was not built with this window's options (RaylibBackend.EngineOptions)");
        // The window's thread runs this engine from here on (it may have been built on another thread).
        engine.MakeCurrent();
        var pacer = new FramePacer(SetTargetFPS, uncapped: run.Bench);
        pacer.Follow(engine.Clock);

        var quitAfter = run.QuitAfterFrames;
        if (run.Bench) quitAfter = run.BenchWarmupFrames + run.BenchFrames;
        var samples = run.Bench ? new double[run.BenchFrames] : null;
        // Draw calls and triangles beside the time: they do not move with the machine's load.
        var draws = run.Bench ? new double[run.BenchFrames] : null;
        var triangles = run.Bench ? new double[run.BenchFrames] : null;
        string? screenshotError = null;
        var frame = 0;
        void Capture(Engine _)
        {
            if (run.ScreenshotPath is null || frame != quitAfter) return;
            screenshotError = SaveScreenshot(run.ScreenshotPath);
        }
        renderer.BeforePresent += Capture;
        try
        {
            var timer = new FrameTimer();
            var delta = pacer.NominalDelta;
            var window = new RaylibWindowEvents();
            while (!_quitRequested && !WindowShouldClose())
            {
                frame++;
                // The game may change its target frame rate in any frame.
                pacer.Follow(engine.Clock);
                UpdateScreenSize(engine);
                // A minimised or unfocused window is the desktop's "app went to the background".
                window.Poll(engine.Input);
                var start = FrameTimer.Now();
                engine.Frame(delta);
                var end = FrameTimer.Now();
                if (frame == 1) run.FirstFramePresented?.Invoke();
                // From the engine's input, which holds every press however short.
                if (engine.Input.IsKeyPressed(Input.Key.F11)) ToggleBorderlessWindowed();
                // The next frame advances by the real time this one took, pacing included.
                delta = timer.Lap();
                if (samples != null && frame > run.BenchWarmupFrames)
                {
                    var i = frame - run.BenchWarmupFrames - 1;
                    samples[i] = FrameTimer.MillisecondsBetween(start, end);
                    draws![i] = renderer.LastFrame.DrawCalls;
                    triangles![i] = renderer.LastFrame.Triangles;
                }
                if (quitAfter is { } n && frame >= n) break;
                // Nothing is seen of a minimised window: a few frames a second keep the events flowing.
                if (window.Minimized && !run.Bench) WaitTime(0.1);
            }
        }
        finally
        {
            renderer.BeforePresent -= Capture;
        }

        if (screenshotError != null)
        {
            engine.Log.Error(screenshotError);
            return 1;
        }
        if (samples != null)
        {
            if (frame < quitAfter) return 1;
            Console.WriteLine(FormatFigure(run.BenchName, samples, "ms"));
            var stem = run.BenchName.EndsWith(".frame", StringComparison.Ordinal) ? run.BenchName[..^".frame".Length] : run.BenchName;
            Console.WriteLine(FormatFigure(stem + ".draws", draws!, "calls"));
            Console.WriteLine(FormatFigure(stem + ".triangles", triangles!, "triangles"));
        }
        return 0;
    }

    /// <summary>Reads the back buffer (before it is presented) into a PNG; returns an error message or null.</summary>
    private static string? SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not write the screenshot to {full}: its folder cannot be made ({e.Message})";
        }
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            // Translucent draws leave the framebuffer's alpha below 1; the picture is what the window shows.
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return ExportImage(image, full) ? null : $"could not write the screenshot to {full}";
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>A figure line as the benchmarks print them: <c>name: median V unit (min …, max …, n …)</c>.</summary>
    public static string FormatFigure(string name, double[] values, string unit)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        var median = sorted.Length % 2 == 1
            ? sorted[sorted.Length / 2]
            : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        return string.Create(CultureInfo.InvariantCulture,
            $"{name}: median {median:0.###} {unit} (min {sorted[0]:0.###}, max {sorted[^1]:0.###}, n {sorted.Length})");
    }

    private static void UpdateScreenSize(Engine engine) =>
        engine.Input.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        // GPU resources go while the GL context still exists.
        if (_preparing is { } preparing)
        {
            try { preparing.GetAwaiter().GetResult().Dispose(); }
            catch (Exception) when (preparing.IsFaulted) { /* reported where the parts were asked for */ }
        }
        if (_renderer == null) return;
        _renderer.Dispose();
        CloseWindow();
    }

    /// <summary>The engine's render backend: the window's renderer, from the moment the window is open.</summary>
    private sealed class WindowRender(RaylibBackend backend) : IRenderBackend
    {
        public void Render(Engine engine) => backend.Renderer.Render(engine);
    }
}
