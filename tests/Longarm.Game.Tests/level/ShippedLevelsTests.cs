/*
 * Holds the shipped game content to account: the configuration, the level and room documents it
 * lists, and the levels the game builds from them. Two tests work on the documents, one on the
 * lists as they stand and one on lists broken on purpose; a third walks the levels in play order
 * and records where each kind of thing first appears. The theory then starts the game at chosen
 * levels and compares the log with the documents. Everything is read under one content root, and
 * the helpers config, package and handMade feed both the checks and the theory's rows.
 */
using _Project.Core;
using Longarm.Platform.Host;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.level;

public class ShippedLevelsTests
{
    private static readonly string s_Root = HeadlessHost.FindContentRoot();

    private static GameConfig config() => AssetJson.LoadFile<GameConfig>(Path.Combine(s_Root, GameConfig.FileName), GameConfig.FileName);

    private static LevelPackage package(string i_File) =>
        LevelLibrary.ReadLevelPackage(s_Root, File.ReadAllText(Path.Combine(s_Root, i_File)), i_File);

    /// <summary>The hand-made level played at each stored level (level 1 is the tutorial), in play order.</summary>
    private static IEnumerable<(int Level, string File)> handMade()
    {
        // The list's first entry is skipped because level 1 comes from the tutorial document. A
        // list of 21 entries therefore yields levels 2 to 21, which is 20 levels, the fewest the
        // shipped-list test accepts.
        var assets = config().Levels.LevelAssets;
        // A stored level N plays the list's entry N - 1; with the tutorial on, entry 0 is only its stand-in.
        for (var i = 1; i < assets.Length; i++) yield return (i + 1, assets[i].Path);
    }

    [Fact]
    public void The_shipped_levels_rooms_and_their_references_are_valid()
    {
        var levels = config().Levels;
        var problems = LevelContentCheck.Problems(s_Root, levels, File.ReadAllText(Path.Combine(s_Root, GameConfig.FileName)),
            GameConfig.FileName, out var levelCount, out var moduleCount);
        Assert.Empty(problems);
        Assert.True(levels.UseLevelTutorial);
        Assert.True(handMade().Count() >= 20, $"{handMade().Count()} hand-made levels after the tutorial");
        Assert.True(levels.ModuleAssets.Length >= 10, $"{levels.ModuleAssets.Length} rooms for generated levels");

        // Every room document is played somewhere: in a hand-made level or among the generated level's rooms.
        var used = levels.ModuleAssets.Concat(levels.BossModuleAssets).Select(a => a.Path).ToHashSet();
        Assert.NotEmpty(levels.BossModuleAssets);
        // The whole list is walked here, entry 0 included, unlike handMade, which leaves that
        // entry out. The tutorial is appended by path because it is played without being taken
        // from the list.
        foreach (var file in levels.LevelAssets.Select(a => a.Path).Append("levels/tutorial.json"))
            used.UnionWith(package(file).Level.Modules.Select(m => m.Path));
        var rooms = Directory.GetFiles(Path.Combine(s_Root, "modules"), "*.json").Select(f => "modules/" + Path.GetFileName(f));
        Assert.DoesNotContain(rooms, r => !used.Contains(r));
        // The check has to count two level documents beyond the list's entries. The tutorial and
        // generated documents are named by path in this class, not through the list.
        Assert.Equal(levelCount, levels.LevelAssets.Length + 2);
        Assert.Equal(moduleCount, rooms.Count());
    }

