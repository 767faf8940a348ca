using System.Globalization;
using System.Reflection;
using Longarm.Platform;
using Longarm.Platform.Assets;
using Longarm.Platform.Host;
using Longarm.Platform.Replay;
using Longarm.Platform.Services.Ads;
using Longarm.Platform.Storage;
using _Project.Core;

namespace Longarm.App;

/// <summary>
/// <c>--record</c> and <c>--replay</c>: what a recording's header says about its run, the run rebuilt from a replay (its
/// store in memory, its data folder a scratch one: a replay never touches the player's), and the line that says
/// how the replay went.
/// </summary>
internal static class ReplayRun
{
    /// <summary>Exit code of a replay that does not play: recorded against other content or another version, or no replay at all.</summary>
    public const int RefusedExitCode = 3;

    /// <summary>Exit code of a replay whose run differs from the recording.</summary>
    public const int DiffersExitCode = 1;

    /// <summary>The game's version, as replays name it (without the build's source revision).</summary>
    public static string GameVersion { get; } = VersionOf(typeof(ReplayRun).Assembly);

    /// <summary>The arithmetic of the native release build (compiled for processors without fused multiply-add).</summary>
    private const string ReleaseArithmetic = "x64";

    private static string VersionOf(Assembly assembly)
    {
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? version[..plus] : version;
    }

    /// <summary>
    /// Reads the replay <paramref name="options"/> names and, when it can play here, gives the options of the run it
    /// recorded (with what the command line adds: headless or not, the content folder, mute, a screenshot); else the
    /// one-line reason (and null). <paramref name="onOtherContent"/> plays one recorded against other content all the
    /// same (the test suite's replays: what they show is compared, not the documents' bytes).
    /// </summary>
    public static ReplayRecording? Load(AppOptions options, string contentRoot, bool onOtherContent, out AppOptions played, out string? refusal)
    {
        played = options;
        var path = options.Replay ?? throw new ArgumentException("not a replay run", nameof(options));
        ReplayRecording recording;
        try
        {
            recording = ReplayRecording.Read(path);
        }
        catch (ReplayFormatException e)
        {
            refusal = e.Message;
            return null;
        }
        refusal = Refusal(recording, path, onOtherContent ? null : contentRoot);
        if (refusal != null) return null;
        var run = CommandLine.Parse(recording.Header.Run);
        if (run.Options is not { } recorded)
        {
            refusal = $"{path} is not a replay: its run options do not read ({run.Error})";
            return null;
        }
        var screen = recording.Header.Screen;
        played = recorded with
        {
            Seed = recording.Header.Seed,
            Replay = path,
            Record = options.Record,
            Headless = options.Headless,
            Frames = options.Headless ? ClampFrames(recording.LastFrame) : null,
            ContentDir = options.ContentDir,
            Mute = options.Mute,
            Screenshot = options.Screenshot,
            QuitAfter = options.Headless ? null : options.QuitAfter ?? ClampFrames(recording.LastFrame),
            // The window opens at the recorded size: the input's positions and the layout are that size's.
            Windowed = options.Headless ? null : ((int)MathF.Round(screen[0]), (int)MathF.Round(screen[1])),
        };
        return recording;
    }

    private static int ClampFrames(long frames) => (int)Math.Min(frames, int.MaxValue);

    /// <summary>Why <paramref name="recording"/> does not play with this game and content (null: any content), or null when it does.</summary>
    internal static string? Refusal(ReplayRecording recording, string path, string? contentRoot)
    {
        var header = recording.Header;
        if (header.Version != GameVersion)
            return $"{path} was recorded by version {Echo(header.Version)} of the game; this is version {GameVersion}: it does not play";
        if (header.Arithmetic != ReplayArithmetic.Here)
            return $"{path} was recorded where the game's arithmetic is {Echo(header.Arithmetic)}; here it is {ReplayArithmetic.Here}, and the same input would not play the same: it does not play (the release build's is {ReleaseArithmetic}, and so is any build run with DOTNET_EnableAVX2=0)";
        if (contentRoot == null) return null;
        var here = ContentDigest.Of(contentRoot);
        if (header.Content != here)
            return $"{path} was recorded against other content (digest {Echo(header.Content)}; the content in {contentRoot} is {here}): it does not play";
        return null;
    }

