/*
 * Follows a hostage through being hit, killed, revived and rescued in a real level with one bot.
 * Health is set by hand to choose between a knock-down and a fatal hit, and Punch calls Hit
 * directly. Frames are then run so that delayed effects, such as the dead look, have happened
 * before the checks.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Graphics;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace Longarm.Game.Tests.characters;

public class HostageControllerTests
{
    private static CharacterScene Scene() =>
        new([CharacterScene.Room(5, [CharacterScene.Bot(2, 6)], [CharacterScene.Hostage(0, 4)])]);

    private static void Punch(HostageController i_Hostage) => i_Hostage.Hit(i_Hostage.HeadPosition + new Vector3(0, 0, -0.5f), null, false);

    /// <summary>
    /// Searches inactive children too, and throws if the hostage has no LookOverride.
    /// </summary>
    private static bool LooksDead(HostageController i_Hostage) =>
        i_Hostage.GetComponentInChildren<LookOverride>(true)!.IsApplied;

    [Theory]
    [InlineData(0f, true)]
    [InlineData(100f, false)]
    public void A_hit_that_takes_a_hostage_to_zero_health_ends_the_attempt_and_one_that_does_not_only_knocks_it_down(float i_Health, bool i_Fatal)
    {
        using var scene = Scene();
        scene.Start();
        var hostage = scene.Hostages[0];
        hostage.Health = i_Health;

        Punch(hostage);
        scene.Host.RunFrames(40); // past the 0.55 s (real time) before the dead look

        // State, marker and dead look are the same in both rows; what a fatal hit adds is the end
        // of the attempt.
        Assert.Equal(CharacterState.Dead, hostage.CharacterState);
        Assert.False(hostage.m_HostageMarker!.ActiveSelf);
        Assert.True(LooksDead(hostage));
        Assert.Equal(i_Fatal ? eGameState.GamePreOver : eGameState.Playing, scene.Game.GameState);
        if (i_Fatal)
        {
            Assert.Equal(GameoverState.HostageKilled, scene.Game.GameOverState);
            Assert.Same(hostage.Ragdoll!.Head, scene.Game.CollidingHostage);
        }
    }

    [Fact]
    public void A_revive_stands_every_hostage_back_where_it_stood_with_its_own_look_and_any_later_hit_kills_it()
    {
        using var scene = Scene();
        scene.Start();
        var hostage = scene.Hostages[0];
        // Noted before the first hit, as the knock-down may move the hostage.
        var home = hostage.Transform.Position;
        hostage.Health = 100f;
        Punch(hostage);
        scene.Host.RunFrames(40);
        Assert.Equal(eGameState.Playing, scene.Game.GameState);

        // A hostage that is already down can still be killed: the first hit left the game playing,
        // this one ends it.
        hostage.Health = 0f;
        Punch(hostage); // fatal: the whole hostage moves to the capsule layer
        Assert.Equal((int)eLayers.CharacterController, hostage.Ragdoll!.Hips!.SceneObject.Layer);
        scene.Revive();
        scene.Host.RunFrames(5);

        Assert.Equal(CharacterState.Alive, hostage.CharacterState);
        Assert.True(Vector3.Distance(home, hostage.Transform.Position) < 0.05f);
        Assert.True(hostage.m_HostageMarker!.ActiveSelf);
        Assert.False(LooksDead(hostage));
        // The revive does not refill health, which is why the next punch is fatal again.
        Assert.Equal(0f, hostage.Health);
        Assert.Equal((int)eLayers.EnemyController, hostage.SceneObject.Layer);
        // The fatal hit put root and ragdoll on one layer; the revive must give each its own back.
        Assert.Equal((int)eLayers.CharacterRagdoll, hostage.Ragdoll!.Hips!.SceneObject.Layer);

        Assert.Equal(eGameState.Playing, scene.Game.GameState);
        Punch(hostage);
        Assert.NotEqual(eGameState.Playing, scene.Game.GameState);
        Assert.Equal(GameoverState.HostageKilled, scene.Game.GameOverState);
    }

    [Fact]
    public void Clearing_a_module_makes_its_hostages_cheer()
    {
        using var scene = Scene();
        scene.Start();
        var hostage = scene.Hostages[0];

        // The room's one bot has 30 health, so a single hit kills it and clears the module.
        scene.Bots[0].Hit(scene.Bots[0].HeadPosition, null, false);
        scene.Host.RunFrames(40);

        Assert.Equal(StandardControllers.Celebrate, hostage.AnimationController!.Animator!.CurrentState!.Name);
    }
}
