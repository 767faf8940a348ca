/*
 * Runs the glove's hit test by hand against a small room and checks what it strikes and how often.
 * TwoBots or a CharacterScene supplies the targets, HeadCentre or the hostage's own head position
 * gives the spot, and Glove puts a bare glove there. The host is stepped once after the glove is
 * added and before CheckHits is called directly, so the tests decide how many times the hit test
 * runs.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Game.Tests.characters;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.punch;

public class CollisionCallbackTests
{
    /// <summary>
    /// Activate only counts and does not call the base, so the effects of a real explosion cannot
    /// blur what the hit test did to the bots.
    /// </summary>
    private sealed class CountingExplosives : Explosives
    {
        public int Activations;
        public override void Activate() => Activations++;
    }

    /// <summary>A glove alone, its hit sphere about 0.31 wide (punch radius 0.6 at a third of full size).</summary>
    private static CollisionCallback Glove(CharacterScene i_Scene, Vector3 i_At)
    {
        var glove = new SceneObject("Glove") { Layer = 10 };
        glove.Transform.LocalScale = new Vector3(0.3f);
        glove.Transform.Position = i_At;
        new SceneObject(CollisionCallback.ColliderPointName, glove.Transform);
        var capsule = glove.AddComponent<CharacterCapsule>();
        capsule.Radius = 0.1f;
        capsule.Height = 0.2f;
        capsule.Enabled = false; // the test runs the hit test itself
        var callback = glove.AddComponent<CollisionCallback>();
        i_Scene.Host.Scene.Add(glove);
        return callback;
    }

    /// <summary>
    /// The collider's centre is in its local space, so TransformPoint turns it into a world
    /// position. The search includes inactive children and throws if no collider has the head
    /// target's name or if it is not a sphere.
    /// </summary>
    private static Vector3 HeadCentre(BotController i_Bot)
    {
        var head = (SphereCollider)i_Bot.GetComponentsInChildren<Collider>(true).First(c => c.SceneObject.Name == CharacterTemplates.HeadTargetName);
        return head.Transform.TransformPoint(head.Center);
    }

    private static CharacterScene TwoBots(out BotController o_A, out BotController o_B)
    {
        // The third bot is left where it spawns, so a hit list of exactly A and B also shows that
        // it was not reached.
        var scene = new CharacterScene([CharacterScene.Room(5, [CharacterScene.Bot(0, 4), CharacterScene.Bot(2, 8), CharacterScene.Bot(-2, 8)])]);
        scene.Start();
        o_A = scene.Bots[0];
        o_B = scene.Bots[1];
        // B stands at A's side: the sphere around A's head reaches B's capsule but not B's head.
        o_B.Transform.Position = o_A.Transform.Position + new Vector3(0.5f, 0, 0);
        scene.Host.Step();
        return scene;
    }

    [Fact]
    public void Bots_hit_in_one_step_share_the_head_flag_and_are_hit_once_until_the_glove_is_reset()
    {
        using var scene = TwoBots(out var a, out var b);
        var glove = Glove(scene, HeadCentre(a));
        scene.Host.Step();

        glove.CheckHits();
        glove.CheckHits();
        Assert.Equal([a, b], glove.CheckedBots.OrderBy(x => x == a ? 0 : 1));
        Assert.True(a.IsHeadShot);
        Assert.True(b.IsHeadShot);
        // Two calls over two bots give 2 kills, not 4: the second call skips bots already in
        // CheckedBots.
        Assert.Equal(2, scene.Game.Kills);
        Assert.Equal(2, scene.Game.HeadShot);

        glove.Reset();
        Assert.Empty(glove.CheckedBots);
    }

    [Fact]
    public void A_bomb_in_reach_goes_off_first_and_the_bot_beside_it_is_hit_on_the_next_step()
    {
        using var scene = TwoBots(out var a, out _);
        var bomb = new SceneObject("Barrel");
        var explosives = bomb.AddComponent<CountingExplosives>();
        // The tagged collider is on the child and the Explosives on its parent, so the hit must be
        // traced from Shell up to Barrel.
        var shell = new SceneObject("Shell", bomb.Transform) { Tag = "Bomb" };
        shell.AddComponent<SphereCollider>().Radius = 0.1f;
        bomb.Transform.Position = HeadCentre(a) + new Vector3(0, 0, -0.25f);
        scene.Host.Scene.Add(bomb);
        var glove = Glove(scene, HeadCentre(a));
        scene.Host.Step();

        glove.CheckHits();
        Assert.Equal(1, explosives.Activations);
        Assert.Empty(glove.CheckedBots);

        // The bomb is still in place but is not activated again, which leaves this call free to
        // reach the bot.
        glove.CheckHits();
        Assert.Equal(1, explosives.Activations);
        Assert.Contains(a, glove.CheckedBots);
    }

    [Fact]
    public void A_hostage_in_reach_is_hit_without_a_head_shot()
    {
        using var scene = new CharacterScene([CharacterScene.Room(5, [CharacterScene.Bot(2, 8)], [CharacterScene.Hostage(0, 4)])]);
        scene.Start();
        var hostage = scene.Hostages[0];
        var glove = Glove(scene, hostage.HeadPosition);
        scene.Host.Step();

        glove.CheckHits();

        Assert.Contains(hostage, glove.CheckedHostages);
        Assert.Equal(CharacterState.Dead, hostage.CharacterState);
        Assert.Equal(GameoverState.HostageKilled, scene.Game.GameOverState);
    }
}
