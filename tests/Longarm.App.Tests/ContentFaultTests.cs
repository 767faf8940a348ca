/*
 * Damages a private copy of the shipped content in one chosen way, runs the launcher on it inside
 * the test process, and checks the exit code and the lines on its error output. The constructor
 * fills the copy and Dispose removes it; xUnit builds a new instance for every theory row, so one
 * row's damage can't reach the next. Run performs the content check. RunGame then starts a
 * headless game on the same damaged folder where the configuration or settings should stop it too.
 * The theory tables name a spot inside a document by a dotted path, which Edit and Step walk
 * through the JSON tree.
 */
using System.Text.RegularExpressions;
using _Project.Core;
using System.Text.Json.Nodes;

namespace Longarm.App.Tests;

/// <summary>
/// Content an author or a damaged install could hand the game: the check names each problem in one located
/// line, never a stack trace, and the game refuses at start what the check refuses in the documents it needs.
/// </summary>
public sealed class ContentFaultTests : IDisposable
{
    /// <summary>
    /// Only RunGame hands this folder to the launcher; nothing here creates it, so after a test
    /// that ran just the check it may not exist.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "longarm-app-" + Guid.NewGuid().ToString("N"));
    private readonly string _content = Path.Combine(Path.GetTempPath(), "longarm-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The copy has to be complete before a test body runs, because the tests delete or rewrite
    /// files they expect to find in it.
    /// </summary>
    public ContentFaultTests() => CopyShippedContent();

    public void Dispose()
    {
        // The existence test is needed because deleting a missing folder throws. The links some
        // tests plant are removed as links, without touching what they point to.
        foreach (var folder in new[] { _data, _content })
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each row is a document, relative to the content folder, and the path of a list in it. The
    /// list must exist in the shipped document, since Edit follows the path without a fallback:
    /// "Bots[0].Path" needs a first bot that has a Path.
    /// </summary>
    public static TheoryData<string, string> NullEntries => new()
    {
        { "GameConfig.json", "GamePlay.BotState" },
        { "GameConfig.json", "Levels.SoundFX" },
        { "GameConfig.json", "Levels.VisualFX" },
        { "GameConfig.json", "Levels.ModuleAssets" },
        { "GameConfig.json", "Levels.LevelAssets" },
        { "GameConfig.json", "Levels.LevelBasePrefab" },
        { "GameConfig.json", "Camera.m_TransformDatas" },
        { "GameConfig.json", "ResolutionsData.m_ResolutionDatas" },
        { "GameConfig.json", "HUD.FlatteringMessages" },
        { "GameConfig.json", "Player.PlayerPrefabs" },
        { "GameSettings.json", "RateUs.RateUsLevels" },
        { "modules/module_hazards.json", "Walls" },
        { "modules/module_hazards.json", "Bots" },
        { "modules/glass_hostage.json", "Hostages" },
        { "modules/module_hazards.json", "Props" },
        { "modules/module_hazards.json", "Glass" },
        { "modules/module_hazards.json", "Barrels" },
        { "modules/module_hazards.json", "Traps" },
        { "modules/spike_gate.json", "Triggers" },
        { "modules/patrol_walk.json", "Bots[0].Path" },
        { "levels/level_02.json", "Modules" },
    };

    [Theory]
    [MemberData(nameof(NullEntries))]
    public void A_null_entry_in_any_list_is_one_located_error_and_the_game_does_not_start_on_it(string file, string list)
    {
        // Edit returns where the null landed, and the expected path is built from that: a list
        // that shipped with three entries must be reported at [3].
        var index = Edit(file, list, items => items.Add(null));

        var (code, _, stderr) = Run("--validate-content", "--content-dir", _content);

        Assert.Equal(1, code);
        // Frames of a .NET stack trace start with these characters, so their absence shows that
        // the failure was reported rather than dumped.
        Assert.DoesNotContain("   at ", stderr);
        var line = Assert.Single(Lines(stderr));
        // File and list are escaped because their dots and brackets mean something in a pattern.
        // Line and column may be any digits, and the reason after the last colon is left open.
        Assert.Matches($@"^Longarm\.App: {System.Text.RegularExpressions.Regex.Escape(file)}\(\d+,\d+\): \$\.{System.Text.RegularExpressions.Regex.Escape(list)}\[{index}\]: ", line);
        // Rows for rooms and levels end here with the check alone; only the two root documents go
        // on to a game start.
        if (!file.StartsWith("GameSettings", StringComparison.Ordinal) && !file.StartsWith("GameConfig", StringComparison.Ordinal)) return;
        var game = RunGame();
        Assert.Equal(1, game.Code);
        // The game must print the very line the check printed, position included, so the two can't
        // drift apart in wording.
        Assert.Equal(line, Assert.Single(Lines(game.Stderr)));
    }

    /// <summary>
    /// The second column picks the branch that builds the obstacle, with "directory" taking the
    /// default one. The third is the exact text expected after the document's name and "$: ".
    /// </summary>
    public static TheoryData<string, string, string> SpecialFiles => new()
    {
        { "modules/module_01.json", "fifo", "is a named pipe (FIFO), not a file" },
        { "modules/module_01.json", "device", "is a device, not a file" },
        { "modules/module_01.json", "loop", "is a symbolic link that loops" },
        { "modules/module_01.json", "dangling", "is a symbolic link to nothing" },
        { "modules/module_01.json", "directory", "is a directory, not a file" },
        { "levels/level_02.json", "fifo", "is a named pipe (FIFO), not a file" },
        { "GameConfig.json", "fifo", "is a named pipe (FIFO), not a file" },
        { "GameConfig.json", "device", "is a device, not a file" },
        { "GameSettings.json", "loop", "is a symbolic link that loops" },
        { "GameSettings.json", "directory", "is a directory, not a file" },
        { "video/promo.lvc", "fifo", "is a named pipe (FIFO), not a file" },
        { "video/promo.lvc", "device", "is a device, not a file" },
    };

    /// <summary>
    /// The run goes to a task so that WaitAsync can fail the test with a timeout; called directly,
    /// a blocked read would hold the whole test run.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpecialFiles))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_document_that_is_not_a_regular_file_is_named_as_what_it_is_without_blocking(string file, string kind, string reason)
    {
        var path = Path.Combine(_content, file);
        // The shipped file has to go first: neither a pipe, a link nor a folder can be made at a
        // path that is taken.
        File.Delete(path);
        switch (kind)
        {
            case "fifo": MakeFifo(path); break;
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The target is the link's own name, resolved in the link's own folder, so following
            // it leads back to the link without end.
            case "loop": File.CreateSymbolicLink(path, Path.GetFileName(path)); break;
            // A relative target is looked up beside the link, where the test puts no such file.
            case "dangling": File.CreateSymbolicLink(path, "gone.json"); break;
            default: Directory.CreateDirectory(path); break;
        }

        // A reader blocked on the pipe or the endless device would never come back: the run is given a minute.
        var (code, _, stderr) = await Task.Run(() => Run("--validate-content", "--content-dir", _content)).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal(1, code);
        Assert.DoesNotContain("   at ", stderr);
        // Contains, not Single: further lines may accompany this one, but the document itself must
        // be named with its exact reason.
        Assert.Contains($"Longarm.App: {file}: $: {reason}", Lines(stderr));
        // Something does stand at the path, even if it is a link to nothing, so the report may not
        // call the document missing.
        Assert.DoesNotContain("missing", stderr);
        // The capitalised prefix matches GameConfig.json and GameSettings.json but none of the
        // rows under modules/, levels/ or video/.
        if (!file.StartsWith("Game", StringComparison.Ordinal)) return;
        var game = await Task.Run(() => RunGame()).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Equal(1, game.Code);
        Assert.Contains($"Longarm.App: {file}: $: {reason}", Lines(game.Stderr));
    }

    /// <summary>The names an error lists for a kind, as a pattern: the hazards' names are whatever kinds the game declares.</summary>
    private static string known(TemplateKind i_Kind) => Regex.Escape(string.Join(", ", TemplateCatalog.Known(i_Kind)));

    /// <summary>
    /// Each row gives a document, the shipped text to look for, its replacement, and a pattern for
    /// the line without its "Longarm.App: " prefix. The quotes belong to the search text, so only a
    /// whole JSON string matches and not part of a longer name. Patterns without a closing $ leave
    /// the rest of the line open.
    /// </summary>
    public static TheoryData<string, string, string, string> BadReferences => new()
    {
        { "modules/module_hazards.json", "\"prop/crate\"", "\"prop/crat\"",
            @"^modules/module_hazards\.json\(\d+,\d+\): \$\.Props\[0\]\.Template: unknown template 'prop/crat' \(known: " + known(TemplateKind.Prop) + @"\)$" },
        { "modules/module_hazards.json", "\"trap/piston\"", "\"prop/crate\"",
            @"^modules/module_hazards\.json\(\d+,\d+\): \$\.Traps\[0\]\.Template: unknown template 'prop/crate' \(known: " + known(TemplateKind.Trap) + @"\)$" },
        { "GameConfig.json", "\"character/player\"", "\"character/boxer\"",
            @"^GameConfig\.json\(\d+,\d+\): \$\.Player\.PlayerPrefabs\[0\]: unknown template 'character/boxer' \(known: character/player, " },
        { "GameConfig.json", "\"mesh/arm-mid\"", "\"mesh/arm-mdi\"",
            @"^GameConfig\.json\(\d+,\d+\): \$\.Player\.Mid: unknown mesh 'mesh/arm-mdi' \(known: mesh/arm-low, mesh/arm-mid, mesh/arm-high\)$" },
        { "GameConfig.json", "\"anim/bot-brawler\"", "\"anim/bot-boxer\"",
            @"^GameConfig\.json\(\d+,\d+\): \$\.GamePlay\.RuntimeAnimatorController\[1\]: unknown animation set 'anim/bot-boxer' " },
        { "GameConfig.json", "\"sfx/headshot\"", "\"sfx/headshoot\"",
            @"^GameConfig\.json\(\d+,\d+\): \$\.Levels\.SoundFX\[0\]\.Audio: unknown sound 'sfx/headshoot' " },
        { "GameConfig.json", "\"levels/level_01.json\"", "\"modules/module_01.json\"",
            @"^GameConfig\.json\(\d+,\d+\): \$\.Levels\.LevelAssets\[0\]: modules/module_01\.json is not a level document " },
        { "GameConfig.json", "\"levels/level_02.json\"", "\"GameSettings.json\"",
            @"^GameConfig\.json\(\d+,\d+\): \$\.Levels\.LevelAssets\[1\]: GameSettings\.json is not a level document " },
        { "GameConfig.json", "\"modules/module_01.json\"", "\"levels/level_01.json\"",
            @"^GameConfig\.json\(\d+,\d+\): \$\.Levels\.ModuleAssets\[0\]: levels/level_01\.json is not a room document " },
    };

    [Theory]
    [MemberData(nameof(BadReferences))]
    public void A_reference_to_the_wrong_kind_of_thing_is_one_located_error(string file, string shipped, string broken, string line)
    {
        var path = Path.Combine(_content, file);
        var text = File.ReadAllText(path);
        // The first occurrence is the one replaced, so the path in the row's pattern, such as
        // $.Props[0], has to be where the text first appears in the document.
        var at = text.IndexOf(shipped, StringComparison.Ordinal);
        // Without this, a name no longer in the shipped content would surface as a range exception
        // from the slicing below instead of a message saying what is absent.
        Assert.True(at >= 0, $"{shipped} is not in {file}");
        // Only that one occurrence is spliced out. Replacing all of them could break several
        // references and yield more than the single error expected.
        File.WriteAllText(path, text[..at] + broken + text[(at + shipped.Length)..]);

        var (code, _, stderr) = Run("--validate-content", "--content-dir", _content);

        Assert.Equal(1, code);
        Assert.Matches(line, Assert.Single(Lines(stderr)).Replace("Longarm.App: ", ""));
        // A name in the configuration the game cannot build also keeps the game from starting (a level that cannot
        // be read only falls back to the generated one).
        if (file != GameConfig.FileName || !line.Contains("unknown", StringComparison.Ordinal)) return;
        var game = RunGame();
        Assert.Equal(1, game.Code);
        Assert.Matches(line, Assert.Single(Lines(game.Stderr)).Replace("Longarm.App: ", ""));
    }

    /// <summary>
    /// The shipped clip is deleted in all three cases; "missing" matches neither branch after that
    /// and so leaves the path empty.
    /// </summary>
    [Theory]
    [InlineData("garbage", "video/promo.lvc: $: not a clip (no LVC1 header)")]
    [InlineData("directory", "video/promo.lvc: $: is a directory, not a file")]
    [InlineData("missing", "video/promo.lvc: $: does not exist in the content folder")]
    public void The_promotional_clip_must_be_a_readable_clip(string kind, string line)
    {
        var clip = Path.Combine(_content, "video", "promo.lvc");
        File.Delete(clip);
        // Readable text that lacks the clip header, so the refusal must come from the content and
        // not from opening the file.
        if (kind == "garbage") File.WriteAllText(clip, "{ \"not\": \"a clip\" }");
        if (kind == "directory") Directory.CreateDirectory(clip);

        var (code, _, stderr) = Run("--validate-content", "--content-dir", _content);

        Assert.Equal(1, code);
        Assert.Equal("Longarm.App: " + line, Assert.Single(Lines(stderr)));
    }

    /// <summary>
    /// A value that starts with x is a count: "x21" refills the list until it holds 21 entries.
    /// Other values are JSON numbers written in place of the member. The reason must match to the
    /// end of the line, and it shows the number as read, not as written: 1e10 comes back as
    /// 10000000000.
    /// </summary>
    public static TheoryData<string, string, string, string> OverLimits => new()
    {
        { "modules/module_hazards.json", "Bots", "x21", "$.Bots: at most 20 bots (there are 21)" },
        { "modules/glass_hostage.json", "Hostages", "x11", "$.Hostages: at most 10 hostages (there are 11)" },
        { "modules/module_hazards.json", "Walls", "x1000", "$.Walls: at most 30 walls (there are 1000)" },
        { "modules/module_hazards.json", "Props", "x21", "$.Props: at most 20 props (there are 21)" },
        { "modules/module_hazards.json", "Traps", "x9", "$.Traps: at most 8 traps (there are 9)" },
        { "levels/level_05.json", "Modules", "x200", "$.Modules: at most 12 rooms (there are 200)" },
        { "modules/module_hazards.json", "Floor.Size[0]", "600", "$.Floor.Size: width and length must be above 0 and at most 64" },
        { "modules/module_hazards.json", "Bots[0].Position[0]", "1e10", "$.Bots[0].Position: every coordinate must lie in -100…100" },
        { "modules/boss_hostages.json", "Bots[0].Yaw", "3.4e38", "$.Bots[0].Yaw: must lie in -720…720 (it is 3.4E+38)" },
        { "modules/module_hazards.json", "Walls[0].Size[1]", "1e10", "$.Walls[0].Size: every side must be above 0 and at most 64" },
        { "modules/module_hazards.json", "Props[0].Scale", "1e10", "$.Props[0].Scale: scale must be above 0 and at most 8 (it is 10000000000)" },
        { "modules/module_hazards.json", "PunchCount", "2147483647", "$.PunchCount: a room allows at most 20 punches (it is 2147483647)" },
        { "GameConfig.json", "Levels.ModuleDistance", "1e10", "$.Levels.ModuleDistance: must lie in 0…100 (it is 10000000000)" },
        { "GameConfig.json", "Player.PunchPower", "1e10", "$.Player.PunchPower: must lie in 0…1000 (it is 10000000000)" },
        { "GameConfig.json", "HUD.MaxBulletToShow", "2147483647", "$.HUD.MaxBulletToShow: must lie in 1…10 (it is 2147483647)" },
    };

    [Theory]
    [MemberData(nameof(OverLimits))]
    public void A_count_or_magnitude_past_its_limit_is_one_located_error(string file, string member, string value, string reason)
    {
        var path = Path.Combine(_content, file);
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        var parts = member.Split('.');
        JsonNode parent = root;
        // Stops one part short, because the last part has to be assigned through its parent: for
        // "Props[0].Scale" the walk ends at the first prop and "Scale" remains.
        foreach (var part in parts[..^1]) parent = Step(parent, part);
        var last = parts[^1];
        if (value.StartsWith('x'))
        {
            var items = Step(parent, last).AsArray();
            // Entries are reused in turn: with three shipped, the fourth copy is the first again,
            // so the list needs at least one. They are cloned because a JsonNode can have only one
            // parent. ToArray makes the copies now; left lazy, they would be taken after Clear,
            // when the count is zero and the modulo fails.
            var copies = Enumerable.Range(0, int.Parse(value[1..])).Select(i => items[i % items.Count]!.DeepClone()).ToArray();
            items.Clear();
            foreach (var copy in copies) items.Add(copy);
        }
        else
        {
            var number = JsonNode.Parse(value);
            // An indexed last part is cut at the bracket: "Size[0]" gives the member Size and
            // index 0, and the number replaces that element. One index is handled here, which is
            // as deep as the rows go.
            if (last.EndsWith(']')) parent[last.Split('[')[0]]![int.Parse(last.Split('[')[1].TrimEnd(']'))] = number;
            else parent[last] = number;
        }
        File.WriteAllText(path, root.ToJsonString());

        var (code, _, stderr) = Run("--validate-content", "--content-dir", _content);

        Assert.Equal(1, code);
        // Writing the tree back changes the layout, so the pattern accepts any line and column.
        Assert.Matches($@"^Longarm\.App: {System.Text.RegularExpressions.Regex.Escape(file)}\(\d+,\d+\): {System.Text.RegularExpressions.Regex.Escape(reason)}$", Assert.Single(Lines(stderr)));
        if (!file.StartsWith("Game", StringComparison.Ordinal)) return;
        var game = RunGame();
        Assert.Equal(1, game.Code);
        Assert.Equal(Assert.Single(Lines(stderr)), Assert.Single(Lines(game.Stderr)));
    }

    /// <summary>
    /// Takes one part of a path: the member name before the first bracket, then each index in turn.
    /// "Bots[0]" splits into "Bots" and "0]", and the closing bracket is trimmed before parsing; a
    /// part without brackets has no indexes to follow.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part)
    {
        node = node[part.Split('[')[0]]!;
        foreach (var index in part.Split('[').Skip(1)) node = node[int.Parse(index.TrimEnd(']'))]!;
        return node;
    }

    /// <summary>
    /// The values go into the document bare, which makes it invalid JSON. Some begin with t, f or
    /// n, letters that also begin a JSON literal, and others with a letter that begins no JSON
    /// value, so the parser can stumble at different points; one also carries a stray quote.
    /// </summary>
    [Theory]
    [InlineData("MAXSDKKey", "tYgjmUhBel31iEl2hpChYgCfrL1spNxnyVmihA")]
    [InlineData("MAXSDKKey", "nKq8sPtYgjmUhBel31")]
    [InlineData("MAXSDKKey", "sEcReTkEy-9f8e7d6c")]
    [InlineData("AppsFlyerId", "fLq3kT9vXa2mN8pR4sW6yZb")]
    [InlineData("AppsFlyerId", "Lq3kT9vXa2mN8pR4sW6yZb\"x")]
    public void A_secret_written_without_quotes_is_never_repeated(string key, string written)
    {
        var path = Path.Combine(_content, "GameSettings.json");
        // The quoted value is swapped for the bare one and the key is kept. The written text
        // serves as a regex replacement, so a row with a $ in it could be read as a group
        // reference.
        File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(path), $"\"{key}\": \"[^\"]*\"", $"\"{key}\": {written}"));

        var (code, _, stderr) = Run("--validate-content", "--content-dir", _content);

        Assert.Equal(1, code);
        var line = Assert.Single(Lines(stderr));
        Assert.Contains($".{key}: expected a string (the value written is a secret", line);
        // Both forms of leak are excluded: the start of the value, and its first character alone
        // in quotes, which is how JSON parser messages tend to name what they met.
        Assert.DoesNotContain(written[..3], line);
        Assert.DoesNotContain($"'{written[0]}'", line);
    }

