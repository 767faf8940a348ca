using System.Collections;
using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Graphics;
using Longarm.Platform.Input;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using _Project.Core;
using SC = _Project.Core.StandardControllers;

namespace Longarm.App.Sandboxes;

/// <summary>
/// The ragdoll sandbox's controls: a click knocks the character under the pointer down, away from the
/// camera; R revives everyone; keys play the player's moves; C gives the bots their next animation set.
/// </summary>
internal sealed class RagdollSandboxInput : Component
{
    public Camera? Camera;
    public Animator? Player;
    public List<Puppet> Puppets = new();
    public List<Animator> Bots = new();
    public AnimatorController[] BotSets = Array.Empty<AnimatorController>();
    public float KnockImpulse = 75f;

    private int _botSet;
    private RoutineHandle? _punch;

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.PointerPressedThisFrame && Camera != null) Knock(input.PointerPosition, input.ScreenSize);
        if (input.IsKeyPressed(Key.R)) ReviveAll();
        if (input.IsKeyPressed(Key.C)) SwapBotSets();
        if (Player == null) return;
        if (input.IsKeyPressed(Key.Space) || input.IsKeyPressed(Key.P)) Punch();
        if (input.IsKeyPressed(Key.F)) Player.SetTrigger(SC.FinishTrigger);
        if (input.IsKeyPressed(Key.B)) Player.SetTrigger(SC.BackFlipTrigger);
        if (input.IsKeyPressed(Key.L)) Player.SetTrigger(SC.LeftPunchTrigger);
        if (input.IsKeyPressed(Key.S)) Player.SetTrigger(SC.StraightPunchTrigger);
        if (input.IsKeyPressed(Key.D)) Player.SetTrigger(SC.DodgeTrigger);
        if (input.IsKeyPressed(Key.H)) Player.SetBool(SC.HitBool, !Player.GetBool(SC.HitBool));
        if (input.IsKeyPressed(Key.I)) Player.Rebind();
    }

    /// <summary>Knocks down the character a pixel shows (public so a scripted run can do what a click does).</summary>
    public bool Knock(Vector2 pointer, Vector2 screen)
    {
        var (origin, direction) = Camera!.ScreenPointToRay(pointer, screen);
        if (!PhysicsWorld.Of(Scene).Raycast(origin, direction, out var hit, 100f, 1 << HumanoidLook.Player.Body.Layer)) return false;
        var puppet = hit.Collider.GetComponentInParent<Puppet>();
        if (puppet is not { IsAlive: true }) return false;
        puppet.Die();
        var away = direction with { Y = 0 };
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
        puppet.AddImpulse(BodyPart.Hips, (away + new Vector3(0, 0.45f, 0)) * KnockImpulse);
        return true;
    }

    private void ReviveAll()
    {
        foreach (var p in Puppets)
        {
            p.Revive();
            p.Animator?.Rebind();
        }
    }

    private void SwapBotSets()
    {
        if (BotSets.Length == 0) return;
        _botSet = (_botSet + 1) % BotSets.Length;
        for (var i = 0; i < Bots.Count; i++) Bots[i].Controller = BotSets[(_botSet + i) % BotSets.Length];
    }

    // Nothing flies out in the sandbox, so the end of the stroke is faked after a short hold.
    private void Punch()
    {
        StopRoutine(_punch);
        Player!.SetTrigger(SC.RightPunchR);
        _punch = StartRoutine(EndPunch());
    }

    private IEnumerator EndPunch()
    {
        yield return new WaitSeconds(0.55f);
        Player!.SetTrigger(SC.PostRightPunchR);
    }
}
