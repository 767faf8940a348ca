using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Security.Cryptography;
using Longarm.App.Sandboxes;
using Longarm.Platform;
using Longarm.Platform.Assets;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.Net;
using Longarm.Platform.Services;
using Longarm.Platform.Services.Haptics;
using Longarm.Platform.Raylib;
using Longarm.Platform.Replay;
using Longarm.Platform.Services.Ads;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Storage;
using Longarm.Platform.Timing;
using Longarm.Platform.UI;
using Microsoft.Data.Sqlite;
using TarvixSDKSlim;
using _Project.Core;

namespace Longarm.App;

/// <summary>The composition root: reads the command line, builds the engine and its scene, runs it in a window or headless.</summary>
public static class Launcher
{
    /// <summary>Frames a screenshot run lasts when no --quit-after is given.</summary>
    public const int DefaultScreenshotFrame = 120;

    /// <summary>The game's first scene, also reachable as <c>--sandbox game</c>.</summary>
    public const string GameSceneName = "game";

    /// <summary>What runs when no sandbox is named: the game.</summary>
    public const string DefaultScene = GameSceneName;

    /// <summary>Set (to anything) in the environment, a windowed run prints <see cref="FirstFrameMarker"/> once its first frame is on screen.</summary>
    public const string FirstFrameMarkerVariable = "LONGARM_FIRST_FRAME_MARKER";

    /// <summary>The line that says the first frame has been presented, for whoever times the start.</summary>
    public const string FirstFrameMarker = "Longarm.App: first frame presented";

