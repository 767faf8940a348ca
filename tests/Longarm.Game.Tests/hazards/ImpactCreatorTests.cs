/*
 * Steps an ImpactCreator on a bare sphere trigger and checks its radius frame by frame, first in
 * slow motion and then until it removes itself.
 */
using _Project.Core;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Game.Tests.hazards;

public class ImpactCreatorTests
{
    [Fact]
    public void The_blast_closes_a_fraction_of_the_gap_each_real_frame_even_in_slow_motion_and_is_gone_after_a_second()
    {
        ImpactCreator? blast = null;
        using var host = GameTestHost.Create(s =>
        {
            var o = new SceneObject("Explosion");
            var sphere = o.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.5f;
            blast = o.AddComponent<ImpactCreator>();
            blast.m_MaxRadius = 3f;
            blast.m_ImpactSpeed = 10f; // 20 % of the gap per 0.02 s frame
            blast.m_SphereCollider = sphere;
            s.Add(o);
        });
        // At quarter speed, growth on scaled time would reach only 0.625 in the first frame.
        host.Engine.Clock.TimeScale = 0.25f;

        host.Step();
        // From 0.5, a fifth of the gap of 2.5 is added, giving 1.0; the next frame adds a fifth of
        // 2, giving 1.4.
        Assert.Equal(1.0f, blast!.m_SphereCollider!.Radius, 4);
        host.Step();
        Assert.Equal(1.4f, blast.m_SphereCollider.Radius, 4);

        host.Engine.Clock.TimeScale = 1f;
        // Sixty frames of 0.02 s are 1.2 s, a little over the blast's second.
        host.RunUntil("the blast removed itself", () => blast.SceneObject.IsDestroyed, maxFrames: 60);
        Assert.InRange(blast.m_SphereCollider.Radius, 2.99f, 3f);
    }
}
