using System.Text.Json.Nodes;
using _Project.Core;
using Longarm.Game.Tests.level;
using Longarm.Platform.Host;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Game.Tests.dev;

/// <summary>
/// Live level editing in a developer run: documents of the content folder saved while the game runs, in the game's
/// own first scene over a content folder of its own. Most tests tell the editor's watch of a save themselves and step
/// its clock, so what is read, and when, does not hang on the machine's file events; one test goes through the real
/// file system watcher.
/// </summary>
public class LiveLevelEditingTests
{
    private const string Room0 = "modules/hand_1.json";
    private const string Room1 = "modules/m0.json";
    private const string Level1 = "levels/level_1.json";

    /// <summary>Level 1 of two rooms (H1, then M0) in a developer run, the content valid as a whole.</summary>
    private sealed class Edit : IDisposable
    {
        public readonly FlowScene Flow;
        public readonly LiveLevelEditor Editor;
        /// <summary>The editor's clock, in seconds.</summary>
        public double Time;

        public Edit(bool i_Developer = true, bool i_Told = true)
        {
            Flow = new FlowScene(i_Levels: 2, i_Modules: 2,
                i_Config: config => config["Levels"]!["BossModuleAssets"] = new JsonArray(),
                i_Content: root =>
                {
                    Directory.CreateDirectory(Path.Combine(root, "video"));
                    File.Copy(Path.Combine(HeadlessHost.FindContentRoot(), "video", "promo.lvc"), Path.Combine(root, "video", "promo.lvc"));
                    File.WriteAllText(Path.Combine(root, Level1), $$"""{"Name": "L1", "Modules": ["{{Room0}}", "{{Room1}}"]}""");
                },
                i_Configure: engine =>
                {
                    if (i_Developer) engine.SetService(new DeveloperMode());
                });
            var editor = Flow.Host.Find<LiveLevelEditor>();
            Editor = editor!;
            if (editor == null) return;
            Editor.Now = () => Time;
            if (i_Told) Editor.UseWatch(new ContentWatch(Root, Flow.Host.Log, ContentWatch.Source.Told));
        }

        public string Root => Flow.Host.Engine.ContentRoot;
        public string Full(string i_Path) => Path.Combine(Root, i_Path);

        /// <summary>Writes a document (or deletes it, for null) and tells the watch.</summary>
        public void Save(string i_Path, string? i_Text)
        {
            if (i_Text == null) File.Delete(Full(i_Path));
            else File.WriteAllText(Full(i_Path), i_Text);
            Editor.Watch!.Note(i_Path);
        }

        /// <summary>Lets the saving settle and runs until the check is done and any rebuild it asked for is over.</summary>
        public void Settle()
        {
            var checks = Editor.Checks;
            var rebuilds = Editor.Rebuilds;
            Flow.Host.Step();
            Time += LiveLevelEditor.SettleSeconds + 0.01;
            Flow.Host.RunUntil("the documents checked", () => Editor.Checks > checks, 10);
            // A rebuild, when one follows, is over in a few frames; none is waited for in vain past that.
            Flow.Host.RunUntil("the rebuild over", () => Editor.Rebuilds > rebuilds, 60);
            Flow.Host.RunFrames(30);
        }

        public void SettleWithoutRebuild()
        {
            var checks = Editor.Checks;
            Flow.Host.Step();
            Time += LiveLevelEditor.SettleSeconds + 0.01;
            Flow.Host.RunUntil("the documents checked", () => Editor.Checks > checks, 10);
            Flow.Host.RunFrames(60);
        }

        /// <summary>The level started and its first room cleared: the player is in room 2 of 2.</summary>
        public void PlayToSecondRoom()
        {
            Flow.Start();
            Flow.ClearRoom();
            Assert.Equal((1, eGameState.Playing), (Flow.Level.CurrentModuleIndex, Flow.Game.GameState));
        }

        public void Dispose() => Flow.Dispose();
    }

