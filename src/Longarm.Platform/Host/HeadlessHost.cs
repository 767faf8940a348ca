using Longarm.Platform.SceneGraph;
using Longarm.Platform.Storage;

namespace Longarm.Platform.Host;

/// <summary>
/// Runs the engine without a window, on the calling thread, with a manual clock: time moves only when
/// the test steps frames. Every host has its own temporary data folder, deleted on dispose. The host makes its
/// engine current (<see cref="Engine.Current"/>) when it is made and at every step, so several hosts may run side by
/// side, on one thread or on several.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<string> _errors = new();
    private readonly HeadlessOptions _options;
    private int _consumedErrors;

    private HeadlessHost(Action<Scene> build, int seed, HeadlessOptions options)
    {
        _options = options;
        DataFolder = Path.Combine(Path.GetTempPath(), "longarm-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Log = new Log { MinimumLevel = LogLevel.Debug };
        Log.AddWatcher((level, message) =>
        {
            if (level == LogLevel.Error) lock (_errors) _errors.Add(message);
            if (options.EchoLog) Console.WriteLine($"[{level}] {message}");
        });
        Engine = new Engine(new EngineOptions
        {
            Log = Log,
            Seed = seed,
            DataFolder = DataFolder,
            ContentRoot = options.ContentRoot ?? FindContentRoot(),
        });
        // From here on this flow (the test, and what it starts) reaches this engine's class-level state.
        Engine.MakeCurrent();
        Engine.Input.ScreenSize = options.ScreenSize;
        Input = new HeadlessInput(Engine);
        // Tests get a fresh in-memory store unless Configure installs another.
        Engine.SetService<IKeyValueStore>(new MemoryKeyValueStore());
        options.Configure?.Invoke(Engine);
        Engine.Scene.Load(build);
        ThrowOnErrors();
    }

    public static HeadlessHost Create(Action<Scene> build, int seed = 1, HeadlessOptions? options = null) =>
        new(build, seed, options ?? new HeadlessOptions());

    public Engine Engine { get; }
    public Scene Scene => Engine.Scene;
    public Log Log { get; }
    public HeadlessInput Input { get; }
    public string DataFolder { get; }
    public float FrameLength => _options.FrameLength;
    public long Frame => Engine.Clock.FrameCount;

    public IKeyValueStore Store => Engine.RequireService<IKeyValueStore>();

    public T? Find<T>(bool includeInactive = false) where T : class => Scene.FindFirst<T>(includeInactive);

    public T Require<T>(bool includeInactive = false) where T : class =>
        Find<T>(includeInactive) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public void Step()
    {
        Engine.Frame(_options.FrameLength);
        Input.AfterFrame();
        ThrowOnErrors();
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails with <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(string what, Func<bool> condition, int maxFrames = 1000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new HeadlessWaitException($"waited {maxFrames} frames for {what}; it did not happen (frame {Frame})");
    }

    /// <summary>Runs frames covering at least <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / _options.FrameLength - 1e-4f));

    /// <summary>Errors logged so far that no test has claimed; claiming them keeps the run from failing.</summary>
    public IReadOnlyList<string> TakeErrors()
    {
        lock (_errors)
        {
            var taken = _errors.Skip(_consumedErrors).ToList();
            _consumedErrors = _errors.Count;
            return taken;
        }
    }

    private void ThrowOnErrors()
    {
        if (!_options.FailOnErrors) return;
        lock (_errors)
        {
            if (_errors.Count <= _consumedErrors) return;
            var fresh = _errors.Skip(_consumedErrors).ToList();
            _consumedErrors = _errors.Count;
            throw new HeadlessErrorException("error logged during the run:\n" + string.Join("\n", fresh));
        }
    }

    /// <summary>The repository's content folder, found by walking up from the test binaries.</summary>
    public static string FindContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Longarm.sln"))) return candidate;
        }
        return beside;
    }

    public void Dispose()
    {
        // The engine stays current (what a test reads after the run still answers from it) until another is made current.
        // Systems may hold native memory (the physics world does).
        foreach (var system in Scene.Systems.ToArray()) (system as IDisposable)?.Dispose();
        try
        {
            if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A store may still hold a file open on some systems; the temp folder is cleaned by the OS.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

public sealed class HeadlessWaitException(string message) : Exception(message);

public sealed class HeadlessErrorException(string message) : Exception(message);
