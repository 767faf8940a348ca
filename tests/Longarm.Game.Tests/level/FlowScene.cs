using System.Text.Json.Nodes;
using _Project.Core;
using _Project.UI;
using Longarm.Platform.Host;
using Longarm.Platform.Services.Ads;
using Longarm.Platform.Storage;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.level;

/// <summary>
/// The game's first scene over a content folder of its own: hand-made levels "levels/level_K.json" (K from 1),
/// each with one room named "H{K}"; the tutorial (room "T"); the generated level; and the generated level's
/// rooms "M0".."M{n-1}". Every room holds bots of health 1. The real game manager chooses, loads and builds;
/// kills are reported only through the room's own kill report.
/// </summary>
internal sealed class FlowScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RecordingHud Hud;
    private readonly string m_Content;
    private int m_Builds;

    public FlowScene(int i_Levels = 5, int i_Modules = 4, Action<JsonNode>? i_Config = null, Action<IKeyValueStore>? i_Store = null,
        int i_Seed = 1, Action<string>? i_Content = null, AdServiceOptions? i_Ads = null,
        Action<Longarm.Platform.Engine>? i_Configure = null, bool i_FailOnErrors = true)
    {
        m_Content = Directory.CreateTempSubdirectory("longarm-flow-").FullName;
        var shipped = HeadlessHost.FindContentRoot();
        // The flow is tested without the rate-us question (it holds the next level until answered).
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "GameSettings.json")))!;
        settings["RateUs"]!["RateUsLevels"] = new JsonArray();
        File.WriteAllText(Path.Combine(m_Content, "GameSettings.json"), settings.ToJsonString());
        Directory.CreateDirectory(Path.Combine(m_Content, "levels"));
        Directory.CreateDirectory(Path.Combine(m_Content, "modules"));
        var levelAssets = new JsonArray();
        for (var k = 1; k <= i_Levels; k++)
        {
            Write($"modules/hand_{k}.json", Room($"H{k}", 3, 2));
            Write($"levels/level_{k}.json", $$"""{"Name": "L{{k}}", "Modules": ["modules/hand_{{k}}.json"]}""");
            levelAssets.Add($"levels/level_{k}.json");
        }
        var moduleAssets = new JsonArray();
        for (var i = 0; i < i_Modules; i++)
        {
            Write($"modules/m{i}.json", Room($"M{i}", 3, 2));
            moduleAssets.Add($"modules/m{i}.json");
        }
        Write("modules/tutorial_room.json", Room("T", 3, 1));
        Write("levels/tutorial.json", """{"Name": "Tutorial", "Modules": ["modules/tutorial_room.json"]}""");
        Write("levels/generated.json", """{"Name": "Generated"}""");

        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "GameConfig.json")))!;
        var levels = config["Levels"]!;
        levels["UseLevelTutorial"] = false;
        levels["GenerationMode"] = "Sequencial";
        levels["LevelAssets"] = levelAssets;
        levels["ModuleAssets"] = moduleAssets;
        levels["TutorialLevelPrefab"] = new JsonArray("level/tutorial");
        levels["LevelBasePrefab"] = new JsonArray("level/generated");
        i_Config?.Invoke(config);
        Write("GameConfig.json", config.ToJsonString());
        i_Content?.Invoke(m_Content);

        Hud = null!;
        RecordingHud? hud = null;
        Host = GameTestHost.Create(scene =>
        {
            FirstScene.Build(scene);
            // The flow is tested with the gift window each test sets up, or with none.
            foreach (var window in scene.FindAll<_Project.UI.RewardWindow>(includeInactive: true))
                Longarm.Platform.SceneGraph.Objects.DestroyImmediate(window.SceneObject);
            var obj = new Longarm.Platform.SceneGraph.SceneObject("IngameHUD");
            hud = obj.AddComponent<RecordingHud>();
            scene.Add(obj);
            GameManagerBase.OnLevelLoaded += () => m_Builds++;
        }, i_Seed, new HeadlessOptions
        {
            ContentRoot = m_Content,
            FailOnErrors = i_FailOnErrors,
            Configure = engine =>
            {
                i_Configure?.Invoke(engine);
                i_Store?.Invoke(engine.RequireService<IKeyValueStore>());
                if (i_Ads != null) AdsPlatform.Register(engine, new AdMediationService(engine.Clock, engine.Log, i_Ads));
            },
        });
        Hud = hud!;
        HUDManager.Instance.IngameHUD = Hud;
        Managers.Instance.SplashScreen?.SceneObject.SetActive(false);
        WaitForBuild(0);
    }

    /// <summary>A room with its punches and <paramref name="i_Bots"/> standing bots of health 1, spread across it.</summary>
    public static string Room(string i_Name, int i_PunchCount, int i_Bots)
    {
        var bots = Enumerable.Range(0, i_Bots).Select(i => $$"""{"Position": [{{-3 + 6f * i / Math.Max(1, i_Bots - 1)}}, 0, 4], "Yaw": 180, "Health": 1}""");
        return $$"""
            {"Name": "{{i_Name}}", "PunchCount": {{i_PunchCount}}, "Floor": {"Size": [10, 16]},
             "Bots": [{{string.Join(",", bots)}}]}
            """;
    }

    public void Write(string i_Path, string i_Text) => File.WriteAllText(Path.Combine(m_Content, i_Path), i_Text);

    public GameManager Game => GameManager.Instance;
    public LevelController Level => Game.LevelController!;
    public StorageManager Storage => StorageManager.Instance;
    public int Builds => m_Builds;

    /// <summary>The document the level in the scene was built from.</summary>
    public string Built => Level.Source;

    /// <summary>The names of the level's rooms, in order.</summary>
    public string[] Rooms => Level.Modules.Select(m => m.Name).ToArray();

    /// <summary>
    /// Runs until a level build beyond the <paramref name="i_Builds"/>-th has finished. A document read on a worker
    /// (the window's way) comes in real time, which a busy machine can stretch: before each frame the test waits until
    /// the worker has handed its document over, so the build lands on the same frame whatever the load (the bound only
    /// stops a hang).
    /// </summary>
    public void WaitForBuild(int i_Builds)
    {
        var loader = LevelLibrary.Of(Host.Engine).Loader;
        var frames = 0;
        while (m_Builds <= i_Builds)
        {
            if (!SpinWait.SpinUntil(() => loader.ReadingCount == 0, TimeSpan.FromMinutes(2)))
                throw new HeadlessWaitException($"a level document read on a worker was not handed over in two minutes (frame {Host.Frame})");
            if (++frames > 600)
                throw new HeadlessWaitException($"waited 600 frames for a level to be built; it did not happen (frame {Host.Frame})");
            Host.Step();
        }
    }

    /// <summary>The welcome tap: the level starts and the first room slides in.</summary>
    public void Start()
    {
        Game.LevelStarted();
        Host.RunFrames(30);
    }

    /// <summary>A bot of the current room is killed: laid down and reported to its room.</summary>
    public bool Kill(BotController i_Bot, bool i_HeadShot = false)
    {
        i_Bot.CharacterState = CharacterState.Dead;
        i_Bot.IsHeadShot = i_HeadShot;
        return i_Bot.ModuleController!.ReportKill(i_Bot);
    }

    /// <summary>Kills every bot of the current room, then waits until the next room is active or the level is won.</summary>
    public void ClearRoom()
    {
        var module = Level.CurrentModule()!;
        var index = Level.CurrentModuleIndex;
        foreach (var bot in module.BotControllers.ToArray()) Kill(bot);
        Host.RunUntil("the flow moves on", () => Game.GameState != eGameState.Playing || (Level.Ready && Level.CurrentModuleIndex > index), 300);
        Host.RunFrames(30);
    }

    /// <summary>Starts the level and clears every room.</summary>
    public void Win()
    {
        Start();
        while (Game.GameState == eGameState.Playing) ClearRoom();
        Assert.Equal(eGameState.Finished, Game.GameState);
    }

    /// <summary>The win screen's coins have flown: the next level is built.</summary>
    public void GoNext()
    {
        var builds = m_Builds;
        Game.GoNext(false);
        WaitForBuild(builds);
    }

    public void Restart()
    {
        var builds = m_Builds;
        Game.RestartLevel();
        WaitForBuild(builds);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(m_Content, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The in-game HUD's popups, as shown.</summary>
internal sealed class RecordingHud : IngameHUD
{
    public readonly List<string> Info = new();
    public readonly List<string> HeadShots = new();

    public override void CreateInfoPopup(string i_Text) => Info.Add(i_Text);

    public override void RemoveLastInfoPopup()
    {
        if (Info.Count > 0) Info.RemoveAt(Info.Count - 1);
    }

    public override void CreateHeadShotPopup(string i_Text) => HeadShots.Add(i_Text);
}
