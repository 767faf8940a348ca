/*
 * Checks how the Template of a room's hazard entry selects the record it is read into, and what is
 * reported when the entry is wrong. The first two tests parse faulty rooms with
 * LevelContent.ParseModule and compare the path, reason and place of the errors it throws. The
 * last one compares the HazardKinds table with the template registry of a running host and with
 * TemplateCatalog, so that a kind missing from either shows up.
 */
using _Project.Core;
using Longarm.Platform.Assets;

namespace Longarm.Game.Tests.hazards;

/// <summary>A room's hazards are read into the record of the kind their <c>Template</c> names, and said in the room's words when wrong.</summary>
public class HazardKindTests
{
    [Fact]
    public void An_error_inside_a_hazard_entry_is_said_at_its_place_in_the_room_and_in_the_words_of_its_kind()
    {
        const string room = """
            {
              "PunchCount": 1, "Floor": {"Size": [4, 4]}, "Bots": [{}],
              "Props": [
                {"Template": "prop/crate"},
                {"Template": "prop/crate",
                 "Scale": "big"}
              ]
            }
            """;
        var e = Assert.Throws<ContentException>(() => LevelContent.ParseModule(room, "modules/x.json"));
        var error = Assert.Single(e.Errors);
        Assert.Equal(("$.Props[1].Scale", "expected a number"), (error.Path, error.Reason));
        Assert.Equal((6, 15), (error.Line, error.Column)); // at "big"
    }

    [Fact]
    public void An_entry_naming_no_kind_of_its_list_is_one_error_listing_the_names_whatever_keys_it_carries()
    {
        // The first entry is also wrong in its Position, yet only its name may be reported:
        // without a known kind there is no record to check the other keys against. The second
        // names a real template, but one of the props list.
        const string room = """
            {
              "PunchCount": 1, "Floor": {"Size": [4, 4]}, "Bots": [{}],
              "Traps": [{"Template": "trap/pistn", "Stroke": 3, "Position": "here"}, {"Template": "prop/crate"}]
            }
            """;
        var e = Assert.Throws<ContentException>(() => LevelContent.ParseModule(room, "modules/x.json"));
        var known = string.Join(", ", HazardKinds.Named(TemplateKind.Trap));
        // Exactly one error per entry, in the order of the list.
        Assert.Equal(
            [$"$.Traps[0].Template: unknown template 'trap/pistn' (known: {known})", $"$.Traps[1].Template: unknown template 'prop/crate' (known: {known})"],
            e.Errors.Select(x => $"{x.Path}: {x.Reason}"));
        Assert.Equal(3, e.Errors[0].Line);
    }

    [Fact]
    public void Every_kind_is_registered_under_its_name_and_a_list_offers_exactly_the_kinds_it_holds()
    {
        using var host = GameTestHost.Create(_ => { });
        var registry = TemplateRegistry.Of(host.Engine);
        Assert.All(HazardKinds.All, kind => Assert.True(registry.IsRegistered(kind.Template), kind.Template));
        foreach (var list in new[] { TemplateKind.Prop, TemplateKind.Trap, TemplateKind.Trigger })
        {
            // Compares the order as well as the names.
            Assert.Equal(HazardKinds.All.Where(k => k.NamedBy == list).Select(k => k.Template), TemplateCatalog.Known(list));
            // A list's document type must be a base of, or the same as, the record of each kind in
            // it, or the list could not hold that record.
            Assert.All(HazardKinds.All.Where(k => k.NamedBy == list), k => Assert.True(HazardKinds.ListDocument(list)!.IsAssignableFrom(k.Document)));
        }
        // The kinds of the fixed lists are built from those lists' records.
        Assert.Equal(typeof(GlassDocument), HazardKinds.Find(TemplateNames.Glass)!.Document);
        Assert.Equal(typeof(BarrelDocument), HazardKinds.Find(TemplateNames.Barrel)!.Document);
    }
}