    [Fact]
    public void Every_problem_is_one_line_of_bounded_length_whatever_its_file_path_and_reason_hold()
    {
        // With its extension the file name has 245 characters, long yet under the 255 that common
        // file systems allow, so the room can really be written.
        var name = "modules/" + new string('r', 240) + ".json";
        // The C# text is k, a backslash and n, which JSON reads as k and a line break. Decoded,
        // the key has 800 characters and 400 line breaks, and an error that quoted it raw would
        // spread over many lines.
        var key = string.Concat(Enumerable.Repeat("k\\n", 400));
        File.WriteAllText(Path.Combine(_content, name), $"{{ \"PunchCount\": 1, \"Floor\": {{ \"Size\": [4, 4] }}, \"Bots\": [{{}}], \"{key}\": 1 }}");
        var level = Path.Combine(_content, "levels", "level_02.json");
        // The level lists the room above and one that doesn't exist, and its theme alone is 5000
        // characters, so file name, path and reason are all stretched.
        File.WriteAllText(level, $"{{ \"Modules\": [\"{name}\", \"modules/{new string('m', 200)}.json\"], \"Theme\": \"{new string('t', 5000)}\" }}");

        // Each "./" stays in the same folder, so this makes the path about 400 characters longer
        // without changing where it leads.
        var (code, _, stderr) = Run("--validate-content", "--content-dir", _content + "/" + string.Concat(Enumerable.Repeat("./", 200)));

        Assert.Equal(1, code);
        var lines = Lines(stderr);
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(lines.Length >= 2, stderr);
        // The limit covers the error itself; the program's prefix is added on top.
        Assert.All(lines, l => Assert.True(l.Length <= "Longarm.App: ".Length + Longarm.Platform.Assets.ContentError.LineLength, $"{l.Length} characters: {l[..120]}"));
        Assert.DoesNotContain('\n', stderr.TrimEnd().Replace(Environment.NewLine, "\u0001"));
    }

