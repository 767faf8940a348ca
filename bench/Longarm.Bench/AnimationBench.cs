using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Host;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using _Project.Core;

namespace Longarm.Bench;

/// <summary>Cost of animating characters and driving their kinematic bodies.</summary>
public sealed class AnimationBench : IBenchSuite
{
    public void Run(BenchRunner runner)
    {
        if (!runner.Wants("animation.puppets30")) return;
        var animators = new List<Animator>();
        using var host = HeadlessHost.Create(scene =>
        {
            var floor = new SceneObject("Floor") { Layer = 11 };
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            scene.Add(floor);

            var builder = new CharacterBuilder();
            var sets = StandardControllers.BotSets();
            var hostage = StandardControllers.Hostage();
            for (var i = 0; i < 30; i++)
            {
                var look = i % 10 == 9 ? HumanoidLook.Hostage(i) : HumanoidLook.Bot(i);
                var body = builder.Build(look, i % 10 == 9 ? hostage : sets[i % sets.Length], $"Character{i}").Humanoid;
                body.Root.Transform.Position = new Vector3(i % 6 * 1.5f - 4f, 0, i / 6 * 2f);
                // Half of them walk, the rest idle, with the blend parameter between.
                body.Animator.SetFloat(StandardControllers.Movement, i % 2 == 0 ? 1f : (i % 5) * 0.2f);
                scene.Add(body.Root);
                animators.Add(body.Animator);
            }
        });
        host.RunFrames(30);
        // The whole frame: 30 animators, then the physics step that carries 390 kinematic parts to their poses.
        runner.Measure("animation.puppets30.frame", host.Step, samples: 300, warmup: 30);
        // The animation part of it alone.
        runner.Measure("animation.puppets30.animate", () =>
        {
            foreach (var a in animators) a.Step(1f / 60f);
        }, samples: 300, warmup: 30);
    }
}
