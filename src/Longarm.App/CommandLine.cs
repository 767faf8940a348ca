/*
 * Turns the program's arguments into an AppOptions record, or into one line of text saying what is
 * wrong with them. Parse walks the arguments once, and small local functions that share its loop
 * index fetch and check each option's value. A bad value throws the private UsageException, which
 * Parse catches inside the loop and returns as a failed CommandLineResult, so the first mistake
 * ends the parse. Once all the options are read, Check looks for combinations that contradict each
 * other and returns its reason as a string. The help text is built once, from a template and
 * figures the parser itself enforces.
 */
using System.Globalization;
using Longarm.Platform.Assets;
using Longarm.Platform.Services.Ads;
using _Project.Core;

namespace Longarm.App;

/// <summary>Parses the command line into <see cref="AppOptions"/>; a mistake gives the reason and no options.</summary>
public static class CommandLine
{
    /// <summary>Exit code for a command line that could not be understood.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The longest --bench that --minutes asks for.</summary>
    public const int MaxBenchMinutes = 24 * 60;

    /// <summary>
    /// The level limit comes from the constant that --level is checked against, so help and parser
    /// cannot disagree. The 25 matches the column where the option descriptions start, and Indent
    /// pads the first line too because the {DevKeys} placeholder stands at column 0 once the raw
    /// string's own indentation is removed.
    /// </summary>
    public static readonly string Usage = UsageText
        .Replace("{DevKeys}", Indent(DeveloperMode.KeysHelp, 25), StringComparison.Ordinal)
        .Replace("{MaxLevel}", LevelLimit.Max.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        + "\n" + AdServiceCommandLine.Usage;

    /// <summary>
    /// Being a const, this is ready when the initializer of Usage above runs; a static readonly
    /// field declared here would still be null then. The string is not interpolated, so the braces
    /// are plain text until Usage replaces them.
    /// </summary>
    private const string UsageText = """
        Usage: Longarm.App [options]

          --help                 show this text and exit
          --windowed WxH         open a window of W × H pixels (default 540x960)
          --fullscreen           start in full screen (F11 toggles)
          --data-dir DIR         where progress and logs are kept (default $XDG_DATA_HOME/longarm, else ~/.local/share/longarm)
          --content-dir DIR      where the game's content is read from (default: content/ beside the executable)
          --seed N               seed of the game's random source
          --mute                 start with sound off
          --level N              start at level N, 1 to {MaxLevel} (for testing)
          --reset-progress       forget saved progress before starting
          --validate-content     check every content document and exit (non-zero on errors)
          --headless             run without a window (with --frames N, or --replay)
          --autoplay             the game plays itself (taps the screens, aims and throws the punches)
          --frames N             number of frames a headless run lasts, or a bench counts
          --screenshot PATH      save the last frame as a PNG (with --quit-after)
          --quit-after FRAMES    exit after this many frames
          --sandbox NAME         a developer scene showing one facility (rendering, ui, ragdoll, hazards; "game", the default, is the game)
          --bench                time uncapped frames and print the figures; with --autoplay, a minute of the
                                 self-playing game (3600 frames of 1/60 s) from its first punch
          --minutes M            the length of a --bench in minutes of play (M × 3600 frames)
          --dev                  the developer keys act in the game (without it they do nothing):
        {DevKeys}
          --record FILE          write a replay of the run to FILE as it plays (what a bug report attaches)
          --replay FILE          play a replay back (in its window, or with --headless as fast as it goes) and say
                                 whether the run matched it: exit 0 when it does, 1 at the first frame that differs,
                                 3 when it was recorded against other content or another version
          --check-screenshot PNG exit 0 if the image exists and is not blank
        """;

    /// <summary>
    /// Each option overwrites its property, so in "--seed 1 --seed 2" the 2 wins.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits "--level=5" into "--level" and "5". Only the first '=' counts, so
            // "--data-dir=a=b" gives the value "a=b". Requiring eq > 2 leaves "--=x" whole, to be
            // refused as unknown. "--level=" gives an empty string rather than null, which still
            // counts as a value given.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Without an inline value this takes the next argument as it stands, which is how
            // "--seed -5" works, and moves the loop's own index past it. Call it once per option:
            // a second call would swallow the argument after.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count) throw new UsageException($"{arg} needs a value");
                return args[++i];
            }