    [Fact]
    public void A_document_past_the_size_limit_is_refused_before_it_is_parsed()
    {
        // 100,000 walls: once read, such a room took gigabytes to build.
        var room = Path.Combine(_content, "modules", "module_hazards.json");
        // 44 characters and a two-character separator, 100,000 times over, come to about 4.6
        // million bytes, over four times the limit.
        var wall = "{ \"Position\": [0, 0, 0], \"Size\": [1, 1, 1] }";
        File.WriteAllText(room, $"{{ \"PunchCount\": 1, \"Floor\": {{ \"Size\": [4, 4] }}, \"Bots\": [{{}}], \"Walls\": [{string.Join(",\n", Enumerable.Repeat(wall, 100_000))}] }}");

        var (code, _, stderr) = Run("--validate-content", "--content-dir", _content);

        Assert.Equal(1, code);
        // The line carries no row and column after the document's name, only the byte count, as
        // the refusal comes before any parsing.
        Assert.Matches(@"^Longarm\.App: modules/module_hazards\.json: \$: is \d+ bytes, more than the 1048576 a document may have$", Assert.Single(Lines(stderr)));
    }

    /// <summary>
    /// The path given is the intact configuration file, so the only thing wrong is that it isn't a
    /// folder. The message names the path as passed instead of a document inside it.
    /// </summary>
    [Fact]
    public void A_content_folder_that_is_a_file_is_said_to_be_a_file()
    {
        var file = Path.Combine(_content, "GameConfig.json");
        var (code, _, stderr) = Run("--validate-content", "--content-dir", file);
        Assert.Equal(1, code);
        Assert.Equal($"Longarm.App: the content folder {file} is a file, not a folder", Assert.Single(Lines(stderr)));
    }

