/*
 * Builds walled rooms of ragdolls through Room and times two kinds of work in them. The step
 * figures knock 1, 10 or 30 simulated dolls about and time host steps, so the world keeps moving
 * while it is sampled. The query figures let 10 dolls settle among 500 crates, then fire fixed
 * sets of 1000 rays and 1000 sphere overlaps without stepping again, so each sample asks the same
 * questions of the same state.
 */
using System.Diagnostics;
using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Host;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Bench;

/// <summary>Physics step cost with awake ragdolls in a walled room, and query cost among static boxes and ragdolls.</summary>
public sealed class PhysicsBench : IBenchSuite
{
    public void Run(BenchRunner runner)
    {
        foreach (var count in new[] { 1, 10, 30 })
        {
            var name = $"physics.ragdolls{count}.step";
            if (!runner.Wants(name)) continue;
            using var host = Room(count, boxes: 0, out var world);
            // Dolls that come to rest would otherwise drop out of the solver and make later
            // samples cheaper than earlier ones.
            world.AllowSleeping = false;
            foreach (var r in host.Scene.FindAll<Ragdoll>()) r.SetSimulated(true);
            Knock(host);
            host.RunFrames(100); // fallen and tumbling on the floor: the usual contact load
            WarmUp(host.Step);
            runner.Measure(name, host.Step, samples: 300, warmup: 30);
        }

        if (runner.Wants("physics.raycast.1000") || runner.Wants("physics.overlap.1000"))
        {
            using var host = Room(10, boxes: 500, out var world);
            foreach (var r in host.Scene.FindAll<Ragdoll>()) r.SetSimulated(true);
            host.RunFrames(150);
            // Fixed seeds here and in Room give each run the same rays and crates, which keeps
            // figures comparable.
            var random = new Random(7);
            var origins = new Vector3[1000];
            var directions = new Vector3[1000];
            for (var i = 0; i < 1000; i++)
            {
                origins[i] = new Vector3(random.NextSingle() * 36 - 18, random.NextSingle() * 3 + 0.2f, random.NextSingle() * 36 - 18);
                // Before normalising, y runs from -0.7 to 0.3, so rays lean downwards, towards the
                // floor, crates and dolls.
                directions[i] = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.7f, random.NextSingle() - 0.5f));
            }
            // Counted, and kept alive after the last measurement, so the raycast results have a
            // visible use.
            var hits = 0;
            void Rays()
            {
                for (var i = 0; i < 1000; i++)
                    if (world.Raycast(origins[i], directions[i], out _, 30f, LayerMasks.All, QueryTriggers.Ignore)) hits++;
            }
            var found = new List<Collider>();
            void Overlaps()
            {
                for (var i = 0; i < 1000; i++)
                {
                    // Clear keeps the list's capacity, so once warmed up the queries reuse one
                    // buffer.
                    found.Clear();
                    world.OverlapSphere(found, origins[i], 1.5f);
                }
            }
            WarmUp(Rays);
            runner.Measure("physics.raycast.1000", Rays, samples: 100, warmup: 10);
            WarmUp(Overlaps);
            runner.Measure("physics.overlap.1000", Overlaps, samples: 100, warmup: 10);
            GC.KeepAlive(hits);
        }
    }

    /// <summary>Runs the body for a while first so the JIT has promoted the hot code to its optimised tier.</summary>
    private static void WarmUp(Action body, double seconds = 1.0)
    {
        var start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds) body();
    }

    /// <summary>A 40 m room (floor and four walls) with ragdolls in a grid and optional static crates.</summary>
    private static HeadlessHost Room(int ragdolls, int boxes, out PhysicsWorld world)
    {
        // The caller owns the returned host and must dispose it.
        var host = HeadlessHost.Create(scene =>
        {
            Static(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), 11);
            Static(scene, "WallN", new Vector3(0, 2, 20), new Vector3(40, 4, 1), 19);
            Static(scene, "WallS", new Vector3(0, 2, -20), new Vector3(40, 4, 1), 19);
            Static(scene, "WallE", new Vector3(20, 2, 0), new Vector3(1, 4, 40), 19);
            Static(scene, "WallW", new Vector3(-20, 2, 0), new Vector3(1, 4, 40), 19);
            var random = new Random(3);
            for (var i = 0; i < boxes; i++)
            {
                var size = new Vector3(0.3f + random.NextSingle(), 0.3f + random.NextSingle() * 2, 0.3f + random.NextSingle());
                // The floor's top is at y = 0, so half the height stands a crate on it; x and z
                // stay within 18 of the centre, inside the walls.
                var p = new Vector3(random.NextSingle() * 36 - 18, size.Y / 2, random.NextSingle() * 36 - 18);
                Static(scene, "Crate" + i, p, size, 0);
            }
            var builder = new HumanoidBuilder(); // one builder: the dolls share their meshes
            // The smallest square grid that holds them all: 10 dolls give 4 columns, with x from
            // -3.75 to 3.75 in steps of 2.5.
            var columns = (int)MathF.Ceiling(MathF.Sqrt(ragdolls));
            for (var i = 0; i < ragdolls; i++)
            {
                var x = (i % columns - (columns - 1) / 2f) * 2.5f;
                var z = (i / columns - (columns - 1) / 2f) * 2.5f;
                var doll = builder.Build(new HumanoidBody(), controller: null, "Doll" + i);
                doll.Root.Transform.Position = new Vector3(x, 0.05f, z);
                scene.Add(doll.Root);
            }
        });
        // Looked up after Create because a lambda cannot assign an out parameter.
        world = PhysicsWorld.Of(host.Scene);
        return host;
    }

    private static void Knock(HeadlessHost host)
    {
        var i = 0;
        foreach (var r in host.Scene.FindAll<Ragdoll>())
        {
            // Turning 2.4 radians per doll sends neighbours different ways; each push has the same
            // strength, about 41.8, and a slight lift.
            var a = i++ * 2.4f;
            r.AddImpulse((int)BodyPart.LowerChest, new Vector3(MathF.Sin(a), 0.3f, MathF.Cos(a)) * 40f);
        }
    }

    private static void Static(Scene scene, string name, Vector3 position, Vector3 size, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        scene.Add(obj);
    }
}