    /// <summary>The persistent key-value store's file in the data folder.</summary>
    public const string StoreFileName = "progress.db";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, replayOnOtherContent: false);

    /// <param name="replayOnOtherContent">A replay recorded against other content plays all the same (the test suite's).</param>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, bool replayOnOtherContent)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Options is not { } options)
        {
            stderr.WriteLine($"Longarm.App: {parsed.Error}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.CheckScreenshot is { } png) return CheckScreenshot(png, stdout, stderr);

        var sandboxes = SandboxRegistry.CreateDefault();
        sandboxes.Add(GameSceneName, FirstScene.Build);
        var sandbox = options.Sandbox ?? DefaultScene;
        if (!sandboxes.TryGet(sandbox, out var build))
        {
            stderr.WriteLine($"Longarm.App: unknown sandbox {ContentText.Echo(sandbox)} (there are: {string.Join(", ", sandboxes.Names)})");
            return CommandLine.UsageExitCode;
        }
        var contentRoot = ContentRoot(options);
        if (options.ValidateContent) return ValidateContent(contentRoot, stdout, stderr);
        // A replay plays the run its file recorded, with the recorded input in place of the scripted player's or anyone's.
        ReplayRecording? playing = null;
        if (options.Replay != null)
        {
            playing = ReplayRun.Load(options, contentRoot, replayOnOtherContent, out options, out var refusal);
            if (playing == null)
            {
                stderr.WriteLine($"Longarm.App: {refusal}");
                return ReplayRun.RefusedExitCode;
            }
        }
        if (options.Autoplay && sandbox == GameSceneName) build = WithAutoPlayer(build);
        if (!options.Headless) return RunWindowed(options, contentRoot, build, sandbox, () => CheckStart(options, contentRoot, sandbox), playing, stdout, stderr);
        var check = CheckStart(options, contentRoot, sandbox);
        if (check.Problems.Count > 0) return Report(check.Problems, stderr);
        return RunHeadless(options, contentRoot, build, check, playing, stdout, stderr);
    }

    /// <summary>
    /// What stops a run before anything starts. The game scene reads its documents while it builds; a sandbox
    /// reads none, but a content folder named on the command line must at least be there.
    /// </summary>
    private static StartCheck CheckStart(AppOptions options, string contentRoot, string sandbox)
    {
        if (sandbox == GameSceneName)
        {
            var problems = ContentCheck.Problems(contentRoot, out var settings, out var config);
            return new StartCheck(problems, settings, config);
        }
        return new StartCheck(options.ContentDir != null && !Directory.Exists(contentRoot) ? ContentCheck.Problems(contentRoot) : [], null, null);
    }

    /// <summary>The start problems, and the documents the check read, which the engine takes instead of reading them again.</summary>
    private sealed record StartCheck(IReadOnlyList<string> Problems, GameSettings? Settings, GameConfig? Config)
    {
        /// <summary>Hands the documents read to the framework's class-level assets (after it attached to the engine).</summary>
        public void Provide()
        {
            if (Settings != null) GameSettings.Provide(Settings);
            if (Config != null) GameConfig.Provide(Config);
        }
    }

    /// <summary>The scene built by <paramref name="build"/>, with the scripted player beside it.</summary>
    private static Action<Scene> WithAutoPlayer(Action<Scene> build) => scene =>
    {
        build(scene);
        AutoPlayer.AddTo(scene);
    };

    /// <summary>Where the content is read from: the folder given, else <c>content/</c> beside the executable.</summary>
    private static string ContentRoot(AppOptions options) =>
        options.ContentDir is { } dir ? Path.GetFullPath(dir) : Path.Combine(AppContext.BaseDirectory, "content");

    private static int ValidateContent(string contentRoot, TextWriter stdout, TextWriter stderr)
    {
        var problems = ContentCheck.AllProblems(contentRoot, out var summary);
        if (problems.Count > 0) return Report(problems, stderr);
        stdout.WriteLine($"content in {contentRoot} is valid: {summary}");
        return 0;
    }

    private static int Report(IReadOnlyList<string> problems, TextWriter stderr)
    {
        foreach (var problem in problems)
            foreach (var line in problem.Split('\n'))
                stderr.WriteLine($"Longarm.App: {line}");
        return 1;
    }

    /// <summary>The run's store and data folder; disposing it closes the store (and deletes a replay's scratch folder).</summary>
    private sealed class RunStore(IKeyValueStore store, string dataFolder, Action close) : IDisposable
    {
        public IKeyValueStore Store => store;
        public string DataFolder => dataFolder;
        public void Dispose() => close();
    }

    /// <summary>
    /// The data folder and the durable store in it, or false (the reason written) when either cannot be used; a
    /// replay's is its recorded store in memory and a scratch folder. The caller disposes it when the run ends.
    /// </summary>
    private static bool OpenStore(AppOptions options, ReplayRecording? playing, Log log, TextWriter stderr, [NotNullWhen(true)] out RunStore? opened)
    {
        opened = null;
        if (playing != null)
        {
            var (memory, scratch) = ReplayRun.ScratchStore(playing);
            opened = new RunStore(memory, scratch, () => ReplayRun.DeleteScratch(scratch));
            return true;
        }
        SqliteKeyValueStore store;
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
            store = new SqliteKeyValueStore(Path.Combine(dataFolder, StoreFileName), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or SqliteException)
        {
            var named = options.DataDir is { } dir ? " " + dir : "";
            stderr.WriteLine($"Longarm.App: the data folder{named} cannot be used: {e.Message}");
            return false;
        }
        // Saved progress is all in the store; the install id and local logs beside it are not progress.
        if (options.ResetProgress) store.DeleteAll();
        opened = new RunStore(store, dataFolder, store.Dispose);
        return true;
    }

    private static Log CreateLog()
    {
        var log = new Log();
        log.AddSink(Log.ConsoleSink);
        return log;
    }

    private static EngineOptions BaseOptions(AppOptions options, string contentRoot, Log log, string dataFolder) => new()
    {
        Log = log,
        Seed = options.Seed ?? RandomNumberGenerator.GetInt32(int.MaxValue),
        DataFolder = dataFolder,
        ContentRoot = contentRoot,
    };

    /// <summary>The engine made from <paramref name="engineOptions"/> with every service the run needs registered.</summary>
    private static Engine Compose(AppOptions options, EngineOptions engineOptions, IKeyValueStore store, StartCheck check, SpriteSet sprites)
    {
        var engine = new Engine(engineOptions);
        SetRunRequests(engine, options);
        // Progress lives in one durable store in the data folder (a replay's in the one it recorded, in memory).
        engine.SetService<IKeyValueStore>(store);
        // The framework's and the game's class-level faces (singletons, static events) reach this engine on this
        // thread from now on; the window loop makes it current on its own thread too.
        engine.MakeCurrent();
        check.Provide();
        // Analytics services are stand-ins writing files under the data folder; the desktop has no vibration motor.
        engine.SetService(AnalyticsTransports.InFolder(engine.DataFolder, engine.MainThread.Post, log: engine.Log));
        engine.SetService<IHaptics>(new DesktopHaptics(engine.Log));
        engine.SetService<ILinkOpener>(new LinkOpener(engine.Log));
        // The cross-promotion's clip download (it asks only when an address is configured); a headless run takes its
        // answer in step with its frames, as it reads its documents.
        engine.SetService(new WebDownload(engine.MainThread, engine.Log) { WaitInFrame = InStep(options) });
        AdsPlatform.RegisterFromSettings(engine, AdOverrides(options));
        engine.SetService(sprites);
        GameServices.Register(engine);
        // A window's frames keep coming while documents load, so it reads them on a worker; headless frames do
        // not wait for one, so a headless run reads them in step with its frames.
        LevelLibrary.Of(engine).LoadOnMainThread = InStep(options);
        return engine;
    }

    /// <summary>
    /// Whether documents and downloads arrive in step with the frames: headless, and in a recorded or replayed window
    /// (a worker's answer would come in a frame that depends on the machine, and the replay would not play the same).
    /// </summary>
    private static bool InStep(AppOptions options) => options.Headless || options.Record != null || options.Replay != null;

    /// <summary>
    /// The ad service's options from the command line. Nobody is at a headless run to close an ad, so ads close
    /// themselves there; a replay takes the ones its run had.
    /// </summary>
    private static AdServiceOverrides AdOverrides(AppOptions options) =>
        options.Headless && options.Replay == null ? options.AdOverrides.With("--ads-auto-close", null) : options.AdOverrides;

    /// <summary>
    /// The parsed options, for whoever needs them later; the game sees only what it is asked for: the start
    /// level, and the developer option (without it the developer keys do nothing).
    /// </summary>
    internal static void SetRunRequests(Engine engine, AppOptions options)
    {
        engine.SetService(options);
        if (options.Level is { } level) engine.SetService(new StartLevel(level));
        if (options.Dev) engine.SetService(new DeveloperMode());
    }

    private static int RunHeadless(AppOptions options, string contentRoot, Action<Scene> build, StartCheck check, ReplayRecording? playing,
        TextWriter stdout, TextWriter stderr)
    {
        var log = CreateLog();
        if (!OpenStore(options, playing, log, stderr, out var store)) return 1;
        using (store)
        {
            var engineOptions = BaseOptions(options, contentRoot, log, store.DataFolder);
            // A window measures text with its font; its recording lays the screens out the same way here.
            using var windowFont = playing?.Header.Recorded == ReplayHeader.Window ? RaylibUiFont.Load(path: null, withTexture: false) : null;
            if (windowFont != null) engineOptions = engineOptions with { FontMetrics = windowFont };
            var engine = Compose(options, engineOptions, store.Store, check, UiSprites.CreateDefaultSet());
            try
            {
                if (ReplayRun.Attach(options, engine, playing, AdOverrides(options)) is { } unwritable)
                {
                    stderr.WriteLine($"Longarm.App: {unwritable}");
                    return 1;
                }
                engine.Scene.Load(build);
                var frames = options.Frames ?? 0;
                var player = engine.GetService<ReplayPlayer>();
                var run = 0;
                // A replay runs as fast as it goes, and stops at the first state that differs unless it is being recorded again.
                var stopAtDifference = options.Record == null;
                for (; run < frames && !(stopAtDifference && player?.Difference != null); run++) engine.Frame(1f / 60f);
                ReplayRun.Finish(engine);
                if (player != null) return ReplayRun.Report(player, run, engine.Log, stdout);
                if (engine.Log.ErrorCount > 0)
                {
                    stderr.WriteLine(HeadlessFailure(engine.Log, frames));
                    return 1;
                }
                return 0;
            }
            finally
            {
                engine.LeaveCurrent();
            }
        }
    }

    /// <summary>
    /// The line a failed headless run ends with. The game may have switched its log output off, so the line
    /// carries the first reason itself.
    /// </summary>
    internal static string HeadlessFailure(Log log, int frames) =>
        $"Longarm.App: {log.ErrorCount} error(s) logged in {frames} headless frames; the first: {ContentText.Bound(log.FirstError ?? "")}";

    /// <summary>Frames the self-playing game's bench counts when no length is given: a minute of play.</summary>
    internal const int GameBenchFrames = FrameBench.FramesPerMinute;
    internal const int SandboxBenchFrames = 300;

    /// <summary>The figure a windowed <c>--bench</c> prints: the game scene's own, or the sandbox's.</summary>
    internal static string BenchName(string sandbox) => sandbox switch
    {
        GameSceneName => "render.game.frame",
        SandboxRegistry.Rendering => "render.sandbox.frame",
        _ => $"render.sandbox.{sandbox}.frame",
    };

    private static int RunWindowed(AppOptions options, string contentRoot, Action<Scene> build, string sandbox,
        Func<StartCheck> checkStart, ReplayRecording? playing, TextWriter stdout, TextWriter stderr)
    {
        // A picture that could not be saved at the end would waste the whole run: its folder is made first.
        if (options.Screenshot is { } shot && ScreenshotFolderProblem(shot) is { } unusable)
        {
            stderr.WriteLine($"Longarm.App: {unusable}");
            return 1;
        }
        var displayVariable = Environment.GetEnvironmentVariable("DISPLAY");
        // The probe's connection stays open until the window has its own (DisplayProbe.Hold).
        string? noDisplay = DisplayProbe.NoDisplayMessage;
        var probe = DisplayProbe.IsReachable(displayVariable) ? DisplayProbe.Hold(displayVariable, out noDisplay) : null;
        if (noDisplay != null)
        {
            // Bad content is the first thing to mend, window or not.
            var problems = checkStart().Problems;
            if (problems.Count > 0) return Report(problems, stderr);
            stderr.WriteLine(noDisplay);
            return 1;
        }
        var log = CreateLog();
        var size = options.Windowed ?? (540, 960);
        var backend = new RaylibBackend(new RaylibWindowOptions
        {
            Width = size.Item1,
            Height = size.Item2,
            Fullscreen = options.Fullscreen,
            Msaa = WindowDefaults.Msaa,
        });
        // Opening the window is the longest single step of the start, and nothing else needs the window: the font,
        // UI renderer, input and audio are made on one worker, and on another the documents are read, the store
        // opened, the engine built with those parts and its first scene loaded, while this thread opens the window.
        // Bad content then closes the new window.
        backend.BeginPrepare(new GameClock(), log, options.Mute);
        var started = Task.Run(() => StartGame(options, contentRoot, build, checkStart, playing, backend, log, size));
        try
        {
            backend.OpenWindow();
        }
        catch
        {
            probe?.Dispose();
            try
            {
                var abandoned = started.GetAwaiter().GetResult();
                if (abandoned.Engine != null) abandoned.Engine.LeaveCurrent();
                abandoned.Store?.Dispose();
            }
            catch (Exception) when (started.IsFaulted)
            {
                // The window's failure is the one to report.
            }
            backend.Dispose();
            throw;
        }
        probe?.Dispose();
        using (backend)
        {
            var start = started.GetAwaiter().GetResult();
            if (start.Problems.Count > 0) return Report(start.Problems, stderr);
            if (start.Store is not { } store || start.Engine is not { } engine)
            {
                stderr.Write(start.StoreError);
                return 1;
            }
            using (store)
            {
                FirstUseRehearsal? rehearsal = null;
                try
                {
                    engine.Input.ScreenSize = backend.ScreenSize;
                    // The game's first frame is its splash over everything. The world behind it, drawn for the first
                    // time (every mesh uploaded, every shader state compiled by the software rasteriser), would make
                    // that frame several times slower for nothing seen: the cameras start with the second frame.
                    var world = RenderWorld.Of(engine.Scene);
                    world.CamerasHeld = sandbox == GameSceneName;
                    var announce = Environment.GetEnvironmentVariable(FirstFrameMarkerVariable) != null;
                    // The self-playing game is timed in play (punches, ragdolls, the level's end, the screens between), from
                    // its first punch: before it is the splash and the first tap, the same on every run.
                    var player = sandbox == GameSceneName && options.Autoplay ? engine.Scene.FindFirst<AutoPlayer>() : null;
                    var code = backend.Run(engine, new RaylibRunOptions
                    {
                        QuitAfterFrames = options.QuitAfter ?? (options.Screenshot != null ? DefaultScreenshotFrame : null),
                        ScreenshotPath = options.Screenshot,
                        Bench = options.Bench,
                        BenchName = BenchName(sandbox),
                        BenchFrames = options.Frames ?? options.Minutes * FrameBench.FramesPerMinute ?? (player != null ? GameBenchFrames : SandboxBenchFrames),
                        BenchStarted = player != null ? () => player.Punches > 0 : null,
                        BenchScreen = player != null ? player.ShownScreen : null,
                        FirstFramePresented = () =>
                        {
                            world.CamerasHeld = false;
                            // Behind the splash, now on screen, the game's first moments are played once where no one sees them,
                            // so their code is compiled before the player meets them. The native build's code is compiled
                            // already: there the rehearsal would only take cores from the splash (and a quick quit would wait for it).
                            if (sandbox == GameSceneName && FirstUseRehearsal.CodeCompilesAsItRuns) rehearsal = FirstUseRehearsal.Start(contentRoot, log);
                            if (!announce) return;
                            stdout.WriteLine(FirstFrameMarker);
                            stdout.Flush();
                        },
                    });
                    ReplayRun.Finish(engine);
                    if (code == 0 && engine.GetService<ReplayPlayer>() is { } replaying) return ReplayRun.Report(replaying, engine.Clock.FrameCount, engine.Log, stdout);
                    return code;
                }
                finally
                {
                    rehearsal?.Dispose();
                    engine.LeaveCurrent();
                }
            }
        }
    }

    /// <summary>
    /// A windowed run's start without its window: the start problems, else the store and the engine with its first
    /// scene loaded, or why the store could not be opened.
    /// </summary>
    private sealed record StartedGame(IReadOnlyList<string> Problems, RunStore? Store, string StoreError, Engine? Engine);

    private static StartedGame StartGame(AppOptions options, string contentRoot, Action<Scene> build,
        Func<StartCheck> checkStart, ReplayRecording? playing, RaylibBackend backend, Log log, (int Width, int Height) size)
    {
        // The shared UI pictures need nothing but time: they are painted beside the check.
        var sprites = Task.Run(() => UiSprites.CreateDefaultSet());
        var check = checkStart();
        var problems = check.Problems;
        // Nothing is written to the data folder when the content is bad.
        if (problems.Count > 0) return new StartedGame(problems, null, "", null);
        var errors = new StringWriter();
        if (!OpenStore(options, playing, log, errors, out var store)) return new StartedGame(problems, null, errors.ToString(), null);
        Engine? engine = null;
        try
        {
            var engineOptions = backend.EngineOptions(BaseOptions(options, contentRoot, log, store.DataFolder));
            // A headless recording laid its screens out with the stand-in measures of text: so does its replay here.
            if (playing?.Header.Recorded == ReplayHeader.Headless) engineOptions = engineOptions with { FontMetrics = StandInFontMetrics.Default };
            engine = Compose(options, engineOptions, store.Store, check, sprites.GetAwaiter().GetResult());
            // The size asked of the window until the window itself says.
            engine.Input.ScreenSize = new Vector2(size.Width, size.Height);
            if (ReplayRun.Attach(options, engine, playing, AdOverrides(options)) is { } unwritable)
            {
                engine.LeaveCurrent();
                store.Dispose();
                return new StartedGame(problems, null, $"Longarm.App: {unwritable}\n", null);
            }
            engine.Scene.Load(build);
            return new StartedGame(problems, store, "", engine);
        }
        catch
        {
            if (engine != null) engine.LeaveCurrent();
            store.Dispose();
            throw;
        }
    }

    /// <summary>Why the folder of the screenshot at <paramref name="path"/> cannot be had (it is made when missing), or null.</summary>
    internal static string? ScreenshotFolderProblem(string path)
    {
        string? folder;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot {ContentText.Echo(path)} is not a usable path: {e.Message}";
        }
        if (string.IsNullOrEmpty(folder)) return null;
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = e is UnauthorizedAccessException ? "permission denied"
                : FirstFileOnTheWay(folder) is { } file ? $"'{file}' is a file, not a folder"
                : e.Message;
            return $"the screenshot's folder '{ContentText.Bound(folder)}' cannot be made: {ContentText.Bound(why)}";
        }
    }

    private static string? FirstFileOnTheWay(string folder)
    {
        for (var at = folder; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
            if (File.Exists(at)) return at;
        return null;
    }

    private static int CheckScreenshot(string path, TextWriter stdout, TextWriter stderr)
    {
        if (ScreenshotInspector.Inspect(path) is not { } report)
        {
            stderr.WriteLine($"Longarm.App: {path} is missing or not an image");
            return 1;
        }
        var line = $"{path}: {report.Width}x{report.Height}, {report.DistinctColors} colours, largest share {report.LargestShare:P0}";
        if (!report.LooksDrawn)
        {
            stderr.WriteLine($"Longarm.App: {line}: looks blank");
            return 1;
        }
        stdout.WriteLine(line);
        return 0;
    }
}
