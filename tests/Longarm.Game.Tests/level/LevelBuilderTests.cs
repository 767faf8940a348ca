/*
 * Covers the way from a room's JSON text to the scene objects built from it. Valid documents are
 * parsed by LevelContent and handed to a LevelBuilder, and the tests then look up the results by
 * object name and compare layers, sizes and components. Invalid documents must fail in the parser
 * with errors that carry a path and a position. No host is started: each building test makes its
 * own builder with an empty template registry, so a slot is filled only by what the test
 * registers.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Assets;
using Longarm.Platform.Host;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.level;

public class LevelBuilderTests
{
    /// <summary>
    /// One entry or more of each kind the builder places. Tests refer to these entries by index and
    /// value, so a change here has to be followed in their assertions.
    /// </summary>
    private const string Room = """
        {
          "Name": "Yard", "PunchCount": 4, "HasBoss": true,
          "Floor": {"Position": [0, 0, 1], "Size": [10, 16]},
          "Walls": [{"Position": [-5, 0, 0], "Size": [0.4, 2.5, 16]}, {"Position": [0, 0, 3], "Size": [1, 2, 1], "BlocksPunch": true}],
          "Bots": [{"Position": [1, 0, 4], "Yaw": 90, "Level": "Hard", "Health": 3}, {"Position": [-1, 0, 5], "Boss": true}],
          "Hostages": [{"Position": [2, 0, 2]}],
          "Props": [{"Template": "prop/crate", "Position": [3, 0, 6]}, {"Template": "prop/crate", "Position": [-3, 0, 6]}],
          "Glass": [{"Position": [0, 0, 2]}],
          "Barrels": [{"Position": [-2, 0, 7]}],
          "Traps": [{"Template": "trap/spikes", "Position": [0, 0, 5], "Trigger": {"Size": [2, 1, 2]}}],
          "Triggers": [{"Position": [0, 0, 8], "Size": [3, 2, 1]}]
        }
        """;

    /// <summary>
    /// The log is returned with the builder so that a test can watch what is said about templates
    /// nobody registered.
    /// </summary>
    private static (LevelBuilder Builder, Log Log) newBuilder()
    {
        var log = new Log();
        return (new LevelBuilder(new TemplateRegistry(log)), log);
    }

    /// <summary>
    /// Walks a slash-separated path one level at a time. Single throws when a name is missing or
    /// occurs twice among siblings, so a lookup also proves that the name is unique there.
    /// </summary>
    private static SceneObject child(SceneObject i_Root, string i_Path)
    {
        var t = i_Root.Transform;
        foreach (var name in i_Path.Split('/')) t = t.Children.Single(c => c.SceneObject.Name == name);
        return t.SceneObject;
    }

    [Fact]
    public void A_room_builds_its_floor_on_the_ground_layer_walls_by_kind_and_a_placed_slot_for_everything_in_it()
    {
        var (builder, _) = newBuilder();
        var room = builder.BuildModule(LevelContent.ParseModule(Room, "modules/yard.json"));

        Assert.Equal("Yard", room.Name);
        var module = room.GetComponent<ModuleController>()!;
        Assert.Equal((4, true), (module.PunchCount, module.HasBoss));
        var floor = child(room, LevelBuilder.FloorName);
        Assert.Equal((int)eLayers.Ground, floor.Layer);
        var slab = floor.GetComponent<BoxCollider>()!;
        // The document gives width and depth only, [10, 16]; the 0.4 thickness comes from the
        // builder.
        Assert.Equal(new Vector3(10, 0.4f, 16), slab.Size);
        // Half the thickness is 0.2, so position and centre together must come to -0.2 in height.
        Assert.Equal(0f, floor.Transform.LocalPosition.Y + slab.Center.Y + slab.Size.Y / 2, 4); // its top is the floor level
        Assert.Equal((int)eLayers.Default, child(room, "Walls/Wall 0").Layer);
        Assert.Equal((int)eLayers.Walls, child(room, "Walls/Wall 1").Layer);
        Assert.Equal(new Vector3(1, 2, 1), child(room, "Walls/Wall 1").GetComponent<BoxCollider>()!.Size);

        var bot = child(room, "Bots/Bot 0");
        Assert.Equal(new Vector3(1, 0, 4), bot.Transform.LocalPosition);
        // A yaw of 90 degrees must turn the forward axis +Z onto +X, which fixes the direction of
        // rotation as well as its amount.
        Assert.Equal(Vector3.UnitX.X, Vector3.Transform(Vector3.UnitZ, bot.Transform.LocalRotation).X, 4);
        // Each group counts its own objects from 0, so "Prop 1" is the second crate.
        foreach (var path in new[] { "Bots/Bot 1", "Hostages/Hostage 0", "Props/Prop 1", "Glass/Pane 0", "Barrels/Barrel 0", "Traps/Trap 0", "Triggers/Trigger 0" })
            Assert.NotNull(child(room, path));
        var trapTrigger = child(room, "Traps/Trap 0/Trigger");
        Assert.Equal((int)eLayers.Triggers, trapTrigger.Layer);
        Assert.True(trapTrigger.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal((int)eLayers.Triggers, child(room, "Triggers/Trigger 0").Layer);
    }

    [Fact]
    public void Registered_templates_fill_their_slots_with_the_slot_record_and_the_others_are_markers_said_once()
    {
        var (builder, log) = newBuilder();
        var lines = new List<string>();
        log.AddWatcher((_, line) => lines.Add(line));
        var filled = new List<(string Slot, SlotDocument Document)>();
        // The slot's template follows from the document: bot 0 has Level "Hard" and bot 1 has Boss
        // set, so these two registrations cover both bots.
        builder.Registry.Register(TemplateNames.BotHard, (slot, doc) => filled.Add((slot.Name, doc)));
        builder.Registry.Register(TemplateNames.Boss, (slot, doc) => filled.Add((slot.Name, doc)));

        var room = builder.BuildModule(LevelContent.ParseModule(Room, "modules/yard.json"));
        // The second build shows that templates fill their slots on every build, while the message
        // about a missing one is not repeated.
        builder.BuildModule(LevelContent.ParseModule(Room, "modules/yard.json"));

        Assert.Equal(new[] { "Bot 0", "Bot 1", "Bot 0", "Bot 1" }, filled.Select(f => f.Slot));
        Assert.Equal(3f, Assert.IsType<BotDocument>(filled[0].Document).Health);
        Assert.True(Assert.IsType<BotDocument>(filled[1].Document).Boss);
        // A filled slot gets no marker; the fill action here adds no children, so the slot stays
        // empty.
        Assert.Empty(child(room, "Bots/Bot 0").Transform.Children);
        Assert.NotNull(child(room, "Props/Prop 0/Marker"));
        Assert.NotNull(child(room, "Props/Prop 1/Marker"));
        // Two crates in two builds make four unfilled slots, but only one line may name the
        // template.
        Assert.Single(lines, l => l.Contains("'prop/crate'", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("'bot/hard'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_room_document_reports_every_problem_at_once_at_its_place()
    {
        const string bad = """
            {
              "PunchCount": 0,
              "Floor": {"Size": [0, 16]},
              "Bots": [],
              "Props": [{"Template": "", "Position": [0, 0, 0]}]
            }
            """;
        var e = Assert.Throws<ContentException>(() => LevelContent.ParseModule(bad, "modules/bad.json"));
        // The order is part of the check: errors come in the order of the members in the text, and
        // the first does not stop the rest.
        Assert.Equal(new[] { "$.PunchCount", "$.Floor.Size", "$.Bots", "$.Props[0].Template" }, e.Errors.Select(x => x.Path));
        // Positions count from 1. The second line has two spaces, the 12 characters of the quoted
        // key, a colon and a space, which puts the value 0 at column 17.
        Assert.Equal((2, 17), (e.Errors[0].Line, e.Errors[0].Column));
        Assert.All(e.Errors, x => Assert.Equal("modules/bad.json", x.File));
    }

    /// <summary>
    /// Each text holds exactly one mistake. An unknown key or wrong value is reported at its own
    /// path, but a missing member has no place in the text, so its parent is named: "$" for the
    /// absent Floor, "$.Traps[0]" for the absent Template. The "9" case shows that a number in
    /// quotes is not accepted as an enum name.
    /// </summary>
    [Theory]
    [InlineData("""{"PunchCount": 1, "Floor": {"Size": [4, 4]}, "Bots": [{}], "Boots": []}""", "$.Boots")]
    [InlineData("""{"PunchCount": 1, "Bots": [{}]}""", "$")]
    [InlineData("""{"PunchCount": 1, "Floor": {"Size": [4, 4]}, "Bots": [{"Level": "Brutal"}]}""", "$.Bots[0].Level")]
    [InlineData("""{"PunchCount": 1, "Floor": {"Size": [4, 4]}, "Bots": [{}], "Traps": [{"Template": "trap/piston", "Trigger": {"ReactsTo": ["Glove"]}}]}""", "$.Traps[0].Trigger.ReactsTo[0]")]
    [InlineData("""{"PunchCount": 1, "Floor": {"Size": [4, 4]}, "Bots": [{}], "Triggers": [{"ReactsTo": ["Gloves", "9"]}]}""", "$.Triggers[0].ReactsTo[1]")]
    // Hazards are read into the record of the kind they name: an error inside one keeps its place in the room.
    [InlineData("""{"PunchCount": 1, "Floor": {"Size": [4, 4]}, "Bots": [{}], "Traps": [{"Template": "trap/piston", "Positon": [0, 0, 0]}]}""", "$.Traps[0].Positon")]
    [InlineData("""{"PunchCount": 1, "Floor": {"Size": [4, 4]}, "Bots": [{}], "Props": [{"Template": "prop/crate-small"}, {"Template": "prop/crate", "Scale": "big"}]}""", "$.Props[1].Scale")]
    [InlineData("""{"PunchCount": 1, "Floor": {"Size": [4, 4]}, "Bots": [{}], "Traps": [{"Trigger": {}}]}""", "$.Traps[0]")]
    [InlineData("""{"PunchCount": 1, "Floor": {"Size": [4, 4]}, "Bots": [{}], "Traps": {"Template": "trap/piston"}}""", "$.Traps")]
    [InlineData("""{"PunchCount": 1, "Floor": {"Size": [4, 4]}, "Bots": [{}], "Triggers": [{"Template": "trigger", "Size": [1, 1]}]}""", "$.Triggers[0].Size")]
    public void Unknown_keys_missing_members_and_wrong_values_are_located_errors(string i_Text, string i_Path)
    {
        var e = Assert.Throws<ContentException>(() => LevelContent.ParseModule(i_Text, "modules/x.json"));
        var error = Assert.Single(e.Errors);
        Assert.Equal(i_Path, error.Path);
        // The texts are single lines, so only the column can vary, and it must lie past the
        // opening brace.
        Assert.Equal(1, error.Line);
        Assert.True(error.Column > 1);
    }

    [Fact]
    public void A_level_builds_its_floor_finisher_and_rooms_in_order()
    {
        var (builder, _) = newBuilder();
        var a = LevelContent.ParseModule(Room, "modules/a.json");
        // Only the name differs, so the final check can tell the two rooms apart.
        var b = a with { Name = "Hall" };
        // The rooms are passed in already parsed; the level document itself lists none, and the
        // path given here becomes the level's Source.
        var level = builder.BuildLevel(new LevelDocument { Name = "L" }, "levels/l.json", [a, b]);

        Assert.Equal("levels/l.json", level.GetComponent<LevelController>()!.Source);
        Assert.Equal((int)eLayers.Ground, child(level, LevelBuilder.FloorName).Layer);
        var finisher = child(level, "LevelFinisher").GetComponent<LevelFinisher>()!;
        Assert.NotNull(finisher.Confettis!.GetComponentInChildren<Longarm.Platform.Graphics.ParticleEmitter>());
        // Rooms must appear in the order of the list passed in, not sorted by name: "Yard" comes
        // before "Hall".
        Assert.Equal(new[] { "Yard", "Hall" }, level.GetComponentsInChildren<ModuleController>().Select(m => m.Name));
    }
}