    [Fact]
    public void Saving_a_room_of_the_level_in_play_rebuilds_the_level_in_the_room_the_player_is_in()
    {
        using var edit = new Edit();
        Assert.Empty(ContentCheck.AllProblems(edit.Root, out _)); // the folder starts valid
        edit.PlayToSecondRoom();
        var before = edit.Flow.Level;

        edit.Save(Room1, FlowScene.Room("M0 edited", 4, 3));
        edit.Settle();

        var level = edit.Flow.Level;
        Assert.NotSame(before, level);
        Assert.Equal(["H1", "M0 edited"], edit.Flow.Rooms);
        Assert.Equal((1, eGameState.Playing), (level.CurrentModuleIndex, edit.Flow.Game.GameState));
        var room = level.CurrentModule()!;
        Assert.Equal((3, 4, true), (room.BotControllers.Count, room.CurrentPunchLeft, room.SceneObject.ActiveInHierarchy));
        Assert.False(level.Modules[0].SceneObject.ActiveSelf); // the room behind the player is gone, as in play
        edit.Flow.Host.RunUntil("the welcome view gone", () => !MenuManagerBase.Instance.IsScreenOpened(TarvixSDKSlim.GameManager.WelcomeScreen), 120);
        Assert.Empty(edit.Editor.Problems);
        Assert.Equal(1, edit.Editor.Rebuilds);

        // The rebuilt level plays on: its room is cleared and the level is won.
        edit.Flow.ClearRoom();
        Assert.Equal(eGameState.Finished, edit.Flow.Game.GameState);
    }

    [Fact]
    public void Saving_the_level_document_in_its_welcome_view_rebuilds_it_there_and_a_restart_keeps_the_edit()
    {
        using var edit = new Edit();
        edit.Save(Level1, $$"""{"Name": "L1", "Modules": ["{{Room1}}", "{{Room0}}", "{{Room1}}"]}""");
        edit.Settle();

        Assert.Equal(["M0", "H1", "M0"], edit.Flow.Rooms);
        Assert.Equal(eGameState.Idle, edit.Flow.Game.GameState);
        Assert.True(MenuManagerBase.Instance.IsScreenOpened(TarvixSDKSlim.GameManager.WelcomeScreen));

        // The edited level is the one kept for the run: a restart builds it, not the one read at the start.
        edit.Flow.Start();
        edit.Flow.Restart();
        Assert.Equal(["M0", "H1", "M0"], edit.Flow.Rooms);
    }

    [Fact]
    public void A_save_in_several_writes_is_read_once_after_the_last()
    {
        using var edit = new Edit();
        var room = FlowScene.Room("M0 edited", 3, 2);
        edit.Save(Room1, room[..(room.Length / 2)]);  // the editor's first write: half the document
        edit.Flow.Host.RunFrames(3);
        edit.Time += 0.2;
        edit.Flow.Host.RunFrames(3);
        edit.Save(Room1, room);                        // the rest, before the first write settled
        edit.Time += 0.2;
        edit.Flow.Host.RunFrames(3);
        Assert.Equal(0, edit.Editor.Checks);           // 0.2 s since the last write: not settled

        edit.Settle();
        Assert.Equal((1, 1), (edit.Editor.Checks, edit.Editor.Rebuilds));
        Assert.Empty(edit.Editor.Problems);
        Assert.Equal(["H1", "M0 edited"], edit.Flow.Rooms);
    }

    private static readonly Dictionary<string, Action<Edit>> s_Spoilers = new()
    {
        ["half-written"] = e => e.Save(Room1, FlowScene.Room("M0", 3, 2)[..40]),
        ["not JSON"] = e => e.Save(Room1, "{ this is not a room"),
        ["a value out of its range"] = e => e.Save(Room1, """{"Name": "M0", "PunchCount": 3, "Bots": [{"Position": [0, 0, 500]}]}"""),
        ["deleted"] = e => e.Save(Room1, null),
        ["a directory in its place"] = e => { File.Delete(e.Full(Room1)); Directory.CreateDirectory(e.Full(Room1)); e.Editor.Watch!.Note(Room1); },
        ["renamed"] = e => { File.Move(e.Full(Room1), e.Full("modules/m0_old.json")); e.Editor.Watch!.Note(Room1); e.Editor.Watch!.Note("modules/m0_old.json"); },
        ["a named pipe in its place"] = e => { File.Delete(e.Full(Room1)); MakeFifo(e.Full(Room1)); e.Editor.Watch!.Note(Room1); },
        ["larger than a document may be"] = e => e.Save(Room1, new string(' ', (int)Longarm.Platform.Assets.ContentFile.DocumentLimit) + FlowScene.Room("M0", 3, 2)),
        ["the level naming a room that is not there"] = e => e.Save(Level1, $$"""{"Name": "L1", "Modules": ["{{Room0}}", "modules/nowhere.json"]}"""),
    };

    public static TheoryData<string> Spoilt => new(s_Spoilers.Keys);

