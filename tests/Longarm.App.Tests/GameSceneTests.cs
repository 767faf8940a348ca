/*
 * Drives the app's command line inside the test process and judges a run by its exit code, its
 * captured output and what it leaves on disk. Run collects the two output streams, RunGame adds
 * the arguments of a short seeded headless game, and LaunchCount reads the settings store back
 * once a run has returned. Tests of bad content first have ShippedContentWith build a complete
 * copy of the shipped documents, then damage it and hand it over with --content-dir. The data and
 * content folders are shared by the runs within one test, which is how restarts are played out.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Storage;
using Longarm.Platform.Tests.Storage;

namespace Longarm.App.Tests;

/// <summary>
/// xUnit builds a new instance for every test case, theory rows included, so no case sees another's
/// folders, and Dispose runs after each one.
/// </summary>
public sealed class GameSceneTests : IDisposable
{
    /// <summary>
    /// Only the paths are chosen here; nothing is created. Some tests depend on that: one puts a
    /// plain file at the data path, another needs the content folder to be absent.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "longarm-app-" + Guid.NewGuid().ToString("N"));
    private readonly string _content = Path.Combine(Path.GetTempPath(), "longarm-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Exists is false for a folder no run created, and also for a plain file at that
        // path, so a test that puts a file there has to delete it itself.
        foreach (var folder in new[] { _data, _content })
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_first_scene_runs_headless_without_errors_and_keeps_progress_in_the_data_folder()
    {
        var (code, _, stderr) = RunGame();

        Assert.True(code == 0, stderr);
        Assert.Equal(1, LaunchCount());
    }

    [Fact]
    public void Ten_minutes_of_headless_autoplay_win_past_level_10_and_keep_the_progress()
    {
        // 36000 frames are ten minutes at 60 frames a second. The arguments are spelled out
        // because RunGame would put its own 60 frames first.
        var (code, _, stderr) = Run("--headless", "--autoplay", "--frames", "36000", "--seed", "3", "--data-dir", _data);

        Assert.True(code == 0, stderr);
        // The analytics file holds one JSON document per line. Events without a status are passed
        // over, and Distinct counts a level completed twice only once.
        var completed = File.ReadLines(Path.Combine(_data, "analytics", "game-analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("status", out var s) && s.GetString() == "Complete")
            .Select(e => e.GetProperty("event_id").GetString())
            .Distinct()
            .Count();
        Assert.True(completed >= 10, $"{completed} levels completed");
        using var store = new SqliteKeyValueStore(Path.Combine(_data, Launcher.StoreFileName), new Log());
        Assert.True(store.GetInt("HighScoreLevel") > 10, $"stored level {store.GetInt("HighScoreLevel")}");
    }

    [Fact]
    public void A_level_document_with_an_unknown_key_fails_validation_at_its_line_and_column()
    {
        // Passing the shipped text back in leaves GameConfig.json as it was, so this call only
        // makes the full copy; the two level files below are the only broken ones.
        ShippedContentWith("GameConfig.json", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "GameConfig.json")));
        File.WriteAllText(Path.Combine(_content, "levels", "level_02.json"), "{\n  \"Name\": \"Level 2\",\n  \"Colour\": \"red\"\n}");
        // The column expected below is 15 because the opening quote of the module path is the 15th
        // character of this line. Both level errors must come out of one run, so validation may
        // not stop at the first bad document.
        File.WriteAllText(Path.Combine(_content, "levels", "level_03.json"), "{ \"Modules\": [\"modules/nowhere.json\"] }");

        var (code, _, stderr) = Run("--validate-content", "--content-dir", _content);

        Assert.Equal(1, code);
        Assert.Matches(@"Longarm\.App: levels/level_02\.json\(3,\d+\): \$\.Colour: ", stderr);
        Assert.Contains("Longarm.App: levels/level_03.json(1,15): $.Modules[0]: the module modules/nowhere.json does not exist", stderr);
    }

    [Fact]
    public void Progress_survives_a_restart_and_reset_progress_forgets_it()
    {
        RunGame();
        RunGame();
        Assert.Equal(2, LaunchCount());

        var (code, _, stderr) = RunGame("--reset-progress");
        Assert.True(code == 0, stderr);
        // The count is 1, not 0: the run that resets the progress is itself a launch and is
        // counted after the reset.
        Assert.Equal(1, LaunchCount());
    }

    /// <summary>
    /// Each row is the file, its new text (null deletes the file) and the start of the expected
    /// message. In the third row the 3 is character 34, and the position reported is the one just
    /// past it, 35. The last row is cut off in mid-document, so only its line number is pinned.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenContent => new()
    {
        { "GameSettings.json", null, "GameSettings.json is missing from the content folder" },
        { "GameConfig.json", null, "GameConfig.json is missing from the content folder" },
        { "GameSettings.json", "{ \"General\": { \"IsDebugEnabled\": 3 } }", "GameSettings.json(1,35): $.General.IsDebugEnabled:" },
        { "GameConfig.json", "{ \"HUD\": ", "GameConfig.json(1," },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void A_missing_or_broken_document_is_named_in_one_line_and_nothing_starts(string file, string? text, string reason)
    {
        ShippedContentWith(file, text);

        var (code, _, stderr) = RunGame("--content-dir", _content);

        Assert.Equal(1, code);
        Assert.Contains("Longarm.App: " + reason, stderr);
        // A .NET stack trace line starts with three spaces and "at", so this text stands for a
        // trace that leaked into the output.
        Assert.DoesNotContain("   at ", stderr);
        // No store file means the content was refused before the player's data was opened.
        Assert.False(File.Exists(Path.Combine(_data, Launcher.StoreFileName)));
    }

    /// <summary>
    /// Each row is the file, a snippet of the shipped text, its broken replacement and the expected
    /// reason. The snippets must match the shipped documents to the character. 1e39 is a
    /// well-formed JSON number but lies beyond the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string, string> SettingsOutOfRange => new()
    {
        { "GameSettings.json", "\"FillRate\": 1,", "\"FillRate\": 1.5,", "$.AdsMediation.DesktopService.FillRate: the fill rate must lie in 0…1" },
        { "GameSettings.json", "\"MaxLatency\": 1.5,", "\"MaxLatency\": 1e39,", "$.AdsMediation.DesktopService.MaxLatency: the number '1e39' is too large" },
        { "GameSettings.json", "\"RewardedVideoLength\": 5,", "\"RewardedVideoLength\": 0,", "$.AdsMediation.DesktopService.RewardedVideoLength:" },
        { "GameSettings.json", "\"IsDebugEnabled\": true,", "\"IsDebugEnabled\": tru%,", "$.General.IsDebugEnabled: 'tru%' is not a JSON value" },
        { "GameConfig.json", "\"NLevelForGifts\": 3,", "\"NLevelForGifts\": -1,", "$.GamePlay.NLevelForGifts: must be at least 0" },
        { "GameSettings.json", "\"VideoAdUrl\": \"\"", "\"VideoAdUrl\": \"file:///etc/passwd\"", "$.CrossPromo.VideoAdUrl: must be empty or an http or https address" },
    };

    [Theory]
    [MemberData(nameof(SettingsOutOfRange))]
    public void The_validator_and_the_game_refuse_the_same_bad_value_in_one_line(string file, string shipped, string broken, string reason)
    {
        ShippedContentWith(file, null);
        var source = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", file));
        // Replace does nothing when the snippet is not found, so a reformatted shipped document
        // would otherwise go on unbroken and fail later with a misleading result.
        Assert.Contains(shipped, source);
        File.WriteAllText(Path.Combine(_content, file), source.Replace(shipped, broken));

        var validated = Run("--validate-content", "--content-dir", _content);
        var (code, _, stderr) = RunGame("--content-dir", _content);

        Assert.Equal((1, 1), (validated.Code, code));
        // Comparing the whole error output holds the validator and the game to the same checks and
        // wording; the assertions below then need to look at only one of them.
        Assert.Equal(validated.Stderr, stderr);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches($@"^Longarm\.App: {file}\(\d+,\d+\): ", line);
        Assert.Contains(reason, line);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void Settings_without_their_sections_are_refused_by_name()
    {
        ShippedContentWith("GameSettings.json", "{}");
        var (code, _, stderr) = Run("--validate-content", "--content-dir", _content);
        Assert.Equal(1, code);
        Assert.Contains("'AdsMediation'", stderr);
    }

    [Fact]
    public void A_failed_headless_run_names_its_first_error_even_with_the_log_switched_off()
    {
        var log = new Log { Enabled = false };
        // With the log disabled the errors must still be counted and the first one kept, since the
        // failure line is built from both. The 120 passed below is only the frame count it quotes.
        log.Error("ads: the first thing that broke");
        log.Error("a later one");

        var line = Launcher.HeadlessFailure(log, 120);

        Assert.Equal("Longarm.App: 2 error(s) logged in 120 headless frames; the first: ads: the first thing that broke", line);
    }

    [Fact]
    public void Validate_content_checks_every_document_and_says_which_is_broken()
    {
        // An empty array is valid JSON of the wrong kind for the root, so the error carries the
        // bare path $ and the position just after the opening bracket.
        ShippedContentWith("GameConfig.json", "[]");
        var broken = Run("--validate-content", "--content-dir", _content);
        Assert.Equal(1, broken.Code);
        Assert.Contains("Longarm.App: GameConfig.json(1,2): $:", broken.Stderr);

        var shipped = Run("--validate-content");
        Assert.True(shipped.Code == 0, shipped.Stderr);
        Assert.Contains("GameSettings.json, GameConfig.json", shipped.Stdout);
    }

    [Fact]
    public void Level_and_room_documents_are_read_as_strict_utf8_and_their_errors_stay_short_lines()
    {
        ShippedContentWith("GameConfig.json", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "GameConfig.json")));
        var room = Path.Combine(_content, "modules", "module_02.json");
        var bytes = File.ReadAllBytes(room).ToList();
        bytes.Insert(bytes.IndexOf((byte)'G') + 1, 0xE9); // "G\xE9lass hall": Latin-1, not UTF-8
        File.WriteAllBytes(room, bytes.ToArray());
        var level = Path.Combine(_content, "levels", "level_02.json");
        // The file receives 100,000 six-character escapes, which decode to a path of 100,000 NUL
        // characters. The JSON stays well formed; the message must give the length instead of
        // repeating the value, and no raw NUL may reach the output.
        File.WriteAllText(level, File.ReadAllText(level).Replace("modules/first_steps.json", string.Concat(Enumerable.Repeat("\\u0000", 100_000))));

        var (code, _, stderr) = Run("--validate-content", "--content-dir", _content);

        Assert.Equal(1, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("Longarm.App: modules/module_02.json(2,") && l.Contains("byte 0xE9"));
        Assert.Contains(lines, l => l.StartsWith("Longarm.App: levels/level_02.json(") && l.Contains("(100000 characters)"));
        Assert.All(lines, l => Assert.True(l.Length < 400, $"{l.Length} characters: {l[..Math.Min(l.Length, 120)]}"));
        Assert.DoesNotContain('\0', stderr);
    }

    [Theory]
    [InlineData("game")]
    [InlineData("rendering")]
    public void A_content_folder_that_is_not_there_is_refused(string sandbox)
    {
        // Nothing in this test creates the content folder, so its path is simply missing.
        var (code, _, stderr) = Run("--sandbox", sandbox, "--headless", "--frames", "1", "--data-dir", _data, "--content-dir", _content);
        Assert.Equal(1, code);
        Assert.Contains($"the content folder {_content} does not exist", stderr);
    }

    [AnotherUserFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_data_folder_without_write_rights_plays_on_with_warnings_and_saves_again_once_mended()
    {
        // File permissions do not hold back a privileged process: the game then runs as an unprivileged user.
        RunGame();
        Assert.Equal(1, LaunchCount());
        // When the game runs as another user, the folder stays with the user who made it in the
        // first run, and that is what keeps the game out. Otherwise the write bit is taken away
        // from the same user.
        if (!AnotherUser.IsOther) File.SetUnixFileMode(_data, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var readOnly = RunGameAsAnotherUser();

        Assert.True(readOnly.Code == 0, readOnly.Stderr);
        Assert.DoesNotContain("[error]", readOnly.Stderr);
        Assert.Single(readOnly.Stderr.Split('\n'), l => l.StartsWith("[warning] settings store", StringComparison.Ordinal)
            && l.Contains(Path.Combine(_data, Launcher.StoreFileName)) && l.Contains("cannot be written"));
        // Still 1: the read-only run played to its end but could not record its launch.
        Assert.Equal(1, LaunchCount());

        // Mending mirrors the way the folder was closed: ownership is handed over in one case, the
        // write bit restored in the other. Dispose needs that bit too, as deleting a folder's
        // entries requires write access to it.
        if (AnotherUser.IsOther) AnotherUser.Own(_data, AnotherUser.Nobody, recursive: true);
        else File.SetUnixFileMode(_data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var mended = RunGameAsAnotherUser();

        Assert.True(mended.Code == 0, mended.Stderr);
        Assert.DoesNotContain("[warning]", mended.Stderr);
        Assert.Equal(2, LaunchCount());
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private (int Code, string Stderr) RunGameAsAnotherUser()
    {
        // These arguments repeat RunGame's, but the app is started from its assembly through
        // AnotherUser instead of inside the test process. Keep the two lists in step, or the
        // launches compared here are no longer alike.
        var (code, _, stderr) = AnotherUser.Run("Longarm.App.dll", "--sandbox", Launcher.GameSceneName, "--headless", "--frames", "60", "--data-dir", _data, "--seed", "3");
        return (code, stderr);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_refused_without_a_stack_trace()
    {
        File.WriteAllText(_data, "a file where the folder should be");
        try
        {
            var (code, _, stderr) = RunGame();
            Assert.Equal(1, code);
            Assert.Contains($"Longarm.App: the data folder {_data} cannot be used", stderr);
            Assert.DoesNotContain("   at ", stderr);
        }
        finally
        {
            // Dispose looks only for folders and would leave this file behind.
            File.Delete(_data);
        }
    }

    [Fact]
    public void The_game_fetches_the_configured_promotional_clip_and_keeps_it_in_the_data_folder()
    {
        var clip = new Longarm.Platform.Video.VideoClip("fetched", 8, 4, 80, [new byte[128], Enumerable.Repeat((byte)255, 128).ToArray()]).Encode();
        using var server = new Longarm.Game.Testing.PromoClipServer(Convert.ToBase64String(clip));
        ShippedContentWith("GameSettings.json", null);
        var source = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "GameSettings.json"));
        File.WriteAllText(Path.Combine(_content, "GameSettings.json"), source.Replace("\"VideoAdUrl\": \"\"", $"\"VideoAdUrl\": \"{server.Url}\""));

        // The card (and its download) shows from the second launch on.
        RunGame("--content-dir", _content);
        // This second --frames follows the 60 that RunGame passes, and the test relies on the
        // later value to give the download time to finish.
        var (code, _, stderr) = RunGame("--content-dir", _content, "--frames", "900");

        Assert.True(code == 0, stderr);
        // One request over both runs: the first launch fetches nothing and the second fetches
        // once.
        Assert.Equal(1, server.Requests);
        Assert.Equal(clip, File.ReadAllBytes(Path.Combine(_data, _Project.Core.VideoAdPlayer.k_AdName)));
    }

    /// <summary>
    /// Copies the whole shipped content, subfolders included, then replaces one document with the
    /// text or, for null, removes it. File.Copy throws when the target exists, so call it once per
    /// test and make further edits afterwards.
    /// </summary>
    private void ShippedContentWith(string file, string? text)
    {
        Directory.CreateDirectory(_content);
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var shipped in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_content, Path.GetRelativePath(source, shipped));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(shipped, copy);
        }
        var path = Path.Combine(_content, file);
        if (text == null) File.Delete(path);
        else File.WriteAllText(path, text);
    }

    /// <summary>
    /// Call it after a run has returned; the store is closed again before the method ends, leaving
    /// the file free for the next run.
    /// </summary>
    private int LaunchCount()
    {
        using var store = new SqliteKeyValueStore(Path.Combine(_data, Launcher.StoreFileName), new Log());
        return store.GetInt("GameLaunchCount");
    }

    /// <summary>
    /// Extra arguments go last, after the defaults. The fixed seed and 60 frames keep repeated runs
    /// alike and short.
    /// </summary>
    private (int Code, string Stdout, string Stderr) RunGame(params string[] more) =>
        Run(["--sandbox", Launcher.GameSceneName, "--headless", "--frames", "60", "--data-dir", _data, "--seed", "3", .. more]);

    /// <summary>
    /// Launcher.Run returns its exit code and writes to the writers it is given, so no process is
    /// started and a debugger can step into the app. ReplayTests calls this method as well.
    /// </summary>
    internal static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Launcher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("game", "render.game.frame")]
    [InlineData("rendering", "render.sandbox.frame")]
    [InlineData("ui", "render.sandbox.ui.frame")]
    public void The_window_benchmark_names_its_figure_after_the_scene(string i_Scene, string i_Figure)
    {
        Assert.Equal(i_Figure, Launcher.BenchName(i_Scene));
    }
}