    /// <summary>
    /// Needs the mkfifo program on the PATH and a free target path. The exit code is checked here
    /// so that a pipe that was never made fails at once, and not later as a puzzling difference in
    /// the reported reason.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Changes the list at <paramref name="list"/> (a dotted path, [n] for an index) of a shipped document; the index of its last entry after.</summary>
    private int Edit(string file, string list, Action<JsonArray> change)
    {
        var path = Path.Combine(_content, file);
        // Skipping comments lets a commented document be parsed; they are gone from the copy once
        // it is written back.
        var root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        JsonNode node = root;
        // Every part is followed, the last included, because the list itself is what gets changed.
        foreach (var part in list.Split('.'))
        {
            var name = part.Split('[')[0];
            node = node[name]!;
            foreach (var index in part.Split('[').Skip(1)) node = node[int.Parse(index.TrimEnd(']'))]!;
        }
        var items = node.AsArray();
        change(items);
        File.WriteAllText(path, root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        // Counted after the change, so for an appended entry this is its own index.
        return items.Count - 1;
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the final line break; otherwise Assert.Single
    /// would see two lines for one message.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private void CopyShippedContent()
    {
        // The shipped content is expected in a content folder beside the test assembly.
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var shipped in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_content, Path.GetRelativePath(source, shipped));
            // Creating a folder that exists does nothing, so this can run for each file; it also
            // creates the root of the copy on the first one.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(shipped, copy);
        }
    }

    /// <summary>
    /// A short run without a window, with a fixed seed and its own data folder, so the damaged
    /// content is the only thing that varies between cases.
    /// </summary>
    private (int Code, string Stdout, string Stderr) RunGame(params string[] more) =>
        Run(["--headless", "--frames", "60", "--data-dir", _data, "--seed", "3", "--content-dir", _content, .. more]);

    /// <summary>
    /// The launcher runs in this process with its two outputs captured, so an exception it lets out
    /// fails the test directly instead of turning into an exit code.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Launcher.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
