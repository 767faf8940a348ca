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

    /// <summary>
    /// Frames between two returns of freed native memory to the system (about ten seconds). The GL driver keeps the
    /// storage of textures and buffers in the C heap of the window thread; freed among the small blocks that outlive
    /// them, it is reused only in part and stays resident, so a session's resident size would creep up level after
    /// level. A trim costs a millisecond or two.
    /// </summary>
    private const int TrimEveryFrames = 600;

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
        // Before the driver's first texture: see NativeHeap.KeepLargeBlocksApart.
        NativeHeap.KeepLargeBlocksApart();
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
        // A benchmark runs as fast as it can but plays its game in steps of a 60th of a second, so the frames it
        // times show the same screens on a fast machine and a loaded one.
        var pacer = new FramePacer(SetTargetFPS, uncapped: run.Bench, fixedStep: run.Bench);
        pacer.Follow(engine.Clock);

        var quitAfter = run.QuitAfterFrames;
        var bench = run.Bench ? new FrameBench(run.BenchName, run.BenchFrames, () => MemoryNow(renderer), line => Console.Error.WriteLine("bench: " + line)) : null;
        var benchLimit = run.BenchStarted is null ? run.BenchWarmupFrames + run.BenchFrames : run.BenchStartLimit + run.BenchFrames;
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
            var counting = false;
            while (!_quitRequested && !WindowShouldClose())
            {
                frame++;
                // The game may change its target frame rate in any frame.
                pacer.Follow(engine.Clock);
                UpdateScreenSize(engine);
                // A minimised or unfocused window is the desktop's "app went to the background". Not for a benchmark:
                // the game would pause itself, and a window on a shared virtual display loses its focus to any window
                // opened after it.
                if (bench == null) window.Poll(engine.Input);
                var start = FrameTimer.Now();
                engine.Frame(delta);
                if (frame % TrimEveryFrames == 0) NativeHeap.Trim();
                var end = FrameTimer.Now();
                if (frame == 1) run.FirstFramePresented?.Invoke();
                // From the engine's input, which holds every press however short.
                if (engine.Input.IsKeyPressed(Input.Key.F11)) ToggleBorderlessWindowed();
                // The next frame advances by the real time this one took, pacing included (a benchmark's by its fixed step).
                delta = pacer.NextDelta(timer.Lap());
                if (bench != null)
                {
                    counting = counting || (run.BenchStarted is { } started ? started() : frame > run.BenchWarmupFrames);
                    var stats = renderer.LastFrame;
                    if (bench.Add(new FrameBench.Frame(FrameTimer.MillisecondsBetween(start, end), stats.DrawCalls, stats.Triangles,
                            stats.CameraPasses > 0, counting, run.BenchScreen?.Invoke()))) break;
                    if (frame >= benchLimit) break;
                }
                if (quitAfter is { } n && frame >= n) break;
                // Nothing is seen of a minimised window: a few frames a second keep the events flowing.
                if (window.Minimized && bench == null) WaitTime(0.1);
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
        if (bench != null)
        {
            if (!bench.Done)
            {
                engine.Log.Error(bench.Counted == 0
                    ? $"the bench never began counting ({frame} frames run)"
                    : $"the bench ended after {bench.Counted} of its {bench.Frames} frames (the window closed)");
                return 1;
            }
            foreach (var line in bench.Report()) Console.WriteLine(line);
        }
        return 0;
    }

    /// <summary>
    /// The resident size and the managed heap, with what the GPU caches and the C allocator hold beside them (the
    /// native share of the resident size is theirs, the driver's and the runtime's).
    /// </summary>
    private FrameBench.MemorySample MemoryNow(RaylibRenderBackend renderer)
    {
        var ui = _preparing is { IsCompletedSuccessfully: true } p ? p.Result.Renderer : null;
        // The heap's size at the last collection holds the garbage of the older generations until they are collected
        // too; its size after the last full collection is what was alive then. What the runtime has committed for it
        // is its share of the resident size.
        var gc = GC.GetGCMemoryInfo();
        var background = GC.GetGCMemoryInfo(GCKind.Background);
        var blocking = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var full = background.Index > blocking.Index ? background : blocking;
        var detail = string.Create(CultureInfo.InvariantCulture,
            $"{full.HeapSizeBytes / (1024.0 * 1024.0):0.0} MB after the last of {GC.CollectionCount(2)} full collections, committed {gc.TotalCommittedBytes / (1024.0 * 1024.0):0.0} MB, " +
            $"paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms in all; ")
            + renderer.CacheSummary(ui);
        if (NativeHeap.Read() is { } heap) detail += "; " + heap;
        return new FrameBench.MemorySample(NativeHeap.ResidentBytes(), gc.HeapSizeBytes, detail);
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
    private sealed class WindowRender(RaylibBackend backend) : IRenderBackend, IDrawCounts
    {
        public void Render(Engine engine) => backend.Renderer.Render(engine);

        public DrawCounts LastFrame => backend._renderer is { } renderer ? new DrawCounts(renderer.LastFrame.DrawCalls, renderer.LastFrame.Triangles) : default;
    }
}
