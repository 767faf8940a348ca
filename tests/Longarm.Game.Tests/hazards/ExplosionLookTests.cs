/*
 * Sets off barrels in small rooms written as JSON and watches what the explosion shows and whom it
 * reaches. The first class follows one explosion step by step through its flash, ring and camera
 * shake. The second clears a room with its barrel and checks that the blast does not carry over
 * into the next one.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Game.Tests.characters;
using Longarm.Platform.Graphics;

namespace Longarm.Game.Tests.hazards;

/// <summary>What a barrel's explosion shows in the game: a flash, a ring across the floor and a short shake of the camera.</summary>
public class ExplosionLookTests
{
    private const string k_Room = """
        {"PunchCount": 3, "Floor": {"Position": [0, 0, 2], "Size": [8, 16]},
         "Bots": [{"Position": [2.5, 0, 7], "Yaw": 180}], "Barrels": [{"Position": [-1.5, 0, 3]}]}
        """;

    [Fact]
    public void A_barrel_going_off_flashes_sweeps_a_ring_to_the_blast_reach_and_shakes_the_camera_briefly()
    {
        using var scene = new CharacterScene([k_Room]);
        scene.Start();
        var rig = scene.Game.CameraBehaviour!;
        var barrel = scene.Module.Explosives.Single();
        Assert.Equal(Vector3.Zero, rig.ShakeOffset);

        barrel.Activate();
        scene.Host.Step();
        // The effect is looked up among the room's own children, by the start of its name; Single
        // also fails if one barrel made two explosions.
        var effect = scene.Module.Transform.Children.Single(r => r.SceneObject.Name.StartsWith(GameEffects.Explosion, StringComparison.Ordinal)).SceneObject;
        var flash = effect.Transform.Find(GameEffects.FlashName)!.SceneObject.GetComponent<ParticleEmitter>()!;
        var ring = effect.Transform.Find(GameEffects.RingName)!.SceneObject.GetComponent<ShockRing>()!;
        Assert.True(flash.ParticleCount > 0, "the flash is up in the first frame");
        Assert.Equal(BlendMode.Additive, flash.Blend);

        var shake = 0f;
        // The ring's size and opacity after the first step are the baseline that the checks after
        // ten more steps compare with.
        var radius = ring.Radius;
        var alpha = ring.GetComponent<MeshRenderer>()!.EffectiveColor.A;
        for (var i = 0; i < 10; i++)
        {
            scene.Host.Step();
            // Keeps the largest offset of the ten steps, since the offset at any single step may
            // be small.
            shake = MathF.Max(shake, rig.ShakeOffset.Length());
        }
        Assert.True(shake > 0.05f, $"the camera shook by {shake:0.000}");
        Assert.True(ring.Radius > radius, "the ring grows");
        Assert.True(ring.GetComponent<MeshRenderer>()!.EffectiveColor.A < alpha, "the ring fades");
        Assert.Equal(0, flash.ParticleCount);

        scene.Host.RunFrames(10);
        // Exactly zero, not just small: a remainder would leave the camera out of place for good.
        Assert.Equal(Vector3.Zero, rig.ShakeOffset);
        scene.Host.RunUntil("the ring is out", () => !ring.GetComponent<MeshRenderer>()!.Visible, 100);
        // Read once the ring is no longer visible, so this is its final size, which must match the
        // reach of the blast to three decimals.
        Assert.Equal(GameEffects.BlastRadius, ring.Radius, 3);
    }
}

/// <summary>A blast belongs to the room it went off in.</summary>
public class RoomBlastTests
{
    [Fact]
    public void A_blast_still_growing_when_its_room_is_cleared_goes_with_the_room_and_spares_the_hostage_of_the_room_sliding_in()
    {
        // The hostage of the second room stands where the first room's barrel goes off, once that room slides in.
        const string first = """
            {"PunchCount": 3, "Floor": {"Position": [0, 0, 2], "Size": [8, 16]},
             "Bots": [{"Position": [1, 0, 5], "Yaw": 180}], "Barrels": [{"Position": [0, 0, 5]}]}
            """;
        // The hostage at (-0.5, 5.5) is about 0.7 units from the barrel's spot at (0, 5), so a
        // blast left behind would catch it.
        const string second = """
            {"PunchCount": 3, "Floor": {"Position": [0, 0, 2], "Size": [8, 16]},
             "Bots": [{"Position": [3, 0, 7], "Yaw": 180}], "Hostages": [{"Position": [-0.5, 0, 5.5], "Yaw": 180}]}
            """;
        using var scene = new CharacterScene([first, second]);
        scene.Start();
        // Held on to here because scene.Module refers to the next room after the switch.
        var room = scene.Module;
        var hostage = scene.Hostages.Single();
        // The first room's only bot stands one unit from this barrel, so the explosion itself
        // clears the room while the blast is still growing.
        room.Explosives.Single().Activate();
        scene.Host.RunUntil("the next room is in place", () => scene.Level.CurrentModuleIndex == 1 && !scene.Module.IsSliding, 600);
        // Leaves time for a leftover blast to strike before the hostage is checked.
        scene.Host.RunFrames(60);
        Assert.False(room.SceneObject.ActiveSelf);
        Assert.Equal(CharacterState.Alive, hostage.CharacterState);
        Assert.Equal(TarvixSDKSlim.GameManagerV1.eGameState.Playing, scene.Game.GameState);
    }
}
