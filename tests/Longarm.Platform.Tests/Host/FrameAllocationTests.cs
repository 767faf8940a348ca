/*
 * Checks that a running scene settles into frames that allocate no managed memory. One headless
 * scene combines a camera, a mesh, particles, an animated rig and a small UI, so a per-frame
 * allocation in any of them shows up in a single measurement. The scene is warmed up first, and
 * then the thread's allocation counter is compared before and after a block of frames.
 */
using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tests.Animation;
using Longarm.Platform.UI;

namespace Longarm.Platform.Tests.Host;

public sealed class FrameAllocationTests
{
    [Fact]
    public void A_steady_frame_with_scene_systems_ui_particles_and_an_animator_allocates_nothing()
    {
        using var host = HeadlessHost.Create(scene =>
        {
            var stage = new SceneObject("stage");
            stage.AddComponent<Camera>();
            stage.AddComponent<MeshRenderer>().Set(Primitives.Box(Vector3.One), new Material("box"));
            var emitter = stage.AddComponent<ParticleEmitter>();
            // A steady rate keeps particles being born during the measured frames, and the seed
            // makes each run emit alike.
            emitter.RateOverTime = 30;
            emitter.Seed = 3;

            var character = new SceneObject("character", stage.Transform);
            var arm = new SceneObject("arm", character.Transform);
            character.AddComponent<AnimationRig>().SetBones(new[] { arm.Transform });
            var b = new AnimatorControllerBuilder("idle");
            b.Float("Movement").Bool("Hit");
            b.AddState("Idle", AnimatorFixture.Turn("idle", 1f, 90)).Loop();
            b.AddState("Walk", AnimatorFixture.Turn("walk", 0.5f, 45)).Loop();
            // Movement and Hit are never set in this test, so the animator stays in its looping
            // Idle state while its conditions are still part of the controller.
            b.Transition("Idle", "Walk").WhenGreater("Movement", 0.5f);
            b.AnyState("Walk").When("Hit");
            character.AddComponent<Animator>().Controller = b.Build();
            scene.Add(stage);

            var canvas = UiBuilder.CreateCanvas("hud");
            var button = UiBuilder.CreateRect("button", canvas).PlaceCentered(Vector2.Zero, new Vector2(300, 120));
            button.AddImage(Color.White, 20);
            button.SceneObject.AddComponent<Button>();
            UiBuilder.CreateRect("caption", button).SceneObject.AddComponent<Label>().Text = "PLAY";
            scene.Add(canvas.SceneObject);
        });
        // First-time work, such as growing buffers, has to be over before measuring. Those
        // allocations happen once and would hide whether later frames are clean.
        host.RunFrames(60);

        // The runtime may allocate now and then on this thread (tiered compilation); a real per-frame
        // allocation shows in every window, so take the best of three.
        var best = long.MaxValue;
        // Stops at the first window with no allocation, since a better result is not possible.
        for (var attempt = 0; attempt < 3 && best > 0; attempt++)
        {
            // The counter covers the calling thread alone, so memory allocated on other threads
            // does not enter the result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(200);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
        // Guards against an empty pass: with no live particles, the emitter would have had little
        // chance to allocate.
        Assert.True(host.Find<ParticleEmitter>()!.ParticleCount > 0);
    }
}
