/*
 * Checks the move of the next room to the front slot after the current one is cleared. The first
 * class measures the slide against ModuleController's own times and watches when a crate is handed
 * to physics; the second lets a barrel blast clear a room while a hostage slides in through it.
 * Both clear the first room, wait for the change and then look at the second.
 */
using _Project.Core;

namespace Longarm.Game.Tests.level;

public class ModuleSlideTests
{
    [Fact]
    public void The_active_room_slides_to_the_front_slot_in_real_time_and_its_props_obey_physics_only_afterwards()
    {
        using var flow = new FlowScene(i_Config: c => c["Levels"]!["ModuleDistance"] = 20, i_Content: root =>
        {
            File.WriteAllText(Path.Combine(root, "levels", "level_1.json"), """{"Modules": ["modules/m0.json", "modules/crates.json"]}""");
            File.WriteAllText(Path.Combine(root, "modules", "crates.json"), """
                {"Name": "Crates", "PunchCount": 3, "Floor": {"Size": [8, 16]},
                 "Bots": [{"Position": [0, 0, 4], "Yaw": 180, "Health": 1}],
                 "Props": [{"Template": "prop/crate", "Position": [2, 0, 2]}]}
                """);
        });
        flow.Start();
        var room = flow.Level.Modules[1];
        var crate = Assert.Single(room.DynamicProps);
        // While its room waits in the second slot, at 2 * 20 = 40, the crate is kinematic, so
        // physics does not move it.
        Assert.True(crate.Rigidbody!.IsKinematic);
        Assert.Equal(40f, room.Transform.Position.Z, 3);

        // Slow motion does not slow the slide: 0.35 s of real time brings the room to the front slot.
        foreach (var bot in flow.Level.CurrentModule()!.BotControllers) flow.Kill(bot);
        flow.Host.RunSeconds(GameConfig.Instance.Player.RestAfterLastKill);
        // Slow motion is started after the rest and before the slide, so a slide that ran on game
        // time would still be short of 20 at the check below.
        flow.Game.BulletTimeEffect();
        flow.Host.RunUntil("the next room is active", () => flow.Level.Ready, 100);
        flow.Host.RunSeconds(ModuleController.SlideTime + 0.02f);
        Assert.Equal(20f, room.Transform.Position.Z, 3);
        // Arrival alone does not free the crate; it stays kinematic until PropsDelay has passed as
        // well.
        Assert.True(crate.Rigidbody.IsKinematic);

        flow.Host.RunSeconds(ModuleController.PropsDelay + 0.04f);
        Assert.False(crate.Rigidbody.IsKinematic);
    }
}

public class ModuleSlideBlastTests
{
    [Fact]
    public void The_blast_a_barrel_of_the_cleared_room_leaves_does_not_reach_the_next_room_sliding_in_through_it()
    {
        // The barrel's blast kills the first room's only bot; the next room's hostage slides in straight through
        // where the blast still grows, and stops beside it.
        using var scene = new Longarm.Game.Tests.characters.CharacterScene([
            """
            {"PunchCount": 3, "Floor": {"Size": [8, 12]}, "Bots": [{"Position": [0.6, 0, 5], "Yaw": 180}],
             "Barrels": [{"Position": [0, 0, 4]}]}
            """,
            """
            {"PunchCount": 3, "Floor": {"Size": [8, 12]}, "Bots": [{"Position": [-3, 0, 6], "Yaw": 180}],
             "Hostages": [{"Position": [0, 0, -0.5], "Yaw": 180}]}
            """]);
        scene.Start();
        var barrel = scene.Module.GetComponentInChildren<Explosives>(true)!;
        var next = scene.Level.Modules[1];
        var hostage = next.GetComponentInChildren<HostageController>(true)!;

        barrel.Activate();
        // The start of the slide is awaited first, because before it IsSliding is false and the
        // wait for the end would pass at once.
        scene.Host.RunUntil("the next room slides in", () => next.IsSliding, 300);
        scene.Host.RunUntil("the next room is in place", () => !next.IsSliding, 100);
        // These frames give the blast time to reach the hostage beside it, so that a late hit
        // would show.
        scene.Host.RunFrames(60);

        Assert.Equal(CharacterState.Alive, hostage.CharacterState);
        Assert.Equal(TarvixSDKSlim.GameManagerV1.eGameState.Playing, scene.Game.GameState);
    }
}
