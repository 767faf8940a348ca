using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Physics;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace Longarm.Bench;

/// <summary>
/// How long a punch keeps the player waiting, with the shipped configuration on shipped three-room levels: game
/// seconds (the clock's unscaled time, so slow motion counts at the length the player sits through it) from the press
/// to the first frame a press would start the next punch. <c>game.punch.ready.hit</c>: the scripted player's punches
/// that hit a bot (the room's last kill included: ready is then when the next room is in place; the level's last is
/// left out, the win screen follows it). <c>game.punch.ready.miss</c>: misses in each level's first room, of every kind
/// the room allows — onto the far wall inside the room, over the left and over the right side wall, and up over the
/// room past its far end — each dragged at once onto a line that passes far from every character, released 0.3 s after
/// the press and left alone until ready; <c>.room</c>, <c>.side</c> and <c>.far</c> print the kinds apart.
/// <c>game.level.time</c>: the scripted player's time from the level's start to its win.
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
        var byKind = new SortedDictionary<string, List<double>>();
        var levels = new List<double>();
        foreach (var level in k_Levels)
        {
            if (runner.Wants(HitName) || runner.Wants(LevelName)) play(content, level, hits, levels);
            if (runner.Wants(MissName)) miss(content, level, misses, byKind);
        }
        if (runner.Wants(HitName)) BenchRunner.Report(HitName, hits.ToArray(), "s");
        if (runner.Wants(MissName))
        {
            BenchRunner.Report(MissName, misses.ToArray(), "s");
            foreach (var (name, values) in byKind) BenchRunner.Report(name, values.ToArray(), "s");
        }
        if (runner.Wants(LevelName)) BenchRunner.Report(LevelName, levels.ToArray(), "s");
    }

    private static string kindName(MissKind i_Kind) => i_Kind switch
    {
        MissKind.Room => "room",
        MissKind.LeftWall or MissKind.RightWall => "side",
        _ => "far",
    };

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

    /// <summary>Where a miss is sent.</summary>
    private enum MissKind
    {
        /// <summary>Inside the room, onto its far wall: the line within ±10° that passes farthest from every character.</summary>
        Room,
        /// <summary>Over the left side wall: the line nearest straight ahead, left of every character, that clears them and leaves the floor over that wall.</summary>
        LeftWall,
        /// <summary>The same over the right side wall.</summary>
        RightWall,
        /// <summary>Up over the room: the lowest line straight ahead that passes every character and clears the far wall's top.</summary>
        FarEnd,
    }

    /// <summary>
    /// In the level's first room, two punches of each kind of miss the room allows, each pressed, dragged over 0.1 s
    /// onto its line, held still until the release 0.3 s after the press and left alone until ready. A line counts when
    /// it keeps the lock-on radius + 0.5 from every character's aim point (else the release's lock would turn the glove
    /// onto a bot), a line over a side wall a unit more (the glove grows straight out before it turns, so it flies a
    /// little inside the line from the shoulder).
    /// </summary>
    private static void miss(string i_Content, int i_Level, List<double> i_Misses, IDictionary<string, List<double>> i_ByKind)
    {
        foreach (var kind in Enum.GetValues<MissKind>())
        {
            using var h = host(i_Content, i_Level, i_AutoPlay: false);
            h.RunUntil("the welcome screen", () => MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen)
                && h.Find<SplashScreenManagerV2>()?.IsShowing != true, 3000);
            h.Input.Click(h.Require<Screen_Welcome>(includeInactive: true).TapToStart!);
            h.RunUntil("the first room ready", () => ready() && !MenuManagerBase.Instance.IsScreenOpened(GameManager.WelcomeScreen), 600);
            if (missLine(kind, out var yaw, out var pitch) is { } why)
            {
                Console.Error.WriteLine($"{MissName}: level {i_Level} has no {kind} line ({why})");
                continue;
            }
            var input = GameConfig.Instance.Input;
            var screen = h.Engine.Input.ScreenSize;
            // Screen fractions the scheme turns into degrees; a pointer moving up the screen pitches up.
            var drag = new Vector2(yaw * screen.X / (input.DragSensitivity * input.DragMultiplier.X),
                -pitch * screen.Y / (input.DragSensitivity * input.DragMultiplier.Y));
            var press = new Vector2(screen.X * 0.5f, screen.Y * 0.62f);
            for (var punch = 0; punch < 2; punch++)
            {
                h.Input.Down(press);
                h.Step();
                var at = h.Engine.Clock.UnscaledTime;
                if (!player.IsAttacking) throw new InvalidOperationException($"the press in level {i_Level} started no punch");
                for (var i = 1; i <= 5; i++)
                {
                    h.Input.Move(press + drag * i / 5f);
                    h.Step();
                }
                h.RunFrames(10);
                h.Input.Up();
                h.RunUntil("ready after a miss", ready, k_MaxFrames);
                if (botsHit() > 0)
                {
                    // The room is not the one the line was chosen for any more.
                    Console.Error.WriteLine($"{MissName}: level {i_Level}, {kind} punch {punch + 1} hit a bot (left out)");
                    break;
                }
                var seconds = h.Engine.Clock.UnscaledTime - at;
                i_Misses.Add(seconds);
                var name = $"{MissName}.{kindName(kind)}";
                if (!i_ByKind.TryGetValue(name, out var samples)) i_ByKind[name] = samples = new List<double>();
                samples.Add(seconds);
            }
        }
    }

    /// <summary>
    /// The line (yaw right, pitch up, degrees from straight ahead) of a miss of <paramref name="i_Kind"/> in the room
    /// being played, or why it has none.
    /// </summary>
    private static string? missLine(MissKind i_Kind, out float o_Yaw, out float o_Pitch)
    {
        o_Yaw = o_Pitch = 0f;
        var punch = player.GetComponentInChildren<PunchController>(true)!;
        var from = punch.RightArm?.Position ?? player.Transform.Position;
        var module = game.LevelController!.CurrentModule()!;
        var aims = module.BotControllers.Where(b => b.CharacterController != null).Select(b => PunchTargets.AimPoint(b.CharacterController!))
            .Concat(module.HostageControllers.Where(x => x.CharacterController != null).Select(x => PunchTargets.AimPoint(x.CharacterController!)))
            .ToList();
        var need = GameConfig.Instance.Input.EnemyDetectionRadius + 0.5f;
        var floor = module.Transform.Find(LevelBuilder.FloorName)!.SceneObject.GetComponent<BoxCollider>()!.Bounds;
        var walls = module.Transform.Find("Walls")!.Children.Select(w => w.SceneObject.GetComponent<BoxCollider>()!.Bounds).ToList();
        var wallTop = walls.Max(w => w.Max.Y);
        var farFace = walls.Max(w => w.Max.Z);
        switch (i_Kind)
        {
            case MissKind.Room:
            {
                var best = float.MinValue;
                for (var yaw = -10f; yaw <= 10f; yaw += 0.5f)
                {
                    var clearance = clearanceOf(aims, from, heading(yaw, 0f));
                    if (clearance > best)
                    {
                        best = clearance;
                        o_Yaw = yaw;
                    }
                }
                return best >= need ? null : $"{best:0.0} units clear at best";
            }
            case MissKind.LeftWall:
            case MissKind.RightWall:
            {
                var side = i_Kind == MissKind.LeftWall ? -1f : 1f;
                var wallX = side < 0 ? floor.Min.X : floor.Max.X;
                for (var yaw = 2f; yaw <= 40f; yaw += 0.5f)
                {
                    var dir = heading(side * yaw, 0f);
                    // It must cross the wall's outer face before the far wall, and clear everyone on the way.
                    var zAtWall = from.Z + (wallX - from.X) / dir.X * dir.Z;
                    if (zAtWall >= farFace || clearanceOf(aims, from, dir) < need + 1f) continue;
                    o_Yaw = side * yaw;
                    return null;
                }
                return "no line clears the characters before the far wall";
            }
            default:
            {
                for (var pitch = 1f; pitch <= 30f; pitch += 0.5f)
                {
                    var dir = heading(0f, pitch);
                    var yAtFar = from.Y + (farFace - from.Z) / dir.Z * dir.Y;
                    if (yAtFar < wallTop + 0.5f || clearanceOf(aims, from, dir) < need) continue;
                    o_Pitch = pitch;
                    return null;
                }
                return "no line up clears the characters";
            }
        }
    }

    private static Vector3 heading(float i_Yaw, float i_Pitch)
    {
        var yaw = i_Yaw * MathF.PI / 180f;
        var pitch = i_Pitch * MathF.PI / 180f;
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
    }

    /// <summary>How near the ray from <paramref name="i_From"/> along <paramref name="i_Dir"/> passes the nearest point.</summary>
    private static float clearanceOf(List<Vector3> i_Points, Vector3 i_From, Vector3 i_Dir)
    {
        var nearest = float.MaxValue;
        foreach (var p in i_Points)
        {
            var along = MathF.Max(0f, Vector3.Dot(p - i_From, i_Dir));
            nearest = MathF.Min(nearest, Vector3.Distance(p, i_From + i_Dir * along));
        }
        return nearest;
    }
}
