/*
 * Plays rooms with a trap/hammer entry on a headless host and checks when the hammer strikes, whom
 * it fells and how its JSON fields are validated. A test builds the module text with room, or
 * reads the shipped one, and hands it to a CharacterScene, whose host then advances the game frame
 * by frame. The scene sits on the welcome screen until Start is called, so the tests that expect a
 * kill call it first. The field checks need no scene and go straight to LevelContent.ParseModule.
 */
using _Project.Core;
using Longarm.Game.Tests.characters;
using Longarm.Platform.Assets;
using Longarm.Platform.Host;

namespace Longarm.Game.Tests.hazards;

/// <summary>The swinging hammer: a trap kind declared in one file, read, checked, built and played like the others.</summary>
public class HammerTests
{
    /// <summary>A room with a hammer over the middle of the floor swinging across it, and the given bots.</summary>
    private static string room(string i_Hammer, params string[] i_Bots) =>
        $$"""
        {"PunchCount": 3, "Floor": {"Position": [0, 0, 2], "Size": [10, 12]},
         "Bots": [{{string.Join(",", i_Bots)}}],
         "Traps": [{"Template": "trap/hammer", "Position": [0, 0, 4]{{i_Hammer}}}]}
        """;

    /// <summary>
    /// Searches only below scene.Module, so a hammer in another room of the level has to be fetched
    /// through Level.Modules.
    /// </summary>
    private static Hammer hammerOf(CharacterScene i_Scene) => i_Scene.Module.SceneObject.GetComponentInChildren<Hammer>()!;

    [Fact]
    public void A_bot_in_the_swing_is_knocked_over_as_a_ragdoll_away_from_the_blow_and_counts_as_the_rooms_kill_and_one_beside_it_stands()
    {
        // Raised to +x at the start, the head comes down through the bot under the pivot moving toward -x.
        using var scene = new CharacterScene([room(", \"Swing\": 60, \"Period\": 2.4", CharacterScene.Bot(0, 4, 1f), CharacterScene.Bot(3.5f, 4, 1f))]);
        scene.Start();
        var hammer = hammerOf(scene);
        // The two bots are told apart by x: the one within 0.1 of the room's own x stands under
        // the pivot, the other 3.5 to the side. Single fails the test if none or both match.
        var struck = scene.Bots.Single(b => MathF.Abs(b.Transform.Position.X - scene.Module.Transform.Position.X) < 0.1f);
        var beside = scene.Bots.Single(b => b != struck);
        // Taken before the blow, as the reference from which the throw is measured.
        var x = struck.Ragdoll!.Hips!.Transform.Position.X;

        // The asserts that follow read the hammer in the state the kill left it in, so they have
        // to come before more frames are run: later the head slows and turns back.
        scene.Host.RunUntil("the hammer strikes the bot", () => struck.CharacterState == CharacterState.Dead, 200);
        Assert.True(hammer.IsStriking);
        Assert.True(hammer.AngularSpeed < 0f, "swinging toward -x");
        Assert.True(struck.Ragdoll.IsSimulated, "it lies as a ragdoll, as a punched bot does");
        Assert.Equal(1, scene.Module.KilledCount);
        // (The kill's slow motion stretches the flight.)
        scene.Host.RunFrames(90);
        // Hips that started at x 0 must now be below -0.5, so a bot that merely collapses on the
        // spot does not pass.
        Assert.True(struck.Ragdoll.Hips.Transform.Position.X < x - 0.5f, $"thrown the way the head swings: hips from {x} to {struck.Ragdoll.Hips.Transform.Position.X}");

        // Whole swings later, the bot out of its reach still stands.
        scene.Host.RunFrames((int)(2 * 2.4f / scene.Host.FrameLength));
        // Two periods of 2.4 s are 4.8 s, or 240 frames of 0.02 s. The unchanged count also shows
        // that later passes over the fallen bot add no second kill.
        Assert.Equal(CharacterState.Alive, beside.CharacterState);
        Assert.Equal(1, scene.Module.KilledCount);
    }

