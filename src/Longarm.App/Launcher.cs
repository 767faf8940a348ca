using System.Security.Cryptography;
using Longarm.App.Sandboxes;
using Longarm.Platform;
using Longarm.Platform.Host;
using Longarm.Platform.Raylib;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Storage;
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

    /// <summary>
    /// What runs when no sandbox is named. The game's first scene takes over once the level lifecycle builds a
    /// level and lifts the drop shade; until then its window shows only the opaque shade, which the window smoke
    /// test would rightly call blank.
    /// </summary>
    public const string DefaultScene = SandboxRegistry.Rendering;

    /// <summary>The persistent key-value store's file in the data folder.</summary>
    public const string StoreFileName = "progress.db";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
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
            stderr.WriteLine($"Longarm.App: unknown sandbox '{sandbox}' (there are: {string.Join(", ", sandboxes.Names)})");
            return CommandLine.UsageExitCode;
        }
        if (options.ValidateContent)
        {
            stderr.WriteLine("Longarm.App: no content validator is part of this build yet");
            return 0;
        }

        return options.Headless ? RunHeadless(options, build, stderr) : RunWindowed(options, build, sandbox, stderr);
    }

    private static Engine CreateEngine(AppOptions options)
    {
        var log = new Log();
        log.AddSink(Log.ConsoleSink);
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Seed = options.Seed ?? RandomNumberGenerator.GetInt32(int.MaxValue),
            DataFolder = DataFolder.Resolve(options.DataDir),
            ContentRoot = options.ContentDir is { } dir ? Path.GetFullPath(dir) : null,
        });
        // The game reads the rest (level, mute, progress reset) from here.
        engine.SetService(options);
        // Progress lives in one durable store in the data folder.
        engine.SetService<IKeyValueStore>(new SqliteKeyValueStore(Path.Combine(engine.DataFolder, StoreFileName), log));
        // The framework's class-level services reach this engine from now on.
        SdkRuntime.Attach(engine);
        // Nobody is at a headless run to close an ad, so ads close themselves there.
        var ads = options.Headless ? options.AdOverrides.With("--ads-auto-close", null) : options.AdOverrides;
        engine.SetService(ads);
        return engine;
    }

    private static int RunHeadless(AppOptions options, Action<Scene> build, TextWriter stderr)
    {
        var engine = CreateEngine(options);
        engine.Scene.Load(build);
        var frames = options.Frames ?? 0;
        for (var i = 0; i < frames; i++) engine.Frame(1f / 60f);
        if (engine.Log.ErrorCount > 0)
        {
            stderr.WriteLine($"Longarm.App: {engine.Log.ErrorCount} error(s) logged in {frames} headless frames");
            return 1;
        }
        return 0;
    }

    private static int RunWindowed(AppOptions options, Action<Scene> build, string sandbox, TextWriter stderr)
    {
        if (!DisplayProbe.IsReachable(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            stderr.WriteLine(DisplayProbe.NoDisplayMessage);
            return 1;
        }
        var engine = CreateEngine(options);
        var size = options.Windowed ?? (540, 960);
        using var backend = new RaylibBackend(new RaylibWindowOptions
        {
            Width = size.Item1,
            Height = size.Item2,
            Fullscreen = options.Fullscreen,
            Msaa = WindowDefaults.Msaa,
        });
        backend.Open(engine, options.Mute);
        engine.Scene.Load(build);
        return backend.Run(new RaylibRunOptions
        {
            QuitAfterFrames = options.QuitAfter ?? (options.Screenshot != null ? DefaultScreenshotFrame : null),
            ScreenshotPath = options.Screenshot,
            Bench = options.Bench,
            BenchName = sandbox == SandboxRegistry.Rendering ? "render.sandbox.frame" : $"render.sandbox.{sandbox}.frame",
        });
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
