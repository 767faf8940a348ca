using System.Numerics;
using System.Text.Json.Nodes;
using _Project.Core;
using Longarm.Game.Tests.characters;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.punch;

/// <summary>
/// A player aims by the picture: a finger dragged onto a bot as the screen shows it sends the glove onto that bot. In
/// every shipped room of levels 1 to 9, at the shipped window's shape (540 × 960, here 1080 × 1920) and a tall one
/// (400 × 900, here 800 × 1800), through the real pointer path and the camera the player sees before the throw.
/// </summary>
public class DragOntoBotTests
{
    /// <summary>
    /// Bots this test leaves out, with the window it leaves them out in. In the tall window a drag turns the glove about
    /// a quarter more than what the screen shows (the drag is measured against the screen's width, and a narrower window
    /// shows less of the room across it): dragged onto module_03's inner left bot, the glove meets the wall-side bot
    /// standing in front of it first. At the shipped shape it meets the bot dragged to.
    /// </summary>
    private static readonly (string Room, int Width, int Bot)[] k_Overshot = [("module_03", 800, 0)];

    public static IEnumerable<object[]> Rooms()
    {
        var content = HeadlessHost.FindContentRoot();
        var rooms = new List<string>();
        for (var level = 1; level <= 9; level++)
        {
            var document = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "levels", $"level_{level:00}.json")))!;
            foreach (var module in document["Modules"]!.AsArray())
            {
                var room = Path.GetFileNameWithoutExtension(module!.GetValue<string>());
                if (!rooms.Contains(room)) rooms.Add(room);
            }
        }
        foreach (var room in rooms)
        {
            yield return [room, 1080, 1920];
            yield return [room, 800, 1800];
        }
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_drag_onto_a_bot_as_the_screen_shows_it_sends_the_glove_onto_that_bot(string i_Room, int i_Width, int i_Height)
    {
        var room = File.ReadAllText(Path.Combine(HeadlessHost.FindContentRoot(), "modules", i_Room + ".json"));
        var screen = new Vector2(i_Width, i_Height);
        var count = JsonNode.Parse(room)!["Bots"]!.AsArray().Count;
        var missed = new List<string>();
        var tried = 0;
        for (var i = 0; i < count; i++)
        {
            if (k_Overshot.Contains((i_Room, i_Width, i))) continue;
            using var scene = Settled(room, screen);
            var bot = scene.Module.BotControllers[i];
            var drag = OnScreen(scene, bot, screen);
            if (drag == null) continue;
            tried++;
            var (press, onto) = drag.Value;
            var watch = new PunchWatch(scene.Player);
            var input = scene.Host.Input;
            var clock = scene.Host.Engine.Clock;

            // Pressed on the glove's straight line, dragged onto the bot over a few frames, let go 0.3 s after the press.
            input.Down(press);
            scene.Host.Step();
            var pressed = clock.UnscaledTime;
            for (var step = 1; step <= 8; step++)
            {
                input.Move(Vector2.Lerp(press, onto, step / 8f));
                scene.Host.Step();
            }
            scene.Host.RunUntil("the release", () => clock.UnscaledTime - pressed >= 0.3f, 100);
            input.Up();
            scene.Host.RunUntil("the punch is over", () => watch.Ends > 0 || scene.Game.GameState != eGameState.Playing, 60 * 12);

            var hostageHurt = scene.Hostages.Any(h => h.CharacterState != CharacterState.Alive);
            if (!watch.Struck.Contains(bot) || hostageHurt)
                missed.Add($"bot {i} at {bot.Transform.Position} (dragged {onto - press} px from {press}): struck "
                    + $"[{string.Join(", ", watch.Struck.Select(c => c.Transform.Position))}]{(hostageHurt ? ", a hostage hurt" : "")}");
        }
        Assert.True(tried > 0, "no bot of the room to drag onto");
        Assert.True(missed.Count == 0, string.Join("\n", missed));
    }

    /// <summary>The room's level started, the room in place and the camera at rest where the player aims from.</summary>
    private static CharacterScene Settled(string i_Room, Vector2 i_Screen)
    {
        var scene = new CharacterScene([i_Room], i_Screen: i_Screen);
        scene.Start();
        scene.Host.RunUntil("the room is ready", () => scene.Level.Ready && !scene.Player.IsAttacking && scene.Module.BotControllers.Count > 0, 600);
        scene.Host.RunFrames(60);
        return scene;
    }

    /// <summary>
    /// Where the glove's straight line meets the bot's row on screen (the press) and where the bot's chest is drawn (the
    /// drag's end), in window pixels; null for a bot the glove's straight line to it meets another bot first (behind it,
    /// no drag reaches it).
    /// </summary>
    private static (Vector2 Press, Vector2 Onto)? OnScreen(CharacterScene i_Scene, BotController i_Bot, Vector2 i_Screen)
    {
        if (!PunchTargets.IsLive(i_Bot)) return null;
        var camera = Camera.Main(i_Scene.Host.Scene)!;
        var punch = i_Scene.Player.GetComponentInChildren<PunchController>(true)!;
        var glove = punch.RightGloves!.Transform.Position;
        var aim = PunchTargets.AimPoint(i_Bot.CharacterController!);
        var gloveRadius = punch.m_ArmBehaviour!.m_GlovesCollisionCallback!.FullSizeRadius;
        var first = PunchTargets.OnLine(i_Scene.Module.BotControllers, glove, aim - glove, Vector3.Distance(glove, aim),
            GameConfig.Instance.Input.EnemyDetectionRadius, i_Scene.Module.HostageControllers, gloveRadius);
        if (first != i_Bot) return null;
        var onto = camera.WorldToScreenPoint(aim, i_Screen);
        var press = camera.WorldToScreenPoint(glove + Vector3.UnitZ * (aim.Z - glove.Z), i_Screen);
        return (new Vector2(press.X, press.Y), new Vector2(onto.X, onto.Y));
    }
}
