/*
 * Fires pistons through a trigger zone in a bare physics scene and follows them through warning,
 * strike, hold, return and re-arming. Each test creates a Room, has room build the host and fill
 * it in, and then calls walkIn to put the player into the zone, which fires the pistons in
 * service. From there the tests step the host and read the traps' flags together with the local z
 * of the moving body, which is 0 at rest and PunchHole.ExtendedZ when fully out.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.hazards;

public class TrapsTests
{
    /// <summary>
    /// Carries the objects made inside the scene's build callback out to the test; room fills it,
    /// so its fields are of use only after that call.
    /// </summary>
    private sealed class Room
    {
        public readonly List<PunchHole> Pistons = new();
        public Triggers? Zone;
        public CharacterCapsule? Player;
    }

    /// <summary>A zone at the origin wired to pistons standing at x = 3, 6, … facing +z, and the player's capsule outside it.</summary>
    private static HeadlessHost room(Room i_Room, float[] i_ReturnSpeeds, Traps.State[]? i_States = null)
    {
        // One piston is made for each return speed, so the length of that array sets their number;
        // i_States, when given, needs at least as many entries.
        return HazardScene.Create((s, t) =>
        {
            for (var i = 0; i < i_ReturnSpeeds.Length; i++)
            {
                var piston = HazardScene.Place(s, t, PistonHazard.Name, new Vector3(3f * (i + 1), 0, 0)).GetComponent<PunchHole>()!;
                piston.m_ReturnSpeed = i_ReturnSpeeds[i];
                if (i_States != null) piston.TrapState = i_States[i];
                i_Room.Pistons.Add(piston);
            }
            var zone = new SceneObject("Zone") { Layer = (int)eLayers.Triggers };
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(2, 2, 2);
            box.Center = new Vector3(0, 1, 0);
            box.IsTrigger = true;
            // Fill is what gives the zone its Triggers component, so it has to run before the
            // component is fetched below.
            TriggerHazard.Fill(zone, box.Size);
            i_Room.Zone = zone.GetComponent<Triggers>();
            // ToArray copies the list as it stands, so the pistons have to be in it by now.
            i_Room.Zone!.Trap = i_Room.Pistons.ToArray<Traps>();
            s.Add(zone);

            var player = new SceneObject("Player") { Layer = (int)eLayers.CharacterController };
            // The zone reaches from -1 to 1 in z, so a capsule of radius 0.3 at -4 is well outside
            // and nothing fires before walkIn.
            player.Transform.Position = new Vector3(0, 0, -4);
            i_Room.Player = player.AddComponent<CharacterCapsule>();
            i_Room.Player.Radius = 0.3f;
            i_Room.Player.Height = 1.8f;
            i_Room.Player.Center = new Vector3(0, 0.95f, 0);
            s.Add(player);
        });
    }

    /// <summary>
    /// Moves the player straight to the middle of the zone and runs one frame, in which the zone
    /// notices the capsule and fires.
    /// </summary>
    private static void walkIn(HeadlessHost i_Host, Room i_Room)
    {
        i_Room.Player!.Transform.Position = new Vector3(0, 0, 0);
        i_Host.Step();
    }

    /// <summary>
    /// The part that moves and strikes, as opposed to m_Look, which is only drawn; its z is local
    /// to the trap.
    /// </summary>
    private static Transform pistonOf(PunchHole i_Trap) => i_Trap.m_Punch!.Transform;

    [Fact]
    public void A_zone_with_two_pistons_re_arms_only_after_both_are_back()
    {
        var r = new Room();
        // The different return speeds, 6 and 2, bring the pistons home at different times, which
        // opens the gap in which the zone must still be disarmed.
        using var host = room(r, [6f, 2f]);
        var sparks = r.Zone!.GetComponentInChildren<Longarm.Platform.Graphics.ParticleEmitter>()!;
        Assert.True(r.Zone.IsArmed);
        walkIn(host, r);
        Assert.All(r.Pistons, p => Assert.True(p.IsWarning));
        Assert.False(r.Zone.IsArmed);
        Assert.False(sparks.IsPlaying);
        host.RunUntil("both strike", () => r.Pistons.All(p => p.IsActive), 60);

        // Both conditions are needed: the piston stops being active as soon as it starts to
        // retract, while its body is still out.
        host.RunUntil("the quick piston is back", () => !r.Pistons[0].IsActive && pistonOf(r.Pistons[0]).LocalPosition.Z == 0f, 300);
        Assert.True(pistonOf(r.Pistons[1]).LocalPosition.Z > 0f);
        Assert.False(r.Zone.IsArmed);
        host.RunUntil("the zone re-arms", () => r.Zone.IsArmed, 300);
        Assert.Equal(0f, pistonOf(r.Pistons[1]).LocalPosition.Z);
        Assert.True(sparks.IsPlaying);

        // Re-armed with the player still inside, it fires again.
        host.RunUntil("the zone fires again", () => !r.Zone.IsArmed, 3);
        // The player has not moved since walkIn, so being inside is enough to fire the zone and no
        // new entry is needed.
        Assert.All(r.Pistons, p => Assert.True(p.IsWarning));
    }

    [Fact]
    public void A_piston_strikes_while_it_extends_and_for_a_second_out_but_not_while_it_retracts()
    {
        var r = new Room();
        using var host = room(r, [4f]);
        var trap = r.Pistons[0];
        var piston = pistonOf(trap);
        var resets = 0;
        trap.onReset += () => resets++;
        walkIn(host, r);

        var outFrames = 0;
        var previous = piston.LocalPosition.Z;
        // The direction is read from the change in z since the last frame. While the piston waits
        // out its warning, z stays at 0 and none of the branches applies.
        while (resets == 0)
        {
            var z = piston.LocalPosition.Z;
            if (z > previous) Assert.True(trap.IsActive, $"extending at z {z}");
            else if (z < previous) Assert.False(trap.IsActive, $"retracting at z {z}");
            else if (z == PunchHole.ExtendedZ)
            {
                Assert.True(trap.IsActive);
                outFrames++;
            }
            previous = z;
            host.Step();
            Assert.InRange(piston.LocalPosition.Z, 0f, PunchHole.ExtendedZ);
            // Ends the loop with a failure if the piston never resets.
            Assert.True(host.Frame < 1000);
        }
        // One second is 50 frames of 0.02 s; the margin of 0.05 s allows about two frames either
        // way.
        Assert.InRange(outFrames * host.FrameLength, 0.95f, 1.05f);
        Assert.Equal(0f, piston.LocalPosition.Z);
        Assert.Equal(1, resets);
    }

    [Fact]
    public void A_fired_piston_warns_before_it_strikes_its_lamp_flashing_and_its_head_drawn_back_then_strikes_with_a_puff()
    {
        var r = new Room();
        using var host = room(r, [4f]);
        var trap = r.Pistons[0];
        var look = trap.m_Look!;
        var lamp = trap.m_Lamp!;
        Assert.Equal(PunchHole.LampReady, lamp.ColorOverride);
        // Holds ids, so a puff that stays in the scene for several frames counts once.
        var puffs = new HashSet<int>();
        walkIn(host, r);

        var lampColours = new HashSet<Longarm.Platform.Graphics.Color32>();
        var warned = 0f;
        while (trap.IsWarning)
        {
            // The striking body stays home while the look draws back: nothing is struck during the warning.
            Assert.False(trap.IsActive);
            Assert.Equal(0f, pistonOf(trap).LocalPosition.Z);
            Assert.True(look.LocalPosition.Z < 0f);
            // The set keeps distinct colours only, so two or more entries mean that the lamp
            // changed during the warning.
            lampColours.Add(lamp.ColorOverride!.Value.ToColor32());
            host.Step();
            warned += host.FrameLength;
            Assert.True(warned < 1f);
        }
        // The time is summed in whole frames, so it may differ from WarningTime by a frame; 0.03 s
        // is one and a half.
        Assert.InRange(warned, PunchHole.WarningTime - 0.03f, PunchHole.WarningTime + 0.03f);
        Assert.True(lampColours.Count >= 2, "the lamp flashes");
        Assert.True(trap.IsActive);
        Assert.Equal(0f, look.LocalPosition.Z);

        // The condition also collects: it runs while the host is polled and notes puffs as they
        // appear. It waits for a puff as well as for full extension, so the count below does not
        // depend on which comes first.
        host.RunUntil("the piston is out", () =>
        {
            foreach (var root in host.Scene.Roots)
                if (root.Name.StartsWith(GameEffects.ImpactGround, StringComparison.Ordinal)) puffs.Add(root.Id);
            return pistonOf(trap).LocalPosition.Z == PunchHole.ExtendedZ && puffs.Count > 0;
        }, 60);
        Assert.Single(puffs);
    }

    [Fact]
    public void A_trap_authored_out_of_service_is_never_fired_and_the_zone_re_arms_when_the_others_are_back()
    {
        var r = new Room();
        // Both pistons are wired to the zone, and only the state Off sets the second apart.
        using var host = room(r, [6f, 6f], [Traps.State.Idle, Traps.State.Off]);
        walkIn(host, r);
        Assert.True(r.Pistons[0].IsWarning);
        Assert.False(r.Pistons[1].IsWarning);
        host.RunUntil("the one in service strikes", () => r.Pistons[0].IsActive, 60);
        Assert.False(r.Pistons[1].IsActive);
        // A zone that waited for the piston out of service to strike and return would stay
        // disarmed and run into the limit.
        host.RunUntil("the zone re-arms", () => r.Zone!.IsArmed, 300);
        Assert.Equal(0f, pistonOf(r.Pistons[1]).LocalPosition.Z);
    }

    [Fact]
    public void A_striking_piston_pushes_the_prop_in_front_of_it()
    {
        var r = new Room();
        DynamicProps? crate = null;
        using var host = room(r, [4f]);
        // Set at the x of the first piston and 1.2 in front of it, in the line of its stroke.
        crate = HazardScene.Place(host.Scene, HazardTemplates.Of(host.Engine), CrateHazard.Name, new Vector3(3f, 0, 1.2f)).GetComponent<DynamicProps>();
        host.Step();
        // A kinematic body would not give way to the push.
        crate!.Body!.IsKinematic = false;
        walkIn(host, r);
        host.RunFrames(30);
        // It started at z 1.2, so it has to be pushed by more than 0.8.
        Assert.True(crate.Transform.Position.Z > 2f, $"crate at {crate.Transform.Position}");
        // A push from the piston alone does not make the prop dangerous.
        Assert.Equal(GameConstants.TAG_UNTAGGED, crate.SceneObject.Tag);
    }

    [Fact]
    public void A_piston_switched_off_mid_stroke_is_back_at_rest_and_its_zone_re_arms()
    {
        var r = new Room();
        using var host = room(r, [2f]);
        walkIn(host, r);
        var trap = r.Pistons[0];
        host.RunUntil("it strikes", () => trap.IsActive, 60);
        // A few frames into the slow stroke, so that the body is out when the trap is switched
        // off; the next assert makes sure of it.
        host.RunFrames(5);
        Assert.True(pistonOf(trap).LocalPosition.Z > 0f);
        // No frame is run between this call and the asserts, so the piston's return and the zone's
        // re-arming have to happen within the deactivation itself. A switched-off trap that waited
        // for later frames could leave its zone disarmed.
        trap.SceneObject.SetActive(false);
        Assert.False(trap.IsActive);
        Assert.Equal(0f, pistonOf(trap).LocalPosition.Z);
        Assert.True(r.Zone!.IsArmed);
    }
}
