using System.Numerics;
using System.Text.Json.Nodes;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.characters;

/// <summary>
/// The game's first scene over a content folder of its own: the shipped configuration with one hand-made
/// level of the given rooms (JSON module documents), built by the real game manager and level builder with
/// the real character templates. Waits until the level is loaded; <see cref="Start"/> plays it.
/// </summary>
internal sealed class CharacterScene : IDisposable
{
    public readonly HeadlessHost Host;
    private readonly string m_Content;

    public CharacterScene(string[] i_Rooms, Action<JsonNode>? i_Config = null, Vector2? i_Screen = null)
    {
        m_Content = Directory.CreateTempSubdirectory("longarm-chars-").FullName;
        var shipped = HeadlessHost.FindContentRoot();
        File.Copy(Path.Combine(shipped, "GameSettings.json"), Path.Combine(m_Content, "GameSettings.json"));
        var config = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "GameConfig.json")))!;
        config["Levels"]!["UseLevelTutorial"] = false;
        config["Levels"]!["LevelAssets"] = new JsonArray("levels/test.json");
        config["GamePlay"]!["FocusOnlyOnLastHit"] = false;
        i_Config?.Invoke(config);
        File.WriteAllText(Path.Combine(m_Content, "GameConfig.json"), config.ToJsonString());
        Directory.CreateDirectory(Path.Combine(m_Content, "levels"));
        Directory.CreateDirectory(Path.Combine(m_Content, "modules"));
        var modules = new JsonArray();
        for (var i = 0; i < i_Rooms.Length; i++)
        {
            File.WriteAllText(Path.Combine(m_Content, "modules", $"room{i}.json"), i_Rooms[i]);
            modules.Add($"modules/room{i}.json");
        }
        File.WriteAllText(Path.Combine(m_Content, "levels", "test.json"), new JsonObject { ["Modules"] = modules }.ToJsonString());

        Host = GameTestHost.Create(FirstScene.Build, 1, new HeadlessOptions { ContentRoot = m_Content, ScreenSize = i_Screen ?? new Vector2(1080, 1920) });
        // The splash covers the input surface for seconds; the tests touch at once.
        Managers.Instance.SplashScreen?.SceneObject.SetActive(false);
        Host.RunUntil("the level is loaded", () => GameManager.Instance.LevelController is { Modules.Count: > 0 } && GameManager.Instance.NextLevelObject == null, 600);
        Host.RunFrames(2);
    }

    /// <summary>A room: its punches, and bots and hostages as JSON objects.</summary>
    public static string Room(int i_PunchCount, string[] i_Bots, string[]? i_Hostages = null, float i_FloorLength = 12f) =>
        $$"""
        {"PunchCount": {{i_PunchCount}}, "Floor": {"Position": [0, 0, 2], "Size": [8, {{i_FloorLength}}]},
         "Bots": [{{string.Join(",", i_Bots)}}], "Hostages": [{{string.Join(",", i_Hostages ?? [])}}]}
        """;

    /// <summary>A bot standing at (x, 0, z) facing the player, or patrolling the given nodes.</summary>
    public static string Bot(float i_X, float i_Z, float i_Health = 30f, string i_Level = "Easy", string i_Path = "[]") =>
        $$"""{"Position": [{{i_X}}, 0, {{i_Z}}], "Yaw": 180, "Level": "{{i_Level}}", "Health": {{i_Health}}, "Path": {{i_Path}}}""";

    public static string Hostage(float i_X, float i_Z) => $$"""{"Position": [{{i_X}}, 0, {{i_Z}}], "Yaw": 180}""";

    public GameManager Game => GameManager.Instance;
    public UserController Player => Game.PlayerController!;
    public LevelController Level => Game.LevelController!;
    public ModuleController Module => Level.CurrentModule()!;

    public List<BotController> Bots
    {
        get
        {
            var bots = new List<BotController>();
            Level.GetAllBots(bots);
            return bots;
        }
    }

    public List<HostageController> Hostages
    {
        get
        {
            var hostages = new List<HostageController>();
            Level.GetAllHostage(hostages);
            return hostages;
        }
    }

    /// <summary>
    /// Pixels of this scene's screen a drag moves sideways to turn the glove's heading by <paramref name="i_Degrees"/>
    /// (right for positive), at the drag scheme's gain as configured.
    /// </summary>
    public float PixelsForYaw(float i_Degrees)
    {
        var input = GameConfig.Instance.Input;
        return i_Degrees * Host.Engine.Input.ScreenSize.X / (input.DragSensitivity * input.DragMultiplier.X);
    }

    /// <summary>
    /// Pixels of this scene's screen a drag moves to pitch the heading up by <paramref name="i_Degrees"/>: negative, the
    /// window's y grows downward.
    /// </summary>
    public float PixelsForPitch(float i_Degrees)
    {
        var input = GameConfig.Instance.Input;
        return -i_Degrees * Host.Engine.Input.ScreenSize.Y / (input.DragSensitivity * input.DragMultiplier.Y);
    }

    /// <summary>The welcome tap: the level starts and the first room slides into place.</summary>
    public void Start()
    {
        // What the welcome screen's tap does: start the level and take the screen away from the touches.
        Game.LevelStarted();
        TarvixSDKSlim.MenuManagerV1.MenuManagerBase.Instance.CloseMenuScreen(GameManager.WelcomeScreen);
        Host.RunFrames(30);
    }

    /// <summary>What the lose screen's revive does once it is up: the level continues and the screen goes away.</summary>
    public void Revive()
    {
        Host.RunUntil("the lose screen is up", () => TarvixSDKSlim.MenuManagerV1.MenuManagerBase.Instance.IsScreenOpened(GameManager.LoseScreen), 200);
        Game.LevelContinue();
        TarvixSDKSlim.MenuManagerV1.MenuManagerBase.Instance.CloseMenuScreen(GameManager.LoseScreen);
    }

    /// <summary>A press and release in the middle of the screen, through the real input path.</summary>
    public void Touch()
    {
        Host.Input.Down(540, 1200);
        Host.Step();
        Host.Input.Up();
        Host.Step();
    }

    /// <summary>The punch is over: what the stroke does when its glove is back.</summary>
    public void EndPunch()
    {
        Player.ResetFocus();
        Player.IsAttacking = false;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(m_Content, recursive: true); } catch (IOException) { }
    }
}
