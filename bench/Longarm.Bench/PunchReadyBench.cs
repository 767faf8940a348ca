using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Bench;

/// <summary>
/// How long a punch keeps the player waiting, with the shipped configuration on shipped three-room levels: game
/// seconds (the clock's unscaled time, so slow motion counts at the length the player sits through it) from the press
/// to the first frame a press would start the next punch. <c>game.punch.ready.hit</c>: the scripted player's punches
/// that hit a bot (the room's last kill included: ready is then when the next room is in place; the level's last is
/// left out, the win screen follows it). <c>game.punch.ready.miss</c>: punches dragged at once onto a line that passes
/// far from every character, released 0.3 s after the press, left alone until ready. <c>game.level.time</c>: the
/// scripted player's time from the level's start to its win.
/// </summary>
public sealed class PunchReadyBench : IBenchSuite
{
    private const string HitName = "game.punch.ready.hit";
    private const string MissName = "game.punch.ready.miss";
    private const string LevelName = "game.level.time";
    private static readonly int[] k_Levels = [4, 6, 7, 8, 9, 11, 12, 13, 14, 16, 17, 18];
    private const int k_MaxFrames = 60 * 60 * 3;

    public void Run(BenchRunner runner)
    {
        if (!runner.Wants(HitName) && !runner.Wants(MissName) && !runner.Wants(LevelName)) return;
        var content = HeadlessHost.FindContentRoot();
        var hits = new List<double>();
        var misses = new List<double>();
        var levels = new List<double>();
        foreach (var level in k_Levels)
        {
            if (runner.Wants(HitName) || runner.Wants(LevelName)) play(content, level, hits, levels);
            if (runner.Wants(MissName)) miss(content, level, misses);
        }
        if (runner.Wants(HitName)) BenchRunner.Report(HitName, hits.ToArray(), "s");
        if (runner.Wants(MissName)) BenchRunner.Report(MissName, misses.ToArray(), "s");
        if (runner.Wants(LevelName)) BenchRunner.Report(LevelName, levels.ToArray(), "s");
    }

    private static HeadlessHost host(string i_Content, int i_Level, bool i_AutoPlay) =>
        GameTestHost.Create(scene =>
        {
            FirstScene.Build(scene);
            if (i_AutoPlay) AutoPlayer.AddTo(scene);
        }, i_Level, new HeadlessOptions { ContentRoot = i_Content, Configure = engine => engine.SetService(new StartLevel(i_Level)) });

    private static GameManager game => GameManager.Instance;
    private static UserController player => game.PlayerController!;

    /// <summary>A press now would start a punch.</summary>
    private static bool ready() =>
        game.GameState == eGameState.Playing && game.LevelController is { Ready: true } level && !player.IsAttacking
        && level.CurrentModule() is { HasNoPunchLeft: false };

    private static int botsHit()
    {
        var arm = player.GetComponentInChildren<PunchController>(true)?.m_ArmBehaviour;
        return arm?.m_GlovesCollisionCallback?.CheckedBots.Count ?? 0;
    }

    /// <summary>The scripted player wins the level; every punch that hit a bot and left the game playing is one sample.</summary>
    private static void play(string i_Content, int i_Level, List<double> i_Hits, List<double> i_Levels)
    {
        using var h = host(i_Content, i_Level, i_AutoPlay: true);
        h.RunUntil($"level {i_Level} in play", () => game.GameState == eGameState.Playing, 3000);
        var started = h.Engine.Clock.UnscaledTime;
        float? pressedAt = null;
        for (var f = 0; f < k_MaxFrames && StorageManager.Instance.CurrentLevel == i_Level; f++)
        {
            var wasAttacking = player.IsAttacking;
            h.Step();
            var now = h.Engine.Clock.UnscaledTime;
            if (!wasAttacking && player.IsAttacking) pressedAt = now;
            else if (pressedAt is { } at && ready())
            {
                if (botsHit() > 0) i_Hits.Add(now - at);
                pressedAt = null;
            }
            if (game.GameState == eGameState.Finished)
            {
                i_Levels.Add(now - started);
                break;
            }
            if (game.GameState != eGameState.Playing) pressedAt = null;
        }
        if (StorageManager.Instance.CurrentLevel == i_Level && game.GameState != eGameState.Finished)
            throw new InvalidOperationException($"the scripted player did not win level {i_Level}");
    }

