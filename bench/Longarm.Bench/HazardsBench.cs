using System.Diagnostics;
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Animation;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Bench;

/// <summary>
/// A walled room where 4 barrels go off in a chain, 2 glass panes shatter and 6 ragdolls fall: the cost of
/// each headless frame of the first two seconds after the first blast, over several rebuilt rooms.
/// </summary>
public sealed class HazardsBench : IBenchSuite
{
    private const int k_Rooms = 6;
    /// <summary>
    /// Untimed rooms first. Tiered compilation keeps the hot physics code (contacts, joints) at its first tiers for
    /// about the first dozen rooms: with three, the figure measured the JIT's warm-up (1.0–1.8 ms from run to run)
    /// rather than the room; from twenty on it is steady (0.5–0.65 ms, the same as with every method fully optimised
    /// from the start). A player meets a blast after minutes of punches and ragdolls, with the code long warm.
    /// </summary>
    private const int k_WarmRooms = 20;
    private const int k_FramesPerRoom = 100;

    public void Run(BenchRunner runner)
    {
        const string name = "game.hazards.frame";
        if (!runner.Wants(name)) return;
        for (var i = 0; i < k_WarmRooms; i++) episode(null);
        var times = new List<double>();
        for (var i = 0; i < k_Rooms; i++) episode(times);
        BenchRunner.Report(name, times.ToArray(), "ms");
    }

    private static void episode(List<double>? i_Times)
    {
        var barrels = new List<Explosives>();
        var panes = new List<GlassWindows>();
        using var host = GameTestHost.Create(scene =>
        {
            scene.CreateObject("GameManager").AddComponent<GameManagerBase>();
            var templates = HazardTemplates.Of(scene.Engine);
            wall(scene, "Floor", new Vector3(0, -0.5f, 4), new Vector3(14, 1, 16), (int)eLayers.Ground);
            wall(scene, "WallE", new Vector3(7, 1.3f, 4), new Vector3(0.4f, 2.6f, 16), 0);
            wall(scene, "WallW", new Vector3(-7, 1.3f, 4), new Vector3(0.4f, 2.6f, 16), 0);
            wall(scene, "WallN", new Vector3(0, 1.3f, 12), new Vector3(14, 2.6f, 0.4f), 0);
            // Barrels close enough for each blast to reach the next.
            for (var i = 0; i < 4; i++)
                barrels.Add(scene.Instantiate(templates.Get(TemplateNames.Barrel), null, new Vector3(-3f + i * 2f, 0, 5f), Quaternion.Identity).GetComponent<Explosives>()!);
            for (var i = 0; i < 2; i++)
            {
                var slot = new SceneObject("Pane " + i);
                slot.Transform.Position = new Vector3(-2.5f + i * 5f, 0, 2.5f);
                GlassHazard.Fill(slot, new Vector2(2.4f, 1.8f), templates);
                scene.Add(slot);
                panes.Add(slot.GetComponentInChildren<GlassWindows>()!);
            }
            var builder = new HumanoidBuilder();
            for (var i = 0; i < 6; i++)
            {
                var doll = builder.Build(new HumanoidBody(), controller: null, "Doll" + i);
                doll.Root.Transform.Position = new Vector3(-5f + i * 2f, 0.05f, 7.5f);
                scene.Add(doll.Root);
            }
        });
        host.Step();
        GameManagerBase.Instance.GameState = eGameState.Playing;
        foreach (var barrel in barrels) barrel.Body!.IsKinematic = false;
        host.RunFrames(10);

        barrels[0].Activate();
        foreach (var pane in panes) pane.Active(pane.Transform.Position + new Vector3(0, 0.9f, -0.05f));
        var k = 0;
        foreach (var ragdoll in host.Scene.FindAll<Longarm.Platform.Physics.Ragdoll>())
        {
            ragdoll.SetSimulated(true);
            ragdoll.AddImpulse((int)BodyPart.LowerChest, new Vector3(MathF.Sin(k * 2.1f), 0.4f, 1f) * 30f);
            k++;
        }
        for (var f = 0; f < k_FramesPerRoom; f++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            i_Times?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        if (barrels.Exists(b => !b.IsActivated)) throw new InvalidOperationException("the chain of barrels broke: the bench room does not measure what it says");
    }

    private static void wall(Scene i_Scene, string i_Name, Vector3 i_Position, Vector3 i_Size, int i_Layer)
    {
        var o = new SceneObject(i_Name) { Layer = i_Layer };
        o.Transform.Position = i_Position;
        o.AddComponent<BoxCollider>().Size = i_Size;
        i_Scene.Add(o);
    }
}
