using System.Numerics;
using Longarm.Platform.Physics;
using static Longarm.Platform.Tests.Physics.PhysicsTestScene;

namespace Longarm.Platform.Tests.Physics;

/// <summary>
/// Two rooms side by side share the ground's plane where they meet. The tree a query goes through meets their floors in
/// its own order (which follows the library's per-process hash order): a ray, a character's sweep or its ground probe
/// that took the first of two hits at one distance came out differently from one launch to the next, and a recorded
/// run did not replay. The answer must not depend on the tree's order: here the same scene with the first floor put
/// back into the tree after the second (switched off and on: it keeps its place among the colliders) answers exactly as without.
/// </summary>
public class EqualHitTests
{
    [Fact]
    public void A_ray_and_a_landing_character_meet_the_same_one_of_two_floors_at_one_height_whatever_the_trees_order()
    {
        var plain = Landing(reinsert: false);
        var reinserted = Landing(reinsert: true);

        Assert.Equal("Old", plain.RayHit);
        Assert.Equal(plain, reinserted);
    }

    private sealed record Outcome(string RayHit, string Feet, string Touched);

    private static Outcome Landing(bool reinsert)
    {
        BoxCollider old = null!;
        CharacterCapsule cap = null!;
        var touched = new List<string>();
        using var host = NewHost(scene =>
        {
            // Two slabs overlapping where they meet, top faces at y = 0.
            old = Box(scene, "Old", new Vector3(0, -0.5f, 0), new Vector3(10.8f, 1f, 16f), layer: 11);
            Box(scene, "New", new Vector3(0.3f, -0.5f, 0.7f), new Vector3(10.8f, 1f, 16f), layer: 11);
            cap = Capsule(scene, "Bot", new Vector3(-2.5f, 0.6f, 1f));
        });
        cap.SceneObject.AddComponent<HitTally>().Touched = touched;
        host.RunFrames(1);
        if (reinsert)
        {
            old.Enabled = false;
            host.RunFrames(1);
            old.Enabled = true;
            host.RunFrames(1);
        }

        var world = host.World();
        Assert.True(world.Raycast(new Vector3(1f, 2f, 1f), -Vector3.UnitY, out var hit, 5f));
        for (var i = 0; i < 20; i++)
        {
            cap.Move(new Vector3(0.01f, -0.05f, 0f));
            host.RunFrames(1);
        }
        var feet = cap.Transform.Position;
        return new Outcome(hit.Collider.SceneObject.Name,
            $"{BitConverter.SingleToInt32Bits(feet.X):x8} {BitConverter.SingleToInt32Bits(feet.Y):x8} {BitConverter.SingleToInt32Bits(feet.Z):x8}",
            string.Join(" ", touched));
    }

    private sealed class HitTally : Longarm.Platform.SceneGraph.Component, ICapsuleHitListener
    {
        public List<string> Touched = null!;
        public void OnCapsuleHit(CapsuleHit hit) => Touched.Add(hit.Collider.SceneObject.Name);
    }
}