    /// <summary>A named pipe at <paramref name="i_Path"/>: a reader that opened it would wait for a writer for ever.</summary>
    private static void MakeFifo(string i_Path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [i_Path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_document_with_errors_shows_the_content_checks_errors_and_the_level_in_play_is_kept(string i_Case)
    {
        using var edit = new Edit();
        edit.PlayToSecondRoom();
        var before = edit.Flow.Level;
        var warnings = new List<string>();
        edit.Flow.Host.Log.AddWatcher((level, message) => { if (level == LogLevel.Warning) lock (warnings) warnings.Add(message); });

        s_Spoilers[i_Case](edit);
        edit.SettleWithoutRebuild();

        var expected = ContentCheck.AllProblems(edit.Root, out _);
        Assert.NotEmpty(expected);
        Assert.True(expected.ToHashSet().IsSubsetOf(edit.Editor.Problems), $"{i_Case}: the editor shows [{string.Join(" | ", edit.Editor.Problems)}], the check says [{string.Join(" | ", expected)}]");
        Assert.All(expected, problem => Assert.Contains(warnings, w => w.Contains(problem, StringComparison.Ordinal)));
        Assert.Contains("kept as it was", edit.Editor.Kept);
        Assert.Same(before, edit.Flow.Level);
        Assert.Equal((1, eGameState.Playing), (edit.Flow.Level.CurrentModuleIndex, edit.Flow.Game.GameState));
        Assert.Equal(0, edit.Editor.Rebuilds);
        var panel = edit.Editor.Panel!;
        Assert.True(panel.SceneObject.ActiveInHierarchy, i_Case);
        Assert.Contains("CONTENT ERROR", edit.Editor.Heading!.Text);
        Assert.Contains(expected[0], edit.Editor.Body!.Text);

        // Put right, the document is used at once and the errors go.
        if (Directory.Exists(edit.Full(Room1))) Directory.Delete(edit.Full(Room1));
        File.Delete(edit.Full(Room1)); // a pipe is written over by nothing but a new file
        edit.Save(Level1, $$"""{"Name": "L1", "Modules": ["{{Room0}}", "{{Room1}}"]}""");
        edit.Save(Room1, FlowScene.Room("M0 mended", 3, 2));
        edit.Settle();
        Assert.Empty(edit.Editor.Problems);
        Assert.Equal("", edit.Editor.Kept);
        Assert.Equal(["H1", "M0 mended"], edit.Flow.Rooms);
        Assert.Equal((1, eGameState.Playing), (edit.Flow.Level.CurrentModuleIndex, edit.Flow.Game.GameState));
        Assert.Equal("LEVEL REBUILT", edit.Editor.Heading!.Text);
    }

    [Fact]
    public void A_document_outside_the_level_in_play_is_checked_but_rebuilds_nothing()
    {
        using var edit = new Edit();
        edit.PlayToSecondRoom();
        var before = edit.Flow.Level;

        edit.Save("modules/hand_2.json", FlowScene.Room("H2 edited", 3, 1));
        edit.SettleWithoutRebuild();
        Assert.Same(before, edit.Flow.Level);
        Assert.Empty(edit.Editor.Problems);

        edit.Save("modules/hand_2.json", "[1, 2");
        edit.SettleWithoutRebuild();
        Assert.Same(before, edit.Flow.Level);
        Assert.Equal(ContentCheck.AllProblems(edit.Root, out _), edit.Editor.Problems);
        Assert.StartsWith("modules/hand_2.json(1,", edit.Editor.Problems[0]);
    }

    [Fact]
    public void A_save_heard_by_the_file_system_watcher_rebuilds_the_level()
    {
        using var edit = new Edit(i_Told: false);
        edit.Editor.Now = null; // real time: the file system's events come in real time
        Assert.False(edit.Editor.Watch!.IsPolling);
        edit.PlayToSecondRoom();

        File.WriteAllText(edit.Full(Room1), FlowScene.Room("M0 edited", 3, 2));
        for (var i = 0; i < 2000 && edit.Editor.Rebuilds == 0; i++)
        {
            edit.Flow.Host.Step();
            Thread.Sleep(5);
        }
        edit.Flow.Host.RunFrames(30);
        Assert.Equal(1, edit.Editor.Rebuilds);
        Assert.Equal(["H1", "M0 edited"], edit.Flow.Rooms);
        Assert.Equal(1, edit.Flow.Level.CurrentModuleIndex);
    }

    [Fact]
    public void Without_the_developer_option_nothing_watches_the_content()
    {
        using var edit = new Edit(i_Developer: false);
        Assert.Null(edit.Flow.Host.Find<LiveLevelEditor>(includeInactive: true));
        Assert.DoesNotContain(edit.Flow.Host.Scene.Roots, o => o.Name == DeveloperTools.Name);
        var before = edit.Flow.Level;
        File.WriteAllText(edit.Full(Level1), "{ broken");
        edit.Flow.Host.RunFrames(120);
        Assert.Same(before, edit.Flow.Level);
    }
}