    /// <summary>In the level's first room, two punches sent along the line that passes farthest from every character.</summary>
    private static void miss(string i_Content, int i_Level, List<double> i_Misses)
    {
        using var h = host(i_Content, i_Level, i_AutoPlay: false);
        h.RunUntil("the welcome screen", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen)
            && h.Find<SplashScreenManagerV2>()?.IsShowing != true, 3000);
        h.Input.Click(h.Require<Screen_Welcome>(includeInactive: true).TapToStart!);
        h.RunUntil("the first room ready", () => ready() && !MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen), 600);
        var yaw = clearYaw(out var clearance);
        if (clearance < GameConfig.Instance.Input.EnemyDetectionRadius + 0.5f)
        {
            Console.Error.WriteLine($"{MissName}: level {i_Level} has no clear line ({clearance:0.0} units at best)");
            return;
        }
        var input = GameConfig.Instance.Input;
        var screen = h.Engine.Input.ScreenSize;
        var dragX = yaw * screen.X / (input.DragSensitivity * input.DragMultiplier.X);
        var press = new Vector2(screen.X * 0.5f, screen.Y * 0.62f);
        for (var punch = 0; punch < 2; punch++)
        {
            h.Input.Down(press);
            h.Step();
            var at = h.Engine.Clock.UnscaledTime;
            if (!player.IsAttacking) throw new InvalidOperationException($"the press in level {i_Level} started no punch");
            // A quick sideways drag over 0.1 s, held still until the release 0.3 s after the press.
            for (var i = 1; i <= 5; i++)
            {
                h.Input.Move(press + new Vector2(dragX * i / 5f, 0));
                h.Step();
            }
            h.RunFrames(10);
            h.Input.Up();
            h.RunUntil("ready after a miss", ready, k_MaxFrames);
            var hit = botsHit() > 0;
            if (!hit) i_Misses.Add(h.Engine.Clock.UnscaledTime - at);
            else Console.Error.WriteLine($"{MissName}: level {i_Level}, punch {punch + 1} hit a bot (left out)");
        }
    }

    /// <summary>The yaw (degrees, right positive) within ±10° (inside the room, toward its far wall) whose line from the shoulder passes farthest from the room's characters.</summary>
    private static float clearYaw(out float o_Clearance)
    {
        var punch = player.GetComponentInChildren<PunchController>(true)!;
        var from = punch.RightArm?.Position ?? player.Transform.Position;
        var module = game.LevelController!.CurrentModule()!;
        var bots = new List<BotController>();
        var hostages = new List<HostageController>();
        module.SceneObject.GetComponentsInChildren(bots);
        module.SceneObject.GetComponentsInChildren(hostages);
        var characters = bots.Select(b => b.Transform.Position).Concat(hostages.Select(x => x.Transform.Position)).ToList();
        var best = 0f;
        o_Clearance = float.MinValue;
        for (var yaw = -10f; yaw <= 10f; yaw += 0.5f)
        {
            var dir = new Vector2(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));
            var nearest = float.MaxValue;
            foreach (var c in characters)
            {
                var rel = new Vector2(c.X - from.X, c.Z - from.Z);
                var along = Math.Max(0f, Vector2.Dot(rel, dir));
                nearest = Math.Min(nearest, Vector2.Distance(rel, dir * along));
            }
            if (nearest > o_Clearance)
            {
                o_Clearance = nearest;
                best = yaw;
            }
        }
        return best;
    }
}
