using System.Numerics;
using _Project.Core;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.effects;

public class RigidbodyCollisionTests
{
    [Theory]
    [InlineData(eLayers.Ground, 1)]
    [InlineData(eLayers.Default, 0)]
    public void A_prop_landing_puffs_the_ground_impact_only_on_the_ground(eLayers i_FloorLayer, int i_Puffs)
    {
        using var host = GameTestHost.Create(s =>
        {
            var floor = new SceneObject("Floor") { Layer = (int)i_FloorLayer };
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            s.Add(floor);
            var crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(2, 1f, 3);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            crate.AddComponent<RigidBody>();
            crate.AddComponent<RigidbodyCollision>();
            s.Add(crate);
        });
        // A puff clears itself once its particles are gone: collect every one seen while the crate falls and settles.
        var puffs = new Dictionary<int, SceneObject>();
        for (var frame = 0; frame < 60; frame++)
        {
            host.Step();
            foreach (var root in host.Scene.Roots)
                if (root.Name.StartsWith(GameEffects.ImpactGround, StringComparison.Ordinal)) puffs.TryAdd(root.Id, root);
        }
        Assert.Equal(i_Puffs, puffs.Count);
        foreach (var puff in puffs.Values)
        {
            // A point where the crate's underside meets the floor.
            Assert.InRange(puff.Transform.Position.X, 1.74f, 2.26f);
            Assert.Equal(0f, puff.Transform.Position.Y, 1);
            Assert.InRange(puff.Transform.Position.Z, 2.74f, 3.26f);
        }
    }
}