    [Fact]
    public void The_hammer_strikes_only_in_the_room_being_played_never_on_the_welcome_screen_or_down_the_corridor()
    {
        // Its room ahead of the one played: it swings in view but fells nobody, who could never be counted there.
        using (var scene = new CharacterScene([CharacterScene.Room(3, [CharacterScene.Bot(2, 6, 1f)]), room("", CharacterScene.Bot(0, 4, 1f))]))
        {
            // Starts play in the first room, which has no hammer; the one under test hangs in
            // Modules[1].
            scene.Start();
            var hammer = scene.Level.Modules[1].SceneObject.GetComponentInChildren<Hammer>()!;
            var under = scene.Level.Modules[1].BotControllers.Single();
            // Keeps the highest head speed seen over 300 frames; the loop header does the
            // stepping, so each speed is read before its step.
            var swung = 0f;
            for (var i = 0; i < 300; i++, scene.Host.Step()) swung = MathF.Max(swung, hammer.HeadSpeed);
            // Without this the next assert would prove nothing, since a hammer hanging still would
            // spare the bot too.
            Assert.True(swung > Hammer.StrikeSpeed);
            Assert.Equal(CharacterState.Alive, under.CharacterState);
        }

        // Its room first, on the welcome screen: nothing until the level starts.
        using (var scene = new CharacterScene([room("", CharacterScene.Bot(0, 4, 1f))]))
        {
            var under = scene.Module.BotControllers.Single();
            // Start has not been called yet, so all these frames pass on the welcome screen.
            scene.Host.RunFrames(300);
            Assert.Equal(CharacterState.Alive, under.CharacterState);
            scene.Start();
            // The same bot falls once the level runs, which shows it stood within reach all along
            // and was spared only by the state of the game.
            scene.Host.RunUntil("struck once the room is played", () => under.CharacterState == CharacterState.Dead, 200);
            Assert.Equal(1, scene.Module.KilledCount);
        }
    }

    [Fact]
    public void The_hammer_swings_out_to_either_side_and_back_in_its_period_striking_only_while_its_head_is_fast()
    {
        using var scene = new CharacterScene([room(", \"Swing\": 50, \"Period\": 2, \"Phase\": 0.25", CharacterScene.Bot(3.5f, 7, 1f))]);
        var hammer = hammerOf(scene);
        var ghosts = hammer.m_Ghosts;
        // Both extremes may begin at 0 because the swing passes through 0 on its way from one side
        // to the other.
        var (lowest, highest) = (0f, 0f);
        var (slow, fast) = (0, 0);
        // One full period in frames: 2 s at 0.02 s a frame gives 100. Rounding keeps a float
        // quotient just under a whole number from losing a frame.
        var frames = (int)MathF.Round(2f / scene.Host.FrameLength);
        var start = hammer.Angle;
        for (var i = 0; i < frames; i++)
        {
            scene.Host.Step();
            (lowest, highest) = (MathF.Min(lowest, hammer.Angle), MathF.Max(highest, hammer.Angle));
            if (hammer.IsStriking) fast++;
            else slow++;
            // The flag has to agree with the speed threshold in each frame, with the threshold
            // itself counting as striking.
            Assert.Equal(hammer.HeadSpeed >= Hammer.StrikeSpeed, hammer.IsStriking);
            // The fading copies show the motion only while it is fast enough to strike.
            Assert.All(ghosts, g => Assert.Equal(hammer.IsStriking, g.SceneObject.ActiveSelf));
        }
        // The turning point can fall between two frames, so the sampled extreme may miss 50 by up
        // to a degree, but it may not go beyond it.
        Assert.InRange(lowest, -50f, -49f);
        Assert.InRange(highest, 49f, 50f);
        // After one whole period the angle is back where it began, give or take 2 degrees.
        Assert.InRange(hammer.Angle, start - 2f, start + 2f);
        // Both states must occur, and the head must be fast enough to strike in more than half of
        // the frames.
        Assert.True(slow > 0 && fast > slow, $"{fast} fast frames, {slow} slow ones");
    }