    private static string Echo(string text) => ContentText.Echo(text);

    /// <summary>The options of a run that shape what it plays, as a replay keeps them (the rest of its command line does not matter to it).</summary>
    internal static string[] RunOptions(AppOptions options, AdServiceOverrides adOverrides)
    {
        var run = new List<string>();
        if (options.Level is { } level) run.AddRange(["--level", level.ToString(CultureInfo.InvariantCulture)]);
        if (options.Dev) run.Add("--dev");
        foreach (var (option, value) in adOverrides.Options)
        {
            run.Add(option);
            if (value != null) run.Add(value);
        }
        return [.. run];
    }

    /// <summary>
    /// Starts recording into <paramref name="options"/>' file, or playing <paramref name="playing"/>, on an engine composed
    /// and not loaded yet (its input's screen size set); registered as the engine's service. The reason when the
    /// recording's file cannot be written, else null.
    /// </summary>
    public static string? Attach(AppOptions options, Engine engine, ReplayRecording? playing, AdServiceOverrides adOverrides)
    {
        string State() => GameStateDigest.Of(engine);
        // Recording a replay being played writes what it plays now: the way to record it again after an intended change.
        if (playing != null) engine.SetService(new ReplayPlayer(engine, playing, State));
        if (options.Record is not { } path) return null;
        var store = engine.RequireService<IKeyValueStore>() as IKeyValueSnapshot
            ?? throw new InvalidOperationException("the run's store cannot be read out for its replay");
        var header = new ReplayHeader
        {
            Version = GameVersion,
            Arithmetic = ReplayArithmetic.Here,
            Seed = engine.Random.Seed,
            Content = ContentDigest.Of(engine.ContentRoot),
            // Text is measured as in the run first recorded, so that is where this one counts as recorded.
            Recorded = playing?.Header.Recorded ?? (options.Headless ? ReplayHeader.Headless : ReplayHeader.Window),
            Run = RunOptions(options, adOverrides),
            Store = [.. store.Snapshot()],
        };
        try
        {
            engine.SetService(ReplayRecorder.Start(engine, path, header, State));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the replay {ContentText.Echo(path)} cannot be written: {e.Message}";
        }
    }

    /// <summary>Ends the recording, if the run made one (the end mark written, the file closed).</summary>
    public static void Finish(Engine engine) => engine.GetService<ReplayRecorder>()?.Finish();

    /// <summary>Says how the replay went (one line on standard output) and gives the exit code.</summary>
    public static int Report(ReplayPlayer player, long framesRun, Log log, TextWriter stdout)
    {
        var recording = player.Recording;
        var errors = log.ErrorCount > 0 ? $"; {log.ErrorCount} error(s) were logged, the first: {ContentText.Bound(log.FirstError ?? "")}" : "";
        if (player.Difference is { } d)
        {
            var since = d.LastMatched > 0 ? $"the last state that matched was at frame {d.LastMatched}" : "no state before it matched";
            stdout.WriteLine($"replay differs at frame {d.Frame} ({since}): recorded \"{ContentText.Bound(d.Recorded)}\", played \"{ContentText.Bound(d.Played)}\"{errors}");
            return DiffersExitCode;
        }
        if (framesRun < recording.LastFrame)
        {
            stdout.WriteLine($"replay stopped at frame {framesRun} of {recording.LastFrame} before its end; the {player.StatesCompared} state(s) compared match{errors}");
            return DiffersExitCode;
        }
        var end = recording.Ended ? "" : $"; the recording stops at frame {recording.LastFrame} without its end mark (the recorded run crashed or was killed there)";
        stdout.WriteLine($"replay matches ({recording.LastFrame} frames, {player.StatesCompared} states compared, {recording.EventCount} input events){end}{errors}");
        return 0;
    }

    /// <summary>A replay's store (the recorded one, in memory) and a scratch data folder, deleted when the run ends.</summary>
    public static (MemoryKeyValueStore Store, string DataFolder) ScratchStore(ReplayRecording playing)
    {
        var folder = Path.Combine(Path.GetTempPath(), "longarm-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return (MemoryKeyValueStore.From(playing.Header.Store), folder);
    }

    public static void DeleteScratch(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system's temporary folder is cleaned in time.
        }
    }
}