            // Both bounds are inclusive. The meaning, when given, explains the upper bound in the
            // error text.
            int Number(int min, int max = int.MaxValue, string? maxMeaning = null)
            {
                var text = Value();
                // A number too big for int but not for long, such as "--level 3000000000", fails
                // the first parse; the second recognises it as a number, so the message can name
                // the limit instead of denying that it is a whole number.
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                    throw new UsageException(long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _) && maxMeaning != null
                        ? $"{arg} must be at most {max} ({maxMeaning}), not {ContentText.Echo(text)}"
                        : $"{arg} needs a whole number, not {ContentText.Echo(text)}");
                if (n < min) throw new UsageException($"{arg} must be at least {min}, not {n}");
                if (n > max) throw new UsageException($"{arg} must be at most {max}{(maxMeaning != null ? $" ({maxMeaning})" : "")}, not {n}");
                return n;
            }

            // Refuses "--mute=1" instead of ignoring the value. In "--mute 1" the 1 is left for
            // the next turn of the loop, which reports it as an unexpected argument.
            void Flag()
            {
                if (inline != null) throw new UsageException($"{arg} takes no value");
            }

            try
            {
                switch (arg)
                {
                    case "--help" or "-h": Flag(); o = o with { Help = true }; break;
                    case "--windowed": o = o with { Windowed = Size(arg, Value()) }; break;
                    case "--fullscreen": Flag(); o = o with { Fullscreen = true }; break;
                    case "--data-dir": o = o with { DataDir = Path(arg, Value()) }; break;
                    case "--content-dir": o = o with { ContentDir = Path(arg, Value()) }; break;
                    case "--seed": o = o with { Seed = Number(int.MinValue) }; break;
                    case "--mute": Flag(); o = o with { Mute = true }; break;
                    case "--level": o = o with { Level = Number(1, LevelLimit.Max, "the last level the game plays") }; break;
                    case "--reset-progress": Flag(); o = o with { ResetProgress = true }; break;
                    case "--validate-content": Flag(); o = o with { ValidateContent = true }; break;
                    case "--headless": Flag(); o = o with { Headless = true }; break;
                    case "--autoplay": Flag(); o = o with { Autoplay = true }; break;
                    // Zero is accepted here because a headless run may have it; Check refuses it
                    // for --bench.
                    case "--frames": o = o with { Frames = Number(0) }; break;
                    case "--screenshot": o = o with { Screenshot = Path(arg, Value()) }; break;
                    case "--quit-after": o = o with { QuitAfter = Number(1) }; break;
                    case "--sandbox": o = o with { Sandbox = Name(arg, Value()) }; break;
                    case "--bench": Flag(); o = o with { Bench = true }; break;
                    case "--minutes": o = o with { Minutes = Number(1, MaxBenchMinutes, "a day") }; break;
                    case "--dev": Flag(); o = o with { Dev = true }; break;
                    case "--record": o = o with { Record = Path(arg, Value()) }; break;
                    case "--replay": o = o with { Replay = Path(arg, Value()) }; break;
                    case "--check-screenshot": o = o with { CheckScreenshot = Path(arg, Value()) }; break;
                    // Stands after the fixed names, so those win over an ad option of the same
                    // name, and before the default, which would call it unknown.
                    case var ad when AdServiceCommandLine.IsAdOption(ad):
                        string? adValue = null;
                        if (AdServiceCommandLine.TakesValue(ad)) adValue = Value();
                        else Flag();
                        // With reports a bad value as a FormatException, which the outer catch
                        // does not handle, so it is rethrown as a UsageException to end up as an
                        // ordinary failure.
                        try { o = o with { AdOverrides = o.AdOverrides.With(ad, adValue) }; }
                        catch (FormatException e) { throw new UsageException(e.Message); }
                        break;
                    default:
                        throw new UsageException(arg.StartsWith('-') ? $"unknown option {ContentText.Echo(arg)}" : $"unexpected argument {ContentText.Echo(arg)}");
                }
            }
            catch (UsageException e)
            {
                return CommandLineResult.Failure(e.Message);
            }
        }

        // Runs after the loop so that the order of the options on the command line does not
        // matter.
        var conflict = Check(o);
        return conflict is null ? CommandLineResult.Success(o) : CommandLineResult.Failure(conflict);
    }

    /// <summary>
    /// Returns the first conflict found, or null. It runs outside Parse's try, so it must return
    /// its reason and not throw a UsageException.
    /// </summary>
    private static string? Check(AppOptions o)
    {
        // Comes first so that "--replay f --frames 10" is told to drop --frames; the next test
        // would instead suggest adding --headless or --bench.
        if (ReplayConflict(o) is { } replay) return replay;
        if (o.Frames.HasValue && !o.Headless && !o.Bench) return "--frames goes with --headless or --bench";
        if (o.Minutes.HasValue && !o.Bench) return "--minutes goes with --bench";
        if (o.Minutes.HasValue && o.Frames.HasValue) return "choose --frames or --minutes, not both";
        // Frames is null when not given, and null == 0 is false, so a plain --bench passes.
        if (o.Bench && o.Frames == 0) return "--bench needs at least one frame to time";
        // A headless run has no window to close, so its length must come from --frames or from the
        // replay.
        if (o.Headless && !o.Frames.HasValue && o.Replay == null) return "--headless needs --frames N";
        if (o.Headless && (o.Screenshot != null || o.Bench || o.Fullscreen || o.Windowed.HasValue || o.QuitAfter.HasValue))
            return "--headless opens no window: --screenshot, --bench, --fullscreen, --windowed and --quit-after do not apply (--frames sets its length)";
        if (o.Fullscreen && o.Windowed.HasValue) return "choose --windowed or --fullscreen, not both";
        if (o.Bench && (o.Screenshot != null || o.QuitAfter.HasValue)) return "--bench decides its own length (--frames or --minutes set it): drop --screenshot and --quit-after";
        return null;
    }

    /// <summary>A replay is recorded from the game scene, and plays the run its file describes: nothing on the command line may change it.</summary>
    private static string? ReplayConflict(AppOptions o)
    {
        if (o.Record == null && o.Replay == null) return null;
        // Full paths are compared so that "run.rep" and "./run.rep" count as one file. System.IO
        // is spelled out because this class has its own method called Path.
        if (o.Record != null && o.Replay != null && System.IO.Path.GetFullPath(o.Record) == System.IO.Path.GetFullPath(o.Replay))
            return "--record writes a new replay: give it another file than --replay's";
        var option = o.Record != null ? "--record" : "--replay";
        if (o.Sandbox is { } sandbox && sandbox != Launcher.GameSceneName) return $"{option} goes with the game, not a sandbox";
        // Recording alone may go with a seed, a level and the rest, so the list below applies only
        // when a replay is played.
        if (o.Replay == null) return null;
        // Options missing from this list, such as --mute, --content-dir and --headless, stay
        // allowed with --replay. A new option that would alter the replayed run needs an entry
        // here. The first one given, in this order, is the one named.
        var taken = new (bool Given, string Name)[]
        {
            (o.Seed.HasValue, "--seed"), (o.Level.HasValue, "--level"), (o.Dev, "--dev"), (o.Autoplay, "--autoplay"),
            (o.ResetProgress, "--reset-progress"), (o.DataDir != null, "--data-dir"), (o.AdOverrides.Options.Count > 0, "ad service options"),
            (o.Frames.HasValue, "--frames"), (o.Windowed.HasValue, "--windowed"), (o.Fullscreen, "--fullscreen"), (o.Bench, "--bench"),
        };
        foreach (var (given, name) in taken)
            if (given) return $"--replay plays the run its file recorded (its seed, options, store, length and screen): drop {name}";
        return null;
    }

    /// <summary>
    /// Trims '\r' so that text with Windows line ends leaves no stray characters in the help.
    /// </summary>
    private static string Indent(string text, int columns) =>
        string.Join("\n", text.Split('\n').Select(line => new string(' ', columns) + line.TrimEnd('\r')));

    /// <summary>
    /// Lower-casing lets "540X960" through. NumberStyles.None admits digits only, so signs and
    /// spaces are refused, and "540x960x2" fails on its three parts.
    /// </summary>
    private static (int, int) Size(string option, string text)
    {
        var parts = text.ToLowerInvariant().Split('x', '×');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new UsageException($"{option} needs WIDTHxHEIGHT (64…16384 each), not {ContentText.Echo(text)}");
    }

    /// <summary>
    /// Catches the empty value of "--data-dir=". The text is returned untrimmed, and whether the
    /// path exists is not checked here.
    /// </summary>
    private static string Path(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new UsageException($"{option} needs a path") : text;

    /// <summary>
    /// Trimmed and lower-cased, so "--sandbox Game" gives "game", the form ReplayConflict compares
    /// with the game scene's name.
    /// </summary>
    private static string Name(string option, string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new UsageException($"{option} needs a name") : text.Trim().ToLowerInvariant();

    /// <summary>
    /// Its message is shown to the user as the reason, so it should name the option at fault. Throw
    /// it only from code called within Parse's try, since nothing else here catches it.
    /// </summary>
    private sealed class UsageException(string message) : Exception(message);
}
