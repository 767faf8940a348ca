/*
 * Checks what the listeners attached to the player's animation states ask of the body while the
 * real state machine runs. RecordingStateActions sits beside the Animator and logs each request
 * together with the state current at that moment. Build assembles the character and empties the
 * log, a test fires triggers, and RunUntilState steps the host until a state has reached a given
 * point. The log is then compared as an ordered list, so a missing, repeated or misplaced request
 * fails the test.
 */
using _Project.Core;
using Longarm.Platform.Animation;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.characters;

/// <summary>Stands in for the animation controller on the animated body and records what the listeners ask of it.</summary>
public class RecordingStateActions : Component, IAnimatorStateActions
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Null until Build has created the host, so requests that arrive earlier are logged without a
    /// state.
    /// </summary>
    public Func<string>? StateName;

    /// <summary>
    /// The state name is read at the time of the call, not when the log is inspected, which ties
    /// each entry to the state it came from.
    /// </summary>
    private void add(string i_Call) => Calls.Add(StateName == null ? i_Call : $"{i_Call} in {StateName()}");
    public void EnabledMask(bool i_Enabled) => add(i_Enabled ? "masks on" : "masks off");
    public void EnableRightMask() => add("right mask");
    public void EnableLeftMask() => add("left mask");
    public void PunchRight(Orientation i_Orientation) => add("punch");
    public void StartDodge() => add("dodge");
}

public class AnimatorStateListenerTests
{
    /// <summary>
    /// The root carries a UserController just for the player, and the Animator lives on a child
    /// body; that component is the one difference between the two set-ups. The listeners are
    /// attached while the controller is created.
    /// </summary>
    private static HeadlessHost Build(bool i_IsPlayer, out Animator o_Animator, out RecordingStateActions o_Actions)
    {
        Animator? animator = null;
        RecordingStateActions? actions = null;
        var host = GameTestHost.Create(s =>
        {
            var root = new SceneObject("Character");
            if (i_IsPlayer) root.AddComponent<UserController>();
            var body = new SceneObject("Body", root.Transform);
            animator = body.AddComponent<Animator>();
            animator.Controller = StandardControllers.Player(AnimatorStateListener.AttachPlayerListeners);
            actions = body.AddComponent<RecordingStateActions>();
            s.Add(root);
        });
        o_Animator = animator!;
        o_Actions = actions!;
        o_Actions.StateName = () => animator!.CurrentState?.Name ?? "";
        host.Step();
        // Drops what was logged during start-up and the first step, so a test's list begins with
        // its own trigger.
        o_Actions.Calls.Clear();
        return host;
    }

    /// <summary>
    /// Name and time come from one reading of the state. With the default of 0, entering the state
    /// is enough; otherwise its normalized time must also reach the threshold. The host gets at
    /// most 500 frames.
    /// </summary>
    private static void RunUntilState(HeadlessHost i_Host, Animator i_Animator, string i_State, float i_AtLeast = 0f) =>
        i_Host.RunUntil($"{i_State} at {i_AtLeast}", () =>
        {
            var info = i_Animator.GetCurrentStateInfo();
            return info.Name == i_State && info.NormalizedTime >= i_AtLeast;
        }, maxFrames: 500);

    [Fact]
    public void The_right_punch_hands_over_to_the_stroke_once_per_visit_after_its_release_moment()
    {
        using var host = Build(i_IsPlayer: true, out var animator, out var actions);

        animator.SetTrigger(StandardControllers.RightPunchR);
        RunUntilState(host, animator, StandardControllers.RightPunch);
        Assert.Equal(new[] { "masks off in RightPunch" }, actions.Calls);
        // The extra 0.05 of normalized time makes sure the release moment has been passed when the
        // log is read.
        host.RunUntil("past the release", () => animator.GetCurrentStateInfo().NormalizedTime > StandardControllers.RightPunchRelease + 0.05f, 500);
        host.RunFrames(100); // the punch is held until the arm comes back: no second hand-over meanwhile
        Assert.Equal(new[] { "masks off in RightPunch", "punch in RightPunch", "right mask in RightPunch" }, actions.Calls);

        // The next punch, thrown from the way back, is a new visit.
        animator.SetTrigger(StandardControllers.PostRightPunchR);
        RunUntilState(host, animator, StandardControllers.PostRightPunch);
        // Forgets the first visit and whatever the way back logged, so the list below belongs to
        // the second punch alone.
        actions.Calls.Clear();
        animator.SetTrigger(StandardControllers.RightPunchR);
        RunUntilState(host, animator, StandardControllers.RightPunch, StandardControllers.RightPunchRelease + 0.05f);
        Assert.Equal(new[] { "masks off in RightPunch", "punch in RightPunch", "right mask in RightPunch" }, actions.Calls);
    }

    [Fact]
    public void A_dodge_starts_the_dodge_routine_shows_both_masks_and_drops_them_when_it_ends()
    {
        using var host = Build(i_IsPlayer: true, out var animator, out var actions);

        animator.SetTrigger(StandardControllers.DodgeTrigger);
        RunUntilState(host, animator, StandardControllers.Dodge, StandardControllers.DodgeRelease + 0.05f);
        // Order matters: masks go off on entry, and at the release the dodge starts before the two
        // masks come on.
        Assert.Equal(new[] { "masks off in Dodge", "dodge in Dodge", "left mask in Dodge", "right mask in Dodge" }, actions.Calls);

        RunUntilState(host, animator, StandardControllers.Idle);
        host.RunFrames(20);
        // Index 4 is the first entry after the four above. The state suffix is cut off, so the
        // check does not depend on which state counts as current during the exit.
        Assert.Equal("masks off", actions.Calls[4].Split(" in ")[0]);
        Assert.Equal(6, actions.Calls.Count); // the dodge's exit, then entering idle
        Assert.All(actions.Calls.Skip(4), c => Assert.StartsWith("masks off", c));
    }

    [Fact]
    public void A_body_that_is_not_the_players_still_hands_over_but_touches_no_masks()
    {
        using var host = Build(i_IsPlayer: false, out var animator, out var actions);
        animator.SetTrigger(StandardControllers.RightPunchR);
        RunUntilState(host, animator, StandardControllers.RightPunch, StandardControllers.RightPunchRelease + 0.05f);
        // The hand-over itself does not depend on the UserController; the mask requests on either
        // side of it do.
        Assert.Equal(new[] { "punch in RightPunch" }, actions.Calls);
    }
}
