/*
 * Exercises the cross-promotion panel: when it appears, how it slides in, what a tap opens, and
 * what happens when its clip cannot be read. Most tests build a small scene through launch, with
 * the framework's manager, its storage and a hand-wired panel, and then call the manager's level
 * events directly. Launches that share one key-value store count as successive launches of the
 * same game, so a test that needs the later behaviour first runs and disposes one. The
 * unreadable-clip theory uses the full game flow instead, with a content folder it spoils itself.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Services;
using Longarm.Platform.Storage;
using Longarm.Platform.UI;
using Longarm.Platform.Video;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.promo;

public class CrossPromoTests
{
    /// <summary>
    /// Two frames of plain shades, each 4 × 2 × 4 = 32 bytes long, so a change of size has to
    /// change both arrays.
    /// </summary>
    private static VideoClip clip(byte shade = 40) =>
        new("promo", 4, 2, 100, [Enumerable.Repeat(shade, 32).ToArray(), Enumerable.Repeat((byte)200, 32).ToArray()]);

    /// <summary>One launch of the game over <paramref name="i_Store"/>: the framework's manager and storage, and the panel.</summary>
    private static HeadlessHost launch(IKeyValueStore i_Store, out CrossPromoVid o_Panel, string i_StoreId = "com.example.other_game",
        ILinkOpener? i_Opener = null)
    {
        // Filled in by the scene callback, which has run by the time the host has been stepped;
        // the out parameter cannot be captured by a lambda, hence the local.
        CrossPromoVid? panel = null;
        var host = GameTestHost.Create(s =>
        {
            s.CreateObject("GameManager").AddComponent<GameManagerBase>();
            s.CreateObject("Storage").AddComponent<StorageManagerBase>();
            var canvas = UiBuilder.CreateCanvas("Canvas");
            s.Add(canvas.SceneObject);
            var root = UiBuilder.CreateRect("CrossPromo", canvas);
            panel = root.SceneObject.AddComponent<CrossPromoVid>();
            // The x of 300 is the panel's resting place. The slide test expects it to end there
            // after starting from the mirrored side, near -300.
            var slide = UiBuilder.CreateRect("Panel", root).Place(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(400, 500));
            var video = UiBuilder.CreateRect("Video", slide).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(300, 300));
            panel.m_VideoPlayer = video.SceneObject.AddComponent<VideoPlayer>();
            panel.m_VideoPlayer.TargetImage = video.AddImage(Longarm.Platform.Graphics.Color.White);
            video.SceneObject.AddComponent<Button>();
            var play = UiBuilder.CreateRect("Play", slide).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(200, 60));
            play.AddImage(Longarm.Platform.Graphics.Color.White);
            panel.m_PlayBtn = play.SceneObject.AddComponent<Button>();
            var close = UiBuilder.CreateRect("Close", slide).Place(new Vector2(0.5f, 0.5f), new Vector2(170, 220), new Vector2(50, 50));
            close.AddImage(Longarm.Platform.Graphics.Color.White);
            panel.m_CloseBtn = close.SceneObject.AddComponent<Button>();
            panel.m_Promotext = UiBuilder.CreateRect("Teaser", slide).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(380, 50))
                .SceneObject.AddComponent<Label>();
            panel.m_Parent = slide;
            panel.m_PromoTexts = ["Punch harder!"];
            // The id under test enters here, as the Android store id of the single advertisement.
            panel.m_AdConfigs = [new AdConfiguration { Android = true, AndroidAppID = i_StoreId, VideoClip = clip() }];
        }, 1, new HeadlessOptions
        {
            Configure = e =>
            {
                // The caller's store is used as it is, so what one launch saves is there for the
                // next one.
                e.SetService(i_Store);
                if (i_Opener != null) e.SetService(i_Opener);
            },
        });
        // Gives the components their start before the caller looks at the panel, while leaving a
        // slide that has begun still under way.
        host.RunFrames(2);
        o_Panel = panel!;
        return host;
    }

    private static bool shown(CrossPromoVid i_Panel) => i_Panel.SceneObject.ActiveSelf;

    [Fact]
    public void The_first_launch_keeps_the_panel_away_until_three_levels_are_failed_and_the_next_launch_slides_it_in()
    {
        var store = new MemoryKeyValueStore();
        using (var first = launch(store, out var panel))
        {
            Assert.False(shown(panel));
            for (var i = 0; i < 2; i++)
            {
                // The failure is told before the load, because the panel's state is judged at the
                // load that follows it. The first and second failures leave it hidden and the
                // third shows it.
                GameManagerBase.Instance.LevelFailedNoContinue();
                GameManagerBase.Instance.LevelLoaded();
                Assert.False(shown(panel));
            }
            GameManagerBase.Instance.LevelFailedNoContinue();
            GameManagerBase.Instance.LevelLoaded();
            Assert.True(shown(panel));
            // Showing the panel sets the failure count back to zero.
            Assert.Equal(0, panel.GameOverCounter);
        }

        // The manager's own level load at start slides it in from the mirrored side.
        using var second = launch(store, out var again);
        Assert.True(shown(again));
        Assert.True(again.IsSliding);
        var midway = again.m_Parent!.AnchoredPosition.X;
        // The upper bound lies just short of the resting 300, so a panel that appeared in place
        // without sliding would fail.
        Assert.InRange(midway, -300f, 299f);
        // A second load while it slides does not start the slide over.
        GameManagerBase.Instance.LevelLoaded();
        // No frame runs between the two readings, so exact equality is right here: any difference
        // would come from the load restarting the slide.
        Assert.Equal(midway, again.m_Parent.AnchoredPosition.X);
        second.RunFrames(20);
        Assert.Equal(300f, again.m_Parent.AnchoredPosition.X, 0);
        GameManagerBase.Instance.LevelStarted();
        Assert.False(shown(again));
    }

    [Fact]
    public void After_a_dismissal_two_wins_and_two_losses_bring_nothing_and_a_third_win_brings_it_back()
    {
        var store = new MemoryKeyValueStore();
        // Uses up the first launch, on which the panel stays hidden at the start; the next launch
        // over the same store shows it straight away.
        using (launch(store, out _)) { }
        using var host = launch(store, out var panel);
        host.RunFrames(20);
        Assert.True(shown(panel));
        host.Input.Click(panel.m_CloseBtn!.GetComponent<RectTransform>()!);
        host.RunFrames(2);
        Assert.False(shown(panel));
        // Closing the panel starts the counting of wins and losses that can bring it back.
        Assert.True(panel.StartCounters);
        // After both rounds there are two wins and two losses. Four results bring nothing, but the
        // third win does, so wins and losses are not added together.
        for (var i = 0; i < 2; i++)
        {
            GameManagerBase.Instance.LevelCompleted();
            GameManagerBase.Instance.LevelLoaded();
            GameManagerBase.Instance.LevelFailedNoContinue();
            GameManagerBase.Instance.LevelLoaded();
        }
        Assert.False(shown(panel));
        GameManagerBase.Instance.LevelCompleted();
        GameManagerBase.Instance.LevelLoaded();
        Assert.True(shown(panel));
        Assert.False(panel.StartCounters);
    }

    /// <summary>
    /// A well-formed id gives a market link when a handler for that scheme exists and the web page
    /// otherwise. An empty id, one with path parts and one shaped like a script link must open
    /// nothing, whichever handler is present.
    /// </summary>
    [Theory]
    [InlineData("com.example.other_game", true, "market://details?id=com.example.other_game")]
    [InlineData("com.example.other_game", false, "https://play.google.com/store/apps/details?id=com.example.other_game")]
    [InlineData("", true, null)]
    [InlineData("com.example/../../etc", false, null)]
    [InlineData("javascript:alert(1)", true, null)]
    public void A_tap_on_the_clip_opens_the_store_page_of_a_well_formed_id_only_on_the_web_without_a_store_handler(
        string i_Id, bool i_StoreHandler, string? i_Link)
    {
        var store = new MemoryKeyValueStore();
        using (launch(store, out _)) { }
        using var host = launch(store, out var panel, i_Id,
            new RecordingLinkOpener { HandledSchemes = i_StoreHandler ? ["market", "https"] : ["https"] });
        GameManagerBase.Instance.LevelLoaded();
        // Lets the slide finish, so that the click lands on a panel at rest.
        host.RunFrames(20);
        host.Input.Click(panel.m_VideoPlayer!.GetComponent<RectTransform>()!);
        host.RunFrames(2);
        var opened = ((RecordingLinkOpener)host.Engine.RequireService<ILinkOpener>()).Opened;
        if (i_Link == null) Assert.Empty(opened);
        else Assert.Equal([i_Link], opened);
        host.TakeErrors();
    }

    [Fact]
    public void A_double_click_on_play_opens_the_store_page_once_and_a_later_tap_opens_it_again()
    {
        var store = new MemoryKeyValueStore();
        using (launch(store, out _)) { }
        using var host = launch(store, out var panel, i_Opener: new RecordingLinkOpener());
        GameManagerBase.Instance.LevelLoaded();
        host.RunFrames(20);
        var opener = (RecordingLinkOpener)host.Engine.RequireService<ILinkOpener>();

        host.Input.Click(panel.m_PlayBtn!);
        host.RunFrames(3);
        host.Input.Click(panel.m_PlayBtn!); // 40 ms later: one double click
        host.RunFrames(2);
        Assert.Single(opener.Opened);

        // Waits long enough for the next click to count as a tap of its own and not as part of the
        // double click.
        host.RunSeconds(1.5f);
        host.Input.Click(panel.m_PlayBtn!);
        host.RunFrames(2);
        Assert.Equal(2, opener.Opened.Count);
    }

    [Fact]
    public void The_shipped_panel_plays_the_shipped_clip_and_promotes_a_well_formed_store_id()
    {
        using var host = GameTestHost.Create(_ => { });
        var clip = CrossPromoView.LoadClip(host.Engine);
        Assert.NotNull(clip);
        Assert.True(clip!.FrameCount > 1);
        Assert.True(StoreLink.IsValidStoreId(CrossPromoView.StoreId));
    }

    /// <summary>
    /// A promotional clip the game cannot have: one warning, the panel stays off through later launches and level
    /// loads, and the game starts and plays (a pipe in the clip's place would have blocked the start for good).
    /// </summary>
    [Theory]
    [InlineData("a folder", "is a directory, not a file")]
    [InlineData("a named pipe", "is a named pipe (FIFO), not a file")]
    [InlineData("a link that loops", "is a symbolic link that loops")]
    [InlineData("not a clip", "is not a clip")]
    [InlineData("missing", "does not exist")]
    public void An_unreadable_clip_turns_the_panel_off_with_one_warning_and_the_game_starts(string i_Clip, string i_Reason)
    {
        var warnings = new List<string>();
        using var flow = new Longarm.Game.Tests.level.FlowScene(
            i_Store: s => s.SetInt("GameLaunchCount", 4),
            i_Content: root =>
            {
                var video = Path.Combine(root, "video");
                Directory.CreateDirectory(video);
                var path = Path.Combine(root, CrossPromoView.ClipPath);
                // The missing case has no branch: the folder is made and left without a clip.
                switch (i_Clip)
                {
                    case "a folder": Directory.CreateDirectory(path); break;
                    case "a named pipe": run("mkfifo", path); break;
                    // The link names itself as its target, so following it never reaches a file.
                    case "a link that loops": File.CreateSymbolicLink(path, path); break;
                    case "not a clip": File.WriteAllText(path, "not a clip at all"); break;
                }
            },
            i_Configure: engine => engine.Log.AddSink((level, message) => { if (level == LogLevel.Warning) warnings.Add(message); }));

        var warning = Assert.Single(warnings, w => w.Contains(CrossPromoView.ClipPath, StringComparison.Ordinal));
        // Compares the start of the warning, cut to the path, one space and the reason. Whatever
        // stands between the reason and the fixed ending checked next is left open.
        Assert.Equal($"{CrossPromoView.ClipPath} {i_Reason}", warning[..(CrossPromoView.ClipPath.Length + 1 + i_Reason.Length)]);
        Assert.EndsWith(": the cross-promotion panel is off", warning);
        var panel = flow.Host.Require<CrossPromoVid>(includeInactive: true);
        Assert.True(panel.Off);
        Assert.False(panel.SceneObject.ActiveSelf);

        flow.Win();
        flow.GoNext();
        Assert.False(panel.SceneObject.ActiveSelf);
        // The list has been filling since the start, so a single match here means that winning and
        // moving on added no second warning.
        Assert.Single(warnings, w => w.Contains(CrossPromoView.ClipPath, StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs a program to its end and fails the test on a non-zero exit code, so a pipe that could
    /// not be made is reported here and not as a puzzling result later.
    /// </summary>
    private static void run(string i_Program, params string[] i_Args)
    {
        using var process = System.Diagnostics.Process.Start(i_Program, i_Args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