    [Fact]
    public void The_content_check_keeps_boss_rooms_out_of_the_ordinary_list_and_in_the_boss_list()
    {
        var levels = config().Levels;
        // Both lists are rebuilt in an order that matters. This line reads the first boss room
        // before the next line replaces the boss list, and it keeps the ordinary room at index 0,
        // so the next line still finds that room there.
        levels.ModuleAssets = [levels.ModuleAssets[0], levels.BossModuleAssets[0]];
        levels.BossModuleAssets = [levels.ModuleAssets[0], new Longarm.Platform.Assets.AssetReference("modules/none.json")];
        var problems = LevelContentCheck.Problems(s_Root, levels, File.ReadAllText(Path.Combine(s_Root, GameConfig.FileName)),
            GameConfig.FileName, out _, out _);

        // Three faults are planted: a boss room at index 1 of the ordinary list, an ordinary room
        // at index 0 of the boss list, and a missing document after it. Sorting by ordinal value
        // makes the comparison independent of the order in which they are reported.
        Assert.Equal(["$.Levels.BossModuleAssets[0]", "$.Levels.BossModuleAssets[1]", "$.Levels.ModuleAssets[1]"],
            problems.Select(p => p.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_character_and_hazard_kind_is_placed_and_the_curve_introduces_them_gently()
    {
        var play = config().GamePlay;
        var firstSeen = new Dictionary<string, int>();
        // TryAdd keeps the level stored first and ignores later ones. That is the lowest level
        // just because the loop below runs upwards from the tutorial, so a change of order would
        // falsify the numbers checked at the end.
        void seen(string i_Kind, int i_Level) => firstSeen.TryAdd(i_Kind, i_Level);
        foreach (var (level, file) in handMade().Prepend((1, "levels/tutorial.json")))
        {
            var rooms = package(file).Modules;
            foreach (var room in rooms)
            {
                foreach (var bot in room.Bots)
                {
                    seen(TemplateNames.Bot(bot), level);
                    // This label, like the blocking wall and the free trigger, is not taken from
                    // TemplateNames. The registry comparison cannot be relied on to miss it, so
                    // the three are asserted by name further down.
                    if (bot.Path.Length > 0) seen("patrol", level);
                }
                if (room.Hostages.Length > 0) seen(TemplateNames.Hostage, level);
                foreach (var prop in room.Props) seen(prop.Template, level);
                if (room.Glass.Length > 0) seen(TemplateNames.Glass, level);
                if (room.Barrels.Length > 0) seen(TemplateNames.Barrel, level);
                foreach (var trap in room.Traps)
                {
                    seen(trap.Template, level);
                    if (trap.Trigger != null) seen(TemplateNames.Trigger, level);
                }
                if (room.Triggers.Length > 0) seen("free trigger", level);
                if (room.Walls.Any(w => w.BlocksPunch)) seen("blocking wall", level);
            }
            // A boss exactly where the map shows one.
            Assert.Equal(level % play.NLevelForBosses == 0, rooms.Any(r => r.HasBoss && r.Bots.Any(b => b.Boss)));
            Assert.All(rooms, r => Assert.True(r.PunchCount >= 1));
            // On levels 1 and 2 a room with two bots needs at least three punches, which leaves
            // one to waste.
            if (level <= 2) Assert.All(rooms, r => Assert.True(r.Bots.Length <= 2 && r.PunchCount > r.Bots.Length, $"{file}: a gentle start"));
        }

        using var host = GameTestHost.Create(_ => { }, 1);
        var registry = TemplateRegistry.Of(host.Engine);
        Assert.DoesNotContain(registry.Names, n => n != TemplateNames.Player && !firstSeen.ContainsKey(n));
        Assert.Contains("patrol", firstSeen.Keys);
        Assert.Contains("blocking wall", firstSeen.Keys);
        Assert.Contains("free trigger", firstSeen.Keys);

        Assert.Equal(1, firstSeen[TemplateNames.BotEasy]);
        Assert.Equal(3, firstSeen[TemplateNames.Hostage]);
        // Props, glass, barrels and traps arrive one level at a time, each after the hostages.
        var hazards = new[] { CrateHazard.Name, TemplateNames.Glass, TemplateNames.Barrel, PistonHazard.Name }.Select(k => firstSeen[k]).ToArray();
        // Sorting and dropping duplicates leaves the array unchanged if it already rises strictly.
        // Levels 4, 5, 5, 6 would shrink to three values and fail, and 5, 4, 6, 7 would come back
        // reordered and fail too.
        Assert.Equal(hazards.Order().Distinct(), hazards);
        // With the rising order proven, checking the first hazard against level 3 covers the rest.
        Assert.True(hazards[0] > 3, $"props first at level {hazards[0]}");
    }

    public static TheoryData<int, string, int> ShippedLevels()
    {
        var data = new TheoryData<int, string, int> { { 1, "levels/tutorial.json", 1 } };
        foreach (var (level, file) in handMade()) data.Add(level, file, package(file).Modules.Count);
        // One past the last hand-made level is the first that has to come from the generated
        // document.
        var past = handMade().Max(l => l.Level) + 1;
        data.Add(past, "levels/generated.json", LevelController.GeneratedModuleCount(past));
        // The room count is written out here, while the neighbouring rows ask GeneratedModuleCount
        // for it. This row would notice a change in that formula; the others would follow it.
        data.Add(41, "levels/generated.json", 3);
        // First throws when none of the ten levels from here on is a boss level, so the theory
        // cannot quietly lose its generated boss case.
        var boss = Enumerable.Range(past, 10).First(l => config().GamePlay.IsBossLevel(l));
        data.Add(boss, "levels/generated.json", LevelController.GeneratedModuleCount(boss));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Each_shipped_level_builds_with_one_log_line_and_plays_its_first_room(int i_Level, string i_Document, int i_Rooms)
    {
        var lines = new List<string>();
        using var host = GameTestHost.Create(scene =>
        {
            // The watcher goes in before the scene is built, so that lines logged during the build
            // are caught as well.
            scene.Engine.Log.AddWatcher((_, line) => lines.Add(line));
            FirstScene.Build(scene);
        }, 1, new HeadlessOptions { Configure = engine => engine.SetService(new StartLevel(i_Level)) });
        host.RunUntil("the level is built", () => lines.Any(l => l.Contains(" built from ", StringComparison.Ordinal)), 300);

        // Single fails on a second matching line, which is how a level built twice would show.
        Assert.Equal($"level {i_Level} built from {i_Document} ({i_Rooms} modules)", lines.Single(l => l.Contains(" built from ", StringComparison.Ordinal)));
        var game = GameManager.Instance;
        Assert.Equal(i_Level, game.CurrentLevel);
        game.LevelStarted();
        host.RunFrames(60);
        Assert.Equal(eGameState.Playing, game.GameState);
        Assert.True(game.LevelController!.Ready);
        Assert.True(game.LevelController.IsModuleFinished());
        Assert.Equal(i_Rooms, game.LevelController.Modules.Count);
        // A boss exactly where the level map shows one, generated levels included.
        Assert.Equal(GameConfig.Instance.GamePlay.IsBossLevel(i_Level), game.LevelController.Modules.Any(m => m.HasBoss));
        Assert.DoesNotContain(lines, l => l.Contains("not registered", StringComparison.Ordinal) || l.Contains("failed", StringComparison.Ordinal));
    }
}
