using _Project.Core;
using Longarm.Game.Tests.characters;
using Longarm.Platform.Host;
using Longarm.Platform.Physics;
using TarvixSDKSlim;
using Longarm.Game.Tests.punch;

namespace Longarm.Game.Tests.hazards;

/// <summary>The trap zones of the shipped rooms in play: they sit in front of their traps, where the glove flies.</summary>
public class TrapZoneTests
{
    [Theory]
    [InlineData("module_04", -0.67f)]
    [InlineData("piston_alley", -0.67f)]
    [InlineData("piston_alley", 0.5f)]
    [InlineData("spike_gate", -0.67f)]
    [InlineData("spike_gate", 0.5f)]
    [InlineData("boss_fortress", -0.61f)]
    [InlineData("boss_fortress", 0.5f)]
    public void A_punch_steered_through_a_zone_of_a_shipped_room_springs_its_trap_alone_and_the_zone_re_arms_once_the_trap_is_back(
        string i_Module, float i_DegreesPerFrame)
    {
        var room = File.ReadAllText(Path.Combine(HeadlessHost.FindContentRoot(), "modules", i_Module + ".json"));
        using var scene = new CharacterScene([room]);
        scene.Start();
        var zones = scene.Module.SceneObject.GetComponentsInChildren<Triggers>().Where(z => z.Trap.Length > 0).ToList();
        // The zone on the side the drag bends the flight toward.
        var zone = zones.Single(z => Math.Sign(z.Transform.Position.X) == Math.Sign(i_DegreesPerFrame));
        var trap = Assert.IsAssignableFrom<PunchHole>(Assert.Single(zone.Trap));
        var fired = 0;
        trap.onTrigger += () => fired++;
        var watch = new PunchWatch(scene.Player);
        Assert.All(zones, z => Assert.True(z.IsArmed));
        // The player's capsule never stands in a zone: the flying glove is what comes in.
        Assert.All(zones, z => Assert.False(scene.Host.Scene.Physics().Overlaps(z.GetComponent<Collider>()!, scene.Player.GetComponent<CharacterCapsule>()!)));

        // The finger bends the flight for 40 frames, from a press on the side away from the drag (room for it on the screen).
        var pressX = 540f - Math.Sign(i_DegreesPerFrame) * 500f;
        var perFrame = scene.PixelsForYaw(i_DegreesPerFrame);
        scene.Host.Input.Down(pressX, 1200);
        scene.Host.RunUntil("the glove flies", () => watch.HasLeftShoulder, 200);
        Assert.Equal((int)eLayers.Gloves, watch.Glove.SceneObject.Layer);
        for (var i = 0; i < 120 && fired == 0; i++)
        {
            scene.Host.Input.Move(pressX + Math.Min(i, 40) * perFrame, 1200);
            scene.Host.Step();
        }
        scene.Host.Input.Up();
        Assert.Equal(1, fired);
        Assert.False(zone.IsArmed);
        Assert.All(zones.Where(z => z != zone), z => Assert.True(z.IsArmed));
        scene.Host.RunUntil("the trap strikes", () => trap.IsActive, 50);
        scene.Host.RunUntil("the zone re-arms", () => zone.IsArmed, 400);
        Assert.Equal(1, fired);
    }
}
