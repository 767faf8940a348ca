/*
 * Builds one room with props, glass, a barrel and a piston trap through the level builder and
 * checks that the parts are wired together and work in play. Each test makes its own
 * CharacterScene from k_Room. The wiring test inspects the module without starting the level,
 * while the other two call Start and run frames until the barrel or the piston has had its effect.
 */
using _Project.Core;
using Longarm.Game.Tests.characters;

namespace Longarm.Game.Tests.hazards;

/// <summary>Hazards in a real room of a real level: built by the level builder from a module document.</summary>
public class HazardRoomTests
{
    /// <summary>
    /// Shared by all the tests here, which rely on its numbers: one bot 0.8 from the barrel and one
    /// almost 4.4 away, the second prop scaled by 1.2, and a trigger placed relative to its trap.
    /// </summary>
    private const string k_Room = """
        {"PunchCount": 3, "Floor": {"Position": [0, 0, 2], "Size": [10, 14]},
         "Bots": [{"Position": [-1.2, 0, 5], "Yaw": 180}, {"Position": [3.5, 0, 7], "Yaw": 180}],
         "Props": [{"Template": "prop/crate", "Position": [2, 0, 3]}, {"Template": "prop/crate-small", "Position": [2.2, 0.8, 3], "Scale": 1.2}],
         "Glass": [{"Position": [0, 0, 2], "Size": [2.4, 1.8]}],
         "Barrels": [{"Position": [-0.4, 0, 5]}],
         "Traps": [{"Template": "trap/piston", "Position": [-4, 0, 7], "Yaw": 90, "Trigger": {"Position": [27, 0, 4], "Size": [3, 3, 3]}}]}
        """;

    [Fact]
    public void Every_hazard_slot_is_filled_from_its_template_and_wired()
    {
        using var room = new CharacterScene([k_Room]);
        var module = room.Module;
        // Inactive objects are searched too, so a leftover marker cannot hide by being switched
        // off.
        Assert.DoesNotContain(module.SceneObject.GetComponentsInChildren<Longarm.Platform.Graphics.MeshRenderer>(true), r => r.SceneObject.Name == "Marker");
        Assert.Equal(2, module.DynamicProps.Count);
        Assert.Single(module.Explosives);
        Assert.Single(module.SceneObject.GetComponentsInChildren<GlassWindows>(true));
        var zone = Assert.Single(module.SceneObject.GetComponentsInChildren<Triggers>(true));
        var trap = Assert.Single(zone.Trap);
        Assert.IsType<PunchHole>(trap);
        // The zone must refer to the very piston standing in the room, not to another instance.
        Assert.Same(module.SceneObject.GetComponentInChildren<PunchHole>(true), trap);
        Assert.Equal(1.2f, module.DynamicProps[1].Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_barrel_set_off_in_play_knocks_down_the_bot_beside_it_and_leaves_the_far_one_standing()
    {
        using var room = new CharacterScene([k_Room]);
        room.Start();
        var barrel = room.Module.Explosives[0];
        // The barrel has to be a dynamic body once play has started.
        Assert.False(barrel.Body!.IsKinematic);
        var near = room.Bots.OrderBy(b => System.Numerics.Vector3.Distance(b.Transform.Position, barrel.Transform.Position)).First();
        var far = room.Bots.First(b => b != near);
        barrel.Activate();
        room.Host.RunUntil("the near bot is knocked down", () => near.CharacterState != CharacterState.Alive, 60);
        room.Host.RunFrames(60);
        Assert.Equal(CharacterState.Alive, far.CharacterState);
    }

    /// <summary>
    /// The trigger's offset turns with the trap: [27, 0, 4] under a yaw of 90 becomes [4, 0, -27],
    /// and added to the trap's [-4, 0, 7] gives [0, 0, -20] in the room. With the room 20 ahead,
    /// that is where the player stands.
    /// </summary>
    [Fact]
    public void A_zone_under_the_player_s_spot_keeps_its_piston_striking_through_the_start_of_the_level()
    {
        // The zone is placed (from the trap) where the player stands with the room a slot of 20 away.
        using var room = new CharacterScene([k_Room], c => c["Levels"]!["ModuleDistance"] = 20);
        var piston = room.Module.SceneObject.GetComponentInChildren<PunchHole>()!;
        var zone = room.Module.SceneObject.GetComponentInChildren<Triggers>()!;
        var fired = 0;
        piston.onTrigger += () => fired++;
        // The piston strokes inside a room that was moved into place: it still comes back to rest, so its zone re-arms.
        room.Start();
        room.Host.RunUntil("the piston fires", () => fired == 1, 300);
        // Disarmed after the first shot, the zone can fire again only once it has re-armed, so a
        // second shot proves that the piston came back.
        Assert.False(zone.IsArmed);
        room.Host.RunUntil("the piston fires again", () => fired == 2, 600);
    }
}
