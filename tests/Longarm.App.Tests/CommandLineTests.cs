/*
 * Tests the program's command line at two depths. The parsing tests hand a line to
 * CommandLine.Parse and look at the result, which carries either options or an error. The others
 * go through Run, which calls Launcher.Run in this process with string writers and returns its
 * exit code and both outputs, so they also cover usage text, sandbox lookup and real headless
 * frames. One test sits between the two: it applies parsed options to a bare engine and checks
 * which service was registered.
 */
namespace Longarm.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs a line with the complete options it must give, so an option that also changes
    /// a property the row leaves out fails. The rows fix the spelling rules too:
    /// "--windowed=400X700" shows that an equals sign and a capital X are accepted, and "--sandbox
    /// Rendering" that the name is stored in lower case.
    /// </summary>
    public static TheoryData<string, AppOptions> Accepted => new()
    {
        { "", new AppOptions() },
        { "--help", new AppOptions { Help = true } },
        { "-h", new AppOptions { Help = true } },
        { "--windowed 720x1280", new AppOptions { Windowed = (720, 1280) } },
        { "--windowed=400X700", new AppOptions { Windowed = (400, 700) } },
        { "--fullscreen --mute", new AppOptions { Fullscreen = true, Mute = true } },
        { "--data-dir /tmp/a --content-dir ./c", new AppOptions { DataDir = "/tmp/a", ContentDir = "./c" } },
        { "--seed -42 --level 7", new AppOptions { Seed = -42, Level = 7 } },
        { "--reset-progress --validate-content", new AppOptions { ResetProgress = true, ValidateContent = true } },
        { "--headless --frames 30", new AppOptions { Headless = true, Frames = 30 } },
        { "--headless --autoplay --frames 30", new AppOptions { Headless = true, Autoplay = true, Frames = 30 } },
        { "--screenshot out/a.png --quit-after 240", new AppOptions { Screenshot = "out/a.png", QuitAfter = 240 } },
        { "--sandbox Rendering --bench", new AppOptions { Sandbox = "rendering", Bench = true } },
        { "--autoplay --bench --minutes 15", new AppOptions { Autoplay = true, Bench = true, Minutes = 15 } },
        { "--autoplay --bench --frames 600", new AppOptions { Autoplay = true, Bench = true, Frames = 600 } },
        { "--check-screenshot /tmp/s.png", new AppOptions { CheckScreenshot = "/tmp/s.png" } },
        { "--dev --level 3", new AppOptions { Dev = true, Level = 3 } },
        { "--level 99999", new AppOptions { Level = 99999 } },
        { "--headless --autoplay --frames 30 --record r.replay", new AppOptions { Headless = true, Autoplay = true, Frames = 30, Record = "r.replay" } },
        // A replay decides its own length: headless needs no --frames.
        { "--replay r.replay --headless", new AppOptions { Replay = "r.replay", Headless = true } },
        { "--replay r.replay --record again.replay --mute", new AppOptions { Replay = "r.replay", Record = "again.replay", Mute = true } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Options_are_read_into_the_record(string line, AppOptions expected)
    {
        var result = CommandLine.Parse(Split(line));
        // Checked before the options, so a line refused by mistake fails showing the parser's
        // reason.
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The second argument is a fragment that the error must contain, so wording around it may
    /// change freely. The level rows probe the upper limit: 100000 is one past it, 2147483647 is
    /// the largest int, and 99999999999 no longer fits an int, which is why its message quotes the
    /// text as typed. The accepted row with 99999 holds the other side of that limit.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("level", "unexpected argument 'level'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed many", "whole number")]
    [InlineData("--level 0", "at least 1")]
    [InlineData("--level 100000", "--level must be at most 99999 (the last level the game plays), not 100000")]
    [InlineData("--level 2147483647", "--level must be at most 99999 (the last level the game plays), not 2147483647")]
    [InlineData("--level 99999999999", "--level must be at most 99999 (the last level the game plays), not '99999999999'")]
    [InlineData("--windowed 540", "WIDTHxHEIGHT")]
    [InlineData("--windowed 10x10", "WIDTHxHEIGHT")]
    [InlineData("--mute=yes", "takes no value")]
    [InlineData("--dev=1", "takes no value")]
    [InlineData("--frames 10", "--frames goes with --headless")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--headless --frames 5 --screenshot a.png", "opens no window")]
    [InlineData("--headless --frames 5 --quit-after 9", "opens no window")]
    [InlineData("--fullscreen --windowed 540x960", "not both")]
    [InlineData("--bench --quit-after 10", "--bench decides")]
    [InlineData("--minutes 5", "--minutes goes with --bench")]
    [InlineData("--bench --minutes 0", "at least 1")]
    [InlineData("--bench --minutes 5 --frames 100", "choose --frames or --minutes")]
    [InlineData("--bench --frames 0", "--bench needs at least one frame")]
    [InlineData("--headless --bench --frames 100", "opens no window")]
    [InlineData("--replay r.replay --seed 3", "--replay plays the run its file recorded (its seed, options, store, length and screen): drop --seed")]
    [InlineData("--replay r.replay --level 5", "drop --level")]
    [InlineData("--replay r.replay --dev", "drop --dev")]
    [InlineData("--replay r.replay --autoplay", "drop --autoplay")]
    [InlineData("--replay r.replay --data-dir d", "drop --data-dir")]
    [InlineData("--replay r.replay --ads-fill 0", "drop ad service options")]
    [InlineData("--replay r.replay --headless --frames 9", "drop --frames")]
    [InlineData("--replay r.replay --windowed 540x960", "drop --windowed")]
    [InlineData("--replay r.replay --record ./r.replay", "another file")]
    [InlineData("--record r.replay --sandbox ui", "--record goes with the game, not a sandbox")]
    public void Mistakes_are_refused_with_a_reason(string line, string reason)
    {
        var result = CommandLine.Parse(Split(line));
        // A refused line must yield no options at all, so a caller cannot go on with a half-read
        // set.
        Assert.Null(result.Options);
        Assert.Contains(reason, result.Error);
    }

    /// <summary>
    /// A null option means that the huge text is itself the argument, which exercises the
    /// unexpected-argument path. The sandbox case adds "--headless --frames 1" so that it asks for
    /// no window.
    /// </summary>
    [Theory]
    [InlineData("--seed")]
    [InlineData("--windowed")]
    [InlineData("--ads-fill")]
    [InlineData("--sandbox")]
    [InlineData(null)]
    public void A_huge_value_is_echoed_short_and_printable(string? option)
    {
        // An escape sequence that clears a terminal, followed by a million digits: 1,000,004
        // characters that must reach the error output neither in full nor with the escape
        // character intact.
        var huge = "\u001b[2J" + new string('9', 1_000_000);
        string[] args = option is null ? [huge] : option == "--sandbox" ? [option, huge, "--headless", "--frames", "1"] : [option, huge];

        var (code, _, stderr) = Run(args);

        Assert.NotEqual(0, code);
        // The length limit applies to the first line, where the reason stands; the escape check
        // below covers the whole error output.
        var first = stderr.Split('\n')[0];
        Assert.True(first.Length < 300, $"{first.Length} characters");
        Assert.DoesNotContain('\u001b', stderr);
        Assert.Contains("characters)", first);
    }

    [Fact]
    public void An_unknown_option_prints_the_usage_on_stderr_and_exits_2()
    {
        // Nothing may land on standard output here, so a script reading it does not take the usage
        // text for a result.
        var (code, stdout, stderr) = Run("--no-such-thing");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("unknown option '--no-such-thing'", stderr);
        Assert.Contains("Usage: Longarm.App", stderr);
    }

    [Fact]
    public void Help_prints_every_option_on_stdout()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        // The names are written out by hand, so a new option is covered once it is added here.
        foreach (var option in new[] { "--windowed", "--fullscreen", "--data-dir", "--content-dir", "--seed", "--mute", "--level",
                     "--reset-progress", "--validate-content", "--headless", "--autoplay", "--frames", "--screenshot", "--quit-after", "--sandbox", "--bench", "--minutes", "--dev" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void Help_names_every_key_the_developer_option_enables()
    {
        var (_, stdout, _) = Run("--help");
        // Cuts the help from the first "--dev" to the first "--check-screenshot", so keys
        // mentioned elsewhere do not count. The help must keep that order: if either name is
        // missing or they swap places, the slice throws and the test fails.
        var dev = stdout[stdout.IndexOf("--dev", StringComparison.Ordinal)..stdout.IndexOf("--check-screenshot", StringComparison.Ordinal)];
        foreach (var key in new[] { "R ", "Shift+R", "E ", "Q ", "1 ", "2 ", "3 " })
            Assert.Contains(key, dev);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("--dev", true)]
    public void Only_the_developer_option_hands_the_game_its_developer_mode(string line, bool developer)
    {
        // The line must parse, since the options are used without a check.
        var options = CommandLine.Parse(Split(line)).Options!;
        var engine = new Longarm.Platform.Engine(new Longarm.Platform.EngineOptions());

        Launcher.SetRunRequests(engine, options);

        // Registration of the service is the switch itself: an absent one reads null, which must
        // match a line without the option.
        Assert.Equal(developer, engine.GetService<_Project.Core.DeveloperMode>() != null);
    }

    [Theory]
    [InlineData("")]
    [InlineData("--sandbox rendering")]
    [InlineData("--sandbox ui")]
    [InlineData("--sandbox ragdoll")]
    [InlineData("--sandbox game")]
    public void A_headless_run_steps_the_frames_and_exits_0(string scene)
    {
        // A fresh folder name per case keeps stored progress from leaking between cases or into
        // the player's own data.
        var data = Path.Combine(Path.GetTempPath(), "longarm-app-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // An empty scene runs the game itself.
            var (code, _, stderr) = Run($"--headless --frames 30 --seed 3 --data-dir {data} {scene}");
            Assert.True(code == 0, stderr);
        }
        finally
        {
            // Runs after a failed assertion too; the folder may not exist if the launch stopped
            // early.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void An_unknown_sandbox_names_the_known_ones()
    {
        var (code, _, stderr) = Run("--headless --frames 1 --sandbox nowhere");
        Assert.Equal(2, code);
        Assert.Contains("rendering", stderr);
    }

    private static (int Code, string Stdout, string Stderr) Run(string line) => Run(Split(line));

    /// <summary>
    /// Text written past these two writers, straight to the console, is not captured.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Launcher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Splits at spaces without understanding quotes, so a value containing a space becomes two
    /// arguments. Empty pieces are dropped: "" gives no arguments, and a trailing space adds none.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
