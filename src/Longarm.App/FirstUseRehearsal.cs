using _Project.Core;
using Longarm.Platform;
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using Longarm.Platform.Storage;
using TarvixSDKSlim;

namespace Longarm.App;

/// <summary>
/// Plays the game's first moments once in a scratch engine, on a worker thread behind the splash (whose frames are
/// idle): a barrel level from its welcome screen to its gift window (punches, the first knock-downs, an explosion,
/// the win screen and its video, the gift box and its video). The
/// code behind each is then compiled and its first-use work done when the player meets it: in a fresh process the
/// first knock-down took 30–40 ms of one frame, the first win 12–17 ms, the first welcome close 8–9 ms, against
/// 1–4 ms every later time.
/// </summary>
/// <remarks>
/// The scratch engine is the game's own, headless, with its own clock, seeded random streams, physics numbering,
/// temporary folder (its store and event files are there) and a log that goes nowhere: nothing of it reaches the player's game, whose
/// frames and randomness are the same with or without it. Disposing stops it within a frame and waits for it.
/// </remarks>
internal sealed class FirstUseRehearsal : IDisposable
{
    /// <summary>A hand-made gift level with barrels the scripted player sets off on its way to the win.</summary>
    public const int BarrelGiftLevel = 12;

    /// <summary>Frames the rehearsal may take at most (its moments come well before: about 1,400 frames).</summary>
    public const int MaxFrames = 3000;

    /// <summary>Frames played on once its last moment shows, so its first frames run too.</summary>
    private const int FramesAfter = 30;

    private readonly string _contentRoot;
    private readonly Log _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;

    private FirstUseRehearsal(string contentRoot, Log log)
    {
        _contentRoot = contentRoot;
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "first-use rehearsal", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>
    /// Whether this process compiles its code as it runs (the just-in-time runtime; not the native build, whose code is
    /// compiled already). Asked of the compiler's own count: the app switches <c>RuntimeFeature.IsDynamicCodeSupported</c>
    /// off (its documents are read by reflection, which starts sooner), and <c>IsDynamicCodeCompiled</c> follows that
    /// switch, not the runtime.
    /// </summary>
    public static bool CodeCompilesAsItRuns => System.Runtime.JitInfo.GetCompiledMethodCount() > 0;

    /// <summary>The scratch engines it made, held weakly: once it is done none may stay reachable (they hold a whole game).</summary>
    internal List<WeakReference> ScratchEngines { get; } = new();

    /// <summary>What the rehearsal saw: the screens it passed (as the scripted player names them) and the knock-downs and explosions.</summary>
    public Moments Seen { get; } = new();

    /// <summary>Starts the rehearsal of the game whose documents are under <paramref name="contentRoot"/>; a failure is logged to <paramref name="log"/>.</summary>
    public static FirstUseRehearsal Start(string contentRoot, Log log)
    {
        var rehearsal = new FirstUseRehearsal(contentRoot, log);
        // The caller's engine is not the rehearsal's: it is not current there, not even before the first scratch one is.
        using (ExecutionContext.SuppressFlow()) rehearsal._thread.Start();
        return rehearsal;
    }

    /// <summary>Waits for the rehearsal to end by itself; false when it has not after <paramref name="timeout"/>.</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    private void Run()
    {
        try
        {
            // One level has it all: its welcome screen closed, punches, knock-downs, barrels going off, the win screen
            // and its video, then the gift box (its video after it). Playing a new player's first level too added
            // nothing measurable to what the player's first level then costs, and doubled the rehearsal.
            Play(BarrelGiftLevel, player => Seen.Screens.Contains("gift") && player.ShownScreen() != "gift");
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            // Only the first uses stay slower without it.
            _log.Warning($"the first-use rehearsal stopped: {e.Message}");
        }
        finally
        {
            // The thread keeps its last context for as long as it is referenced (the window's run holds the rehearsal
            // to the end): no scratch engine may stay current in it, or a whole game stays reachable.
            Engine.Current?.LeaveCurrent();
        }
    }

    private void Play(int? level, Func<AutoPlayer, bool> done)
    {
        SqliteKeyValueStore? store = null;
        try
        {
            Play(level, done, engine =>
            {
                // The database library keeps hold of what its first use in a process runs with (the scratch engine,
                // current here, would never be collected): that context does not flow to it.
                using (ExecutionContext.SuppressFlow())
                    return store = new SqliteKeyValueStore(Path.Combine(engine.DataFolder, "rehearsal.db"), new Log());
            });
        }
        finally
        {
            store?.Dispose();
        }
    }

    private void Play(int? level, Func<AutoPlayer, bool> done, Func<Engine, SqliteKeyValueStore> openStore)
    {
        using var host = SdkTestHost.Create(scene =>
        {
            FirstScene.Build(scene);
            AutoPlayer.AddTo(scene);
        }, 1, new HeadlessOptions
        {
            ContentRoot = _contentRoot,
            FailOnErrors = false,
            Configure = engine =>
            {
                // The player's progress is a database file and the game's events are files: the rehearsal's are too, in
                // its own folder, so a win's first writes run warm as well.
                engine.SetService<IKeyValueStore>(openStore(engine));
                engine.SetService(AnalyticsTransports.InFolder(engine.DataFolder, engine.MainThread.Post));
                GameServices.Register(engine);
                if (level is { } l) engine.SetService(new StartLevel(l));
            },
        });
        ScratchEngines.Add(new WeakReference(host.Engine));
        var player = host.Require<AutoPlayer>();
        // Rooms go once cleared: what fell and blew up is looked at as it happens. Only counts outlive the game, so
        // nothing of the scratch engine stays reachable once it is done.
        var fallen = new HashSet<Ragdoll>(ReferenceEqualityComparer.Instance);
        var exploded = new HashSet<Explosives>(ReferenceEqualityComparer.Instance);
        var after = -1;
        for (var frame = 0; frame < MaxFrames && after != 0; frame++)
        {
            _stop.Token.ThrowIfCancellationRequested();
            host.Step();
            Seen.Screens.Add(player.ShownScreen());
            if (frame % 5 == 0) Look(host, fallen, exploded);
            if (after > 0) after--;
            else if (after < 0 && done(player)) after = FramesAfter;
        }
        Seen.KnockDowns += fallen.Count;
        Seen.Explosions += exploded.Count;
    }

    private static void Look(HeadlessHost host, HashSet<Ragdoll> fallen, HashSet<Explosives> exploded)
    {
        foreach (var ragdoll in host.Scene.FindAll<Ragdoll>(true))
            if (ragdoll.IsSimulated) fallen.Add(ragdoll);
        foreach (var barrel in host.Scene.FindAll<Explosives>(true))
            if (barrel.IsActivated) exploded.Add(barrel);
    }

    /// <summary>Stops the rehearsal if it is still going and waits for it (its scratch engine's folder is deleted).</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _thread.Join(TimeSpan.FromSeconds(10));
        _stop.Dispose();
    }

    public sealed class Moments
    {
        public HashSet<string> Screens { get; } = new(StringComparer.Ordinal);
        public int KnockDowns { get; internal set; }
        public int Explosions { get; internal set; }
    }
}
