using Longarm.Platform.Host;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Tests.Physics;

public class JitterIdsTests
{
    /// <summary>The library's numbers of a scene's bodies: the order its broad phase visits pairs in follows them.</summary>
    private static ulong[] bodyNumbers()
    {
        using var host = HeadlessHost.Create(scene =>
        {
            for (var i = 0; i < 3; i++)
            {
                var box = scene.CreateObject("box" + i);
                box.Transform.Position = new System.Numerics.Vector3(i * 2f, 1f, 0f);
                box.AddComponent<BoxCollider>();
                box.AddComponent<RigidBody>();
            }
        });
        host.RunFrames(2);
        return host.Scene.FindAll<RigidBody>().Select(b => b.J!.RigidBodyId).ToArray();
    }

    [Fact]
    public void A_world_numbers_its_objects_the_same_whatever_other_worlds_made_before_it()
    {
        var first = bodyNumbers();
        // Another world's objects, made in between, take numbers of their own.
        using (var other = HeadlessHost.Create(scene => scene.CreateObject("crate").AddComponent<BoxCollider>()))
            other.RunFrames(1);
        _ = new Jitter2.World();

        Assert.Equal(first, bodyNumbers());
    }
}
