using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Longarm.App.Tests;

/// <summary>
/// Replays through the app's command line: the suite's recordings of real play still play as recorded, a run recorded
/// here replays to "replay matches" and an edited one stops at the first frame that differs, a replay of other content
/// or another version does not play, and a killed run leaves a replay that plays to where it stopped.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "longarm-replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string File(string name) => Path.Combine(_folder, name);

    [RecordedArithmeticTheory]
    [InlineData("win")]
    [InlineData("loss-revive")]
    [InlineData("boss")]
    public void The_recorded_play_still_plays_as_it_was_recorded(string name)
    {
        var replay = Path.Combine(AppContext.BaseDirectory, "replays", name + ".replay");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // What the replays show is compared, whatever happened to the documents' bytes since.
        var code = Launcher.Run(["--replay", replay, "--headless"], stdout, stderr, replayOnOtherContent: true);

        Assert.True(code == 0 && stdout.ToString().StartsWith("replay matches", StringComparison.Ordinal),
            $"{name}.replay: {stdout}{stderr}\nIf the change to what a player sees is meant, record the suite's replays again: tools/rerecord-replays.sh (see the README)");
    }

    [Fact]
    public void A_self_played_run_replays_to_a_match_and_one_input_event_changed_stops_at_the_first_frame_that_differs()
    {
        var recorded = File("run.replay");
        var record = GameSceneTests.Run("--headless", "--autoplay", "--frames", "3000", "--seed", "5", "--data-dir", File("data"), "--record", recorded);
        Assert.True(record.Code == 0, record.Stderr);

        var played = GameSceneTests.Run("--replay", recorded, "--headless");
        Assert.Equal(0, played.Code);
        Assert.StartsWith("replay matches (3000 frames, 50 states compared", played.Stdout);

        // The second punch's press, a little to the right: the glove sets off on another line from there on.
        var lines = System.IO.File.ReadAllLines(recorded);
        var presses = lines.Select((l, i) => (Line: l, Index: i)).Where(l => l.Line.Contains("\"in\":[\"d 540 1190", StringComparison.Ordinal)).ToList();
        var edited = presses[1];
        var frame = (long)JsonNode.Parse(edited.Line)!["f"]!;
        lines[edited.Index] = edited.Line.Replace("d 540 1190", "d 640 1190", StringComparison.Ordinal);
        System.IO.File.WriteAllLines(File("edited.replay"), lines);

        var differs = GameSceneTests.Run("--replay", File("edited.replay"), "--headless");

        Assert.Equal(1, differs.Code);
        var found = System.Text.RegularExpressions.Regex.Match(differs.Stdout, @"^replay differs at frame (\d+) \(the last state that matched was at frame (\d+)\)");
        Assert.True(found.Success, differs.Stdout);
        var (first, matched) = (long.Parse(found.Groups[1].Value), long.Parse(found.Groups[2].Value));
        // Every state before the edit matched, and the first after it that differs is the one reported.
        Assert.True(first > frame && matched == first - 60 && matched >= frame / 60 * 60, differs.Stdout);
    }

    public static TheoryData<string, string, string> Refused => new()
    {
        { "arithmetic", "\"sparc\"", "was recorded where the game's arithmetic is 'sparc'; here it is " },
        { "content", "\"0000000000000000\"", "was recorded against other content (digest '0000000000000000'; the content in " },
        { "version", "\"0.0.1\"", "was recorded by version '0.0.1' of the game; this is version " },
        { "replay", "2", "is a replay of format 2; this version of the game plays format 1: it does not play" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_replay_of_other_content_another_version_or_format_says_so_in_one_line_and_does_not_play(string key, string value, string reason)
    {
        var recorded = RecordShortRun();
        var lines = System.IO.File.ReadAllLines(recorded);
        var header = JsonNode.Parse(lines[0])!.AsObject();
        header[key] = JsonNode.Parse(value);
        lines[0] = header.ToJsonString();
        System.IO.File.WriteAllLines(recorded, lines);

        var (code, stdout, stderr) = GameSceneTests.Run("--replay", recorded, "--headless");

        Assert.Equal(3, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
    }

    [Fact]
    public void A_file_that_is_no_replay_is_named_as_such()
    {
        System.IO.File.WriteAllText(File("notes.txt"), "{\"level\": 3}\n");

        var (code, _, stderr) = GameSceneTests.Run("--replay", File("notes.txt"), "--headless");

        Assert.Equal(3, code);
        Assert.Equal($"Longarm.App: {File("notes.txt")} is not a replay", stderr.Trim());
    }

    [Fact]
    public void A_killed_recording_keeps_every_frame_up_to_the_kill_and_replays_to_there_without_touching_the_players_store()
    {
        var recorded = File("killed.replay");
        using (var game = StartApp(null, "--headless", "--autoplay", "--frames", "1000000", "--seed", "9", "--data-dir", File("data"), "--record", recorded))
        {
            // Some ten seconds of play in the file, then the process is killed where it stands.
            for (var polls = 0; StatesIn(recorded) < 10 && !game.HasExited && polls < 2400; polls++) Thread.Sleep(50);
            Assert.False(game.HasExited, "the recorded run ended by itself");
            game.Kill();
            game.WaitForExit();
        }
        Assert.True(StatesIn(recorded) >= 10, "the recording was not written as it went");

        // A replay run keeps nothing in the player's data folder (the default one here: it is not named).
        var home = File("home");
        var (code, stdout) = RunApp(home, "--replay", recorded, "--headless");

        Assert.True(code == 0, stdout);
        Assert.Matches(@"^replay matches \(\d+ frames, \d+ states compared, \d+ input events\); the recording stops at frame \d+ without its end mark", stdout);
        Assert.False(Directory.Exists(Path.Combine(home, "longarm")), "the replay made a data folder in the player's home");
    }

    private string RecordShortRun()
    {
        var recorded = File("short.replay");
        var record = GameSceneTests.Run("--headless", "--frames", "120", "--seed", "2", "--data-dir", File("data"), "--record", recorded);
        Assert.True(record.Code == 0, record.Stderr);
        return recorded;
    }

    private static int StatesIn(string path)
    {
        if (!System.IO.File.Exists(path)) return 0;
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd().Split('\n').Count(l => l.Contains("\"state\"", StringComparison.Ordinal));
    }

    /// <summary>The built app in a process of its own; <paramref name="home"/> (when given) is its home and data home.</summary>
    private static Process StartApp(string? home, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Longarm.App.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (home != null)
        {
            Directory.CreateDirectory(home);
            start.Environment["HOME"] = home;
            start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the app");
        // Nobody reads the log as it goes: it must not fill the pipe and stop the game.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static (int Code, string Stdout) RunApp(string home, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Longarm.App.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        Directory.CreateDirectory(home);
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = "";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the app");
        var stderr = process.StandardError.ReadToEndAsync();
        var lines = process.StandardOutput.ReadToEnd().Split('\n').Where(l => l.StartsWith("replay ", StringComparison.Ordinal));
        process.WaitForExit();
        _ = stderr.Result;
        return (process.ExitCode, string.Join("\n", lines));
    }

    private static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && System.IO.File.Exists(fromCli)) return fromCli;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}

/// <summary>
/// The suite's replays play only where the arithmetic is the one they were recorded with (the header says which); on
/// another processor or build they are reported as skipped, with the reason.
/// </summary>
public sealed class RecordedArithmeticTheoryAttribute : TheoryAttribute
{
    public RecordedArithmeticTheoryAttribute()
    {
        var header = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "replays", "win.replay")).First();
        var recorded = (string?)JsonNode.Parse(header)?["arithmetic"];
        if (recorded != Longarm.Platform.Replay.ReplayArithmetic.Here)
            Skip = $"the suite's replays were recorded where the arithmetic is {recorded}; here it is {Longarm.Platform.Replay.ReplayArithmetic.Here}: record them on such a machine with tools/rerecord-replays.sh to play them here";
    }
}
