/*
 * Builds the ragdoll sandbox in a headless host, drives it with simulated pointer and key input,
 * and reads the outcome from the puppets and the player's animator. Each test owns its host and
 * lets the scene run a few frames before the first input. An input is followed by stepped frames
 * before its effect is asserted.
 */
using Longarm.App.Sandboxes;
using Longarm.Platform.Animation;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.Input;
using _Project.Core;

namespace Longarm.App.Tests.Sandboxes;

public sealed class RagdollSandboxTests
{
    [Fact]
    public void A_click_knocks_the_character_under_the_pointer_away_from_the_camera_and_R_revives_everyone()
    {
        using var host = HeadlessHost.Create(RagdollSandbox.Build);
        host.RunFrames(30);
        var camera = host.Require<Camera>();
        var bot = Humanoid.Of(host.Scene.Find("Bot 1")!);
        var puppets = host.Scene.FindAll<Puppet>();
        Assert.Contains(puppets, p => !p.IsAlive); // the one knocked down at the start
        // Projecting a point just above the lower chest gives the click position from the live
        // camera, so the test holds no screen coordinates of its own.
        var screen = camera.WorldToScreenPoint(bot.Part(BodyPart.LowerChest).Transform.Position + new System.Numerics.Vector3(0, 0.2f, 0), host.Engine.Input.ScreenSize);
        // Taken before the click, as the baseline for the push along +Z.
        var z = bot.Hips.Transform.Position.Z;

        host.Input.Down(screen.X, screen.Y);
        host.Step();
        host.Input.Up();
        Assert.False(bot.Puppet.IsAlive);
        host.RunFrames(40);
        Assert.True(bot.Hips.Transform.Position.Z > z + 0.5f, $"hips went from z {z} to {bot.Hips.Transform.Position.Z}");

        host.Input.Press(Key.R);
        host.Step();
        Assert.All(puppets, p => Assert.True(p.IsAlive, p.Name));
        // Being alive is only a flag; the hip height shows that the body is upright again.
        Assert.InRange(bot.Hips.Transform.Position.Y, 0.8f, 1.1f);
    }

    [Fact]
    public void The_player_keys_play_its_moves()
    {
        using var host = HeadlessHost.Create(RagdollSandbox.Build);
        host.RunFrames(5);
        var player = Humanoid.Of(host.Scene.Find("Player")!).Animator;
        host.Input.Press(Key.Space);
        host.RunFrames(3);
        Assert.Equal(StandardControllers.RightPunch, player.CurrentState!.Name);
        // Waiting for Idle keeps the next key from arriving in the middle of the punch.
        host.RunUntil("the punch comes back", () => player.CurrentState!.Name == StandardControllers.Idle, 120);
        host.Input.Press(Key.B);
        host.RunFrames(3);
        Assert.Equal(StandardControllers.BackFlip, player.CurrentState!.Name);
        host.RunUntil("the flip lands", () => player.CurrentState!.Name == StandardControllers.Idle, 120);
        host.Input.Press(Key.F);
        host.RunFrames(30);
        Assert.Equal(StandardControllers.Finish, player.CurrentState!.Name);
    }
}
