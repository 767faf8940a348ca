/*
 * Runs the animator controllers of the player, bots, hostage and gift box on a headless host and
 * checks which state each is in after triggers, parameters and frames. Host builds a bare rig
 * around one controller and hands back the host and its animator; the tests then set a trigger or
 * parameter, step, and read CurrentState. Two hook classes record state callbacks into lists that
 * the tests own.
 */
using Longarm.Platform.Animation;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using SC = _Project.Core.StandardControllers;

namespace Longarm.Game.Tests.characters;

public sealed class StandardControllersTests
{
    private sealed class Probe(List<string> seen, string tag) : AnimatorStateHook
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => seen.Add(tag);
    }

    /// <summary>
    /// Gives the rig its bones before the animator receives its controller. The animator is
    /// captured from inside the scene callback, which must have run by the time Create returns. The
    /// caller owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost, Animator) Host(AnimatorController controller, int bones = HumanoidParts.Count)
    {
        Animator animator = null!;
        var host = HeadlessHost.Create(scene =>
        {
            var root = new SceneObject("Body");
            var transforms = Enumerable.Range(0, bones).Select(i => new SceneObject("b" + i, root.Transform).Transform).ToArray();
            root.AddComponent<AnimationRig>().SetBones(transforms);
            animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            scene.Add(root);
        });
        return (host, animator);
    }

    [Fact]
    public void The_player_holds_its_right_punch_until_the_stroke_ends_then_returns_to_idle()
    {
        var seen = new List<string>();
        // The hook goes onto the state while the controller is being built, and is made by a
        // factory rather than passed as an instance.
        var (host, a) = Host(SC.Player(b => b.State(SC.RightPunch).Hook(() => new Probe(seen, "release"))));
        using var _ = host;
        host.Step();
        a.SetTrigger(SC.RightPunchR);
        host.Step();
        Assert.Equal(SC.RightPunch, a.CurrentState!.Name);
        Assert.Equal(new[] { "release" }, seen);
        // The punch has no timed way out: 100 idle frames change nothing, and only the
        // PostRightPunchR trigger below moves it on.
        host.RunFrames(100);
        Assert.Equal(SC.RightPunch, a.CurrentState!.Name);
        a.SetTrigger(SC.PostRightPunchR);
        host.Step();
        Assert.Equal(SC.PostRightPunch, a.CurrentState!.Name);
        // The state's name can already read idle while the blend is running, so the end of the
        // transition is awaited too.
        host.RunUntil("idle again", () => a.CurrentState!.Name == SC.Idle && !a.IsInTransition, 40);
    }

    [Theory]
    [InlineData(SC.BackFlipTrigger, SC.BackFlip)]
    [InlineData(SC.LeftPunchTrigger, SC.LeftPunch)]
    [InlineData(SC.StraightPunchTrigger, SC.StraightPunch)]
    [InlineData(SC.DodgeTrigger, SC.Dodge)]
    public void The_player_s_one_shot_moves_play_and_come_back_to_idle(string trigger, string state)
    {
        var (host, a) = Host(SC.Player());
        using var _ = host;
        a.SetTrigger(trigger);
        host.Step();
        Assert.Equal(state, a.CurrentState!.Name);
        host.RunUntil("idle again", () => a.CurrentState!.Name == SC.Idle, 80);
    }

    [Fact]
    public void Finish_and_fall_take_over_from_any_state_and_stay()
    {
        var (host, a) = Host(SC.Player());
        using var _ = host;
        a.SetTrigger(SC.RightPunchR);
        // Five frames in, the player is in the middle of a punch, so Finish has to interrupt a
        // state other than idle. Fall is later triggered out of Finish in the same way.
        host.RunFrames(5);
        a.SetTrigger(SC.FinishTrigger);
        host.RunFrames(200);
        Assert.Equal(SC.Finish, a.CurrentState!.Name);
        a.SetTrigger(SC.FallTrigger);
        host.RunFrames(200);
        Assert.Equal(SC.Fall, a.CurrentState!.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_bot_set_walks_with_movement_and_staggers_while_hit(int set)
    {
        var (host, a) = Host(SC.Bot(set));
        using var _ = host;
        host.RunFrames(3);
        // Copied, so the comparison below is against the idle values and not against storage the
        // animator may write to again.
        var idle = a.CurrentPose!.Rotations.ToArray();
        a.SetFloat(SC.Movement, 1f);
        host.RunFrames(12);
        Assert.Equal(SC.Locomotion, a.CurrentState!.Name);
        Assert.NotEqual(idle, a.CurrentPose!.Rotations);
        a.SetBool(SC.HitBool, true);
        host.Step();
        Assert.Equal(SC.Hit, a.CurrentState!.Name);
        // Movement is still 1, so the bot leaves the stagger for locomotion and not for idle.
        a.SetBool(SC.HitBool, false);
        host.Step();
        Assert.Equal(SC.Locomotion, a.CurrentState!.Name);
        // Sets must differ by name from their successor; for set 2 this also builds set 3.
        Assert.NotEqual(SC.Bot(set).Name, SC.Bot(set + 1).Name);
    }

    [Fact]
    public void A_hostage_celebrates_on_its_trigger_until_rebound()
    {
        var (host, a) = Host(SC.Hostage());
        using var _ = host;
        a.SetTrigger(SC.CelebrateTrigger);
        host.RunFrames(100);
        Assert.Equal(SC.Celebrate, a.CurrentState!.Name);
        a.Rebind();
        // No frame is stepped in between: Rebind itself has to put the state back.
        Assert.Equal(SC.Idle, a.CurrentState!.Name);
    }

    [Fact]
    public void The_gift_box_opens_once_on_its_trigger_and_passes_its_open_moment_while_opening()
    {
        var moments = new List<float>();
        // The box's controller gets a rig of two bones in place of the humanoid count.
        var (host, a) = Host(SC.GiftBox(b => b.State(SC.GiftOpening).Hook(() => new OpenMoment(moments))), bones: 2);
        using var _ = host;
        host.RunFrames(30);
        Assert.Equal(SC.GiftClosed, a.CurrentState!.Name);
        a.SetTrigger(SC.OpenTrigger);
        host.RunUntil("open", () => a.CurrentState!.Name == SC.GiftOpen, 80);
        Assert.Single(moments);
        host.RunFrames(50);
        Assert.Equal(SC.GiftOpen, a.CurrentState!.Name);
    }

    /// <summary>
    /// Records the first normalized time past GiftOpenMoment once per entry into the state. Updates
    /// at or before that threshold are ignored, and _done blocks the later ones until OnStateEnter
    /// clears it, so a second opening would add a second entry.
    /// </summary>
    private sealed class OpenMoment(List<float> moments) : AnimatorStateHook
    {
        private bool _done;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => _done = false;
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo state)
        {
            if (_done || state.NormalizedTime <= SC.GiftOpenMoment) return;
            _done = true;
            moments.Add(state.NormalizedTime);
        }
    }
}
