/*
 * Checks what breaks a glass pane and what a break does to it. A pane is filled into an empty slot
 * and added to a hazard scene; then something is sent at it, or it is broken directly through
 * Active. A break swaps the whole model for the shattered one, turns the pane's collider off and
 * frees the shards as moving bodies.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.hazards;

public class GlassWindowsTests
{
    public enum Thrown { Body, GlassShard, Temporary, Blast, TriggerZone, BotCapsule }

    /// <summary>
    /// Fills the slot before adding it to the scene, so the pane enters the scene complete.
    /// </summary>
    private static GlassWindows pane(Scene i_Scene, HazardTemplates i_Templates)
    {
        var slot = new SceneObject("Pane slot");
        GlassHazard.Fill(slot, new Vector2(2f, 1.8f), i_Templates);
        i_Scene.Add(slot);
        return slot.GetComponentInChildren<GlassWindows>()!;
    }

    [Theory]
    [InlineData(Thrown.Body, true)]
    [InlineData(Thrown.GlassShard, false)]
    [InlineData(Thrown.Temporary, true)]
    [InlineData(Thrown.Blast, true)]
    [InlineData(Thrown.TriggerZone, false)]
    [InlineData(Thrown.BotCapsule, false)]
    public void A_pane_breaks_on_bodies_blasts_and_temporary_objects_but_not_on_glass_zones_or_capsules(Thrown i_Thrown, bool i_Breaks)
    {
        GlassWindows? glass = null;
        CharacterCapsule? capsule = null;
        using var host = HazardScene.Create((s, t) =>
        {
            glass = pane(s, t);
            var towards = new Vector3(0, 0, 8f);
            var from = new Vector3(0.3f, 1f, -1.5f);
            switch (i_Thrown)
            {
                case Thrown.Body: HazardScene.Ball(s, from, towards); break;
                // The same ball on the same path as the Body case; only the tag differs, so the
                // tag alone must spare the pane.
                case Thrown.GlassShard: HazardScene.Ball(s, from, towards, i_Tag: GameConstants.TAG_GLASSES); break;
                case Thrown.Temporary: HazardScene.Ball(s, from, towards, (int)eLayers.Temporary); break;
                case Thrown.Blast: HazardScene.Blast(s, new Vector3(0.3f, 0.5f, -1f)); break;
                case Thrown.TriggerZone:
                    // Placed at the pane and at rest: with a radius of 0.5 the zone overlaps the
                    // glass from the start and needs no speed.
                    HazardScene.Ball(s, new Vector3(0.3f, 1f, 0f), Vector3.Zero, (int)eLayers.Triggers, i_Trigger: true, i_Radius: 0.5f);
                    break;
                case Thrown.BotCapsule:
                    // A capsule has no velocity to carry it, so it is moved by hand in the loop
                    // below.
                    var bot = new SceneObject("Bot capsule") { Layer = (int)eLayers.EnemyController };
                    bot.Transform.Position = new Vector3(0.3f, 0f, -1.5f);
                    capsule = bot.AddComponent<CharacterCapsule>();
                    capsule.Radius = 0.3f;
                    capsule.Height = 1.8f;
                    capsule.Center = new Vector3(0, 0.92f, 0);
                    s.Add(bot);
                    break;
            }
        });
        for (var i = 0; i < 40; i++)
        {
            // Asks for 0.1 units a step, 4 in all over 40 steps. Starting at z = -1.5, that is
            // enough to reach the pane at z = 0. For the other cases the capsule is null and the
            // loop only steps the host.
            capsule?.Move(new Vector3(0, 0, 0.1f));
            host.Step();
        }

        Assert.Equal(i_Breaks, glass!.IsBroken);
        var model = glass.Transform.Find(GlassWindows.ModelName)!.SceneObject;
        var shattered = glass.Transform.Find(GlassWindows.ShatteredName)!.SceneObject;
        Assert.Equal(!i_Breaks, model.ActiveSelf);
        Assert.Equal(i_Breaks, shattered.ActiveSelf);
        // A broken pane must no longer block anything, while an unbroken one keeps its collider.
        Assert.Equal(!i_Breaks, glass.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void A_punch_shatters_the_pane_into_loose_shards_flying_away_from_the_point()
    {
        GlassWindows? glass = null;
        using var host = HazardScene.Create((s, t) => glass = pane(s, t));
        host.Step();
        var point = new Vector3(0f, 0.9f, -0.05f);
        glass!.Active(point);
        Assert.NotEmpty(glass.Shards);
        // Copied into an array before any frame runs, because the query would otherwise read the
        // positions after the shards had moved.
        var before = glass.Shards.Select(b => b.Transform.Position).ToArray();
        host.RunFrames(10);
        for (var i = 0; i < glass.Shards.Count; i++)
        {
            var shard = glass.Shards[i];
            Assert.False(shard.IsKinematic);
            // Within the push's reach every shard flies away from the point of impact.
            var was = Vector3.Distance(before[i], point);
            // Only shards within 80 percent of the hit radius must have moved away, by more than
            // 0.01 units; those further out need only be free to move.
            if (was < GameConfig.Instance.GamePlay.HitRadius * 0.8f)
                Assert.True(Vector3.Distance(shard.Transform.Position, point) > was + 0.01f, $"shard {i} stayed near the blow");
        }
        // A second blow changes nothing.
        var positions = glass.Shards.Select(b => b.Velocity).ToArray();
        glass.Active(point);
        // The array holds velocities, despite its name. No step runs between the two readings, so
        // any difference could only come from the second blow.
        Assert.Equal(positions, glass.Shards.Select(b => b.Velocity).ToArray());
    }
}