    [Fact]
    public void A_hammer_with_a_zone_waits_raised_and_swings_from_the_moment_the_zone_fires_it()
    {
        // The zone reacts to gloves alone and no punch is thrown in this test, so nothing but the
        // direct OnTrigger call below can release the hammer.
        var trigger = ", \"Trigger\": {\"Position\": [0, 0, -3], \"ReactsTo\": [\"Gloves\"], \"Size\": [1, 1, 1]}";
        using var scene = new CharacterScene([room(trigger, CharacterScene.Bot(0, 4, 1f))]);
        scene.Start();
        var hammer = hammerOf(scene);
        var zone = scene.Module.SceneObject.GetComponentInChildren<Triggers>()!;
        Assert.Same(hammer, Assert.Single(zone.Trap));

        scene.Host.RunFrames(200);
        Assert.True(hammer.IsHeld);
        // Compared exactly: while held, the hammer stands at its full swing angle without
        // drifting.
        Assert.Equal(hammer.m_Swing, hammer.Angle);
        Assert.All(scene.Bots, b => Assert.Equal(CharacterState.Alive, b.CharacterState));

        hammer.OnTrigger();
        scene.Host.RunUntil("the released hammer strikes the bot", () => scene.Bots[0].CharacterState == CharacterState.Dead, 120);
        Assert.False(hammer.IsHeld);
    }

    /// <summary>
    /// Each row pairs one faulty field with the full message expected for it, as "path: reason".
    /// The rows cover values outside a range, a value of the wrong type and a misspelled key.
    /// </summary>
    public static TheoryData<string, string> BadFields => new()
    {
        { "\"Swing\": 120", "$.Traps[0].Swing: must lie in 5…85 (it is 120)" },
        { "\"Period\": 0", "$.Traps[0].Period: must lie in 0.5…10 (it is 0)" },
        { "\"Length\": 9", "$.Traps[0].Length: must lie in 1…6 (it is 9)" },
        { "\"Phase\": -0.5", "$.Traps[0].Phase: must lie in 0…1 (it is -0.5)" },
        { "\"Period\": \"slow\"", "$.Traps[0].Period: expected a number" },
        { "\"Swng\": 40", "$.Traps[0].Swng: unknown key 'Swng': HammerDocument has no member of that name" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void The_content_check_knows_the_hammers_own_fields_and_places_their_errors(string i_Field, string i_Error)
    {
        // The trap entry is kept on the second line of the text, which the line and column asserts
        // below rely on.
        var text = $$"""
            {"PunchCount": 1, "Floor": {"Size": [4, 4]}, "Bots": [{}],
             "Traps": [{"Template": "trap/hammer", {{i_Field}}}]}
            """;
        var e = Assert.Throws<ContentException>(() => LevelContent.ParseModule(text, "modules/x.json"));
        var error = Assert.Single(e.Errors);
        Assert.Equal(i_Error, $"{error.Path}: {error.Reason}");
        Assert.Equal(2, error.Line);
        // The inserted field begins at column 40, so a column above 30 rules out an error placed
        // at the start of the line or of the entry.
        Assert.True(error.Column > 30, $"at column {error.Column}");
        // A piston has none of them.
        var piston = text.Replace("trap/hammer", "trap/piston", StringComparison.Ordinal);
        // With only the template name swapped, the same field becomes an unknown key, whatever was
        // wrong with its value. The template therefore decides which record an entry is read into.
        Assert.Contains("TrapDocument has no member", Assert.Throws<ContentException>(() => LevelContent.ParseModule(piston, "modules/x.json")).Errors[0].Reason);
    }

    [Fact]
    public void The_shipped_hammer_room_is_read_into_the_hammers_record_and_knocks_over_the_bot_patrolling_through_its_swing()
    {
        var text = File.ReadAllText(Path.Combine(HeadlessHost.FindContentRoot(), "modules", "hammer_swing.json"));
        var hammer = Assert.IsType<HammerDocument>(Assert.Single(LevelContent.ParseModule(text, "modules/hammer_swing.json").Traps));
        Assert.Equal((60f, 2.4f, 2.2f), (hammer.Swing, hammer.Period, hammer.Length));

        using var scene = new CharacterScene([text]);
        scene.Start();
        // The patrolling bot is the one whose path is set to move; Single requires that the room
        // has exactly one.
        var patrol = scene.Bots.Single(b => b.PathCreator is { shouldMove: true });
        // The limit is 30 s of play turned into frames, 1500 at 0.02 s, as the bot has to walk
        // into the swing by itself.
        scene.Host.RunUntil("the patrolling bot walks into the swing", () => patrol.CharacterState == CharacterState.Dead, (int)(30f / scene.Host.FrameLength));
        Assert.Equal(1, scene.Module.KilledCount);
        Assert.All(scene.Bots.Where(b => b != patrol), b => Assert.Equal(CharacterState.Alive, b.CharacterState));
    }
}
