/*
 * Tests when routines resume, using a headless host that runs frames on demand. Make builds a host
 * with one Runner, whose Journal collects entries stamped with the frame number. Tests start a
 * routine, usually Mark with some wait object, advance the host with Step or RunFrames, and
 * compare the entries or the handle's IsRunning. Further tests cover nesting, stopping, loss of
 * the owner and the rate of physics steps.
 */
using System.Collections;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;

namespace Longarm.Platform.Tests.Timing;

public sealed class RoutineTests
{
    public sealed class Runner : Component
    {
        public List<string> Journal = new();
        public int UpdateFrame = -1;
        public Func<Runner, IEnumerator>? StartInUpdate;
        public RoutineHandle? Handle;

        /// <summary>
        /// Lets a test start a routine from inside a chosen frame; calling StartRoutine from the
        /// test body starts it between frames.
        /// </summary>
        protected internal override void Update()
        {
            if (StartInUpdate != null && Clock.FrameCount == UpdateFrame) Handle = StartRoutine(StartInUpdate(this));
        }

        /// <summary>
        /// These entries mix with those of the routines, so tests that compare whole journals
        /// filter them out by their prefix.
        /// </summary>
        protected internal override void PhysicsUpdate() => Journal.Add($"physics {Clock.PhysicsStepCount}");
    }

    private static (HeadlessHost host, Runner runner) Make(HeadlessOptions? options = null)
    {
        // The setup callback fills this in, so it must have run by the time Create returns.
        Runner r = null!;
        var host = HeadlessHost.Create(scene => r = scene.CreateObject("runner").AddComponent<Runner>(), options: options);
        return (host, r);
    }

    /// <summary>
    /// The part before the yield runs as soon as the routine starts and the rest when the wait
    /// ends, so the two frame numbers in the journal show how long the wait took.
    /// </summary>
    private static IEnumerator Mark(Runner r, object? wait, string label)
    {
        r.Journal.Add($"before {r.Clock.FrameCount}");
        yield return wait;
        r.Journal.Add($"{label} {r.Clock.FrameCount}");
    }

    [Fact]
    public void Next_frame_wait_started_in_update_resumes_in_the_following_frame()
    {
        var (host, r) = Make();
        using var _ = host;
        r.UpdateFrame = 2;
        r.StartInUpdate = x => Mark(x, null, "resumed");
        host.RunFrames(4);
        Assert.Equal(new[] { "before 2", "resumed 3" }, r.Journal.Where(e => !e.StartsWith("physics")));
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        var (host, r) = Make();
        using var _ = host;
        // At half speed, 0.1 s of game time takes 0.2 s of real time. The real wait therefore ends
        // in frame 5 and the game wait in frame 10, which fits a frame of 0.02 s.
        host.Engine.Clock.TimeScale = 0.5f;
        var game = r.StartRoutine(Mark(r, new WaitSeconds(0.1f), "game"));
        var real = r.StartRoutine(Mark(r, new WaitRealSeconds(0.1f), "real"));
        host.RunFrames(5);
        Assert.False(real.IsRunning);
        Assert.True(game.IsRunning);
        host.RunFrames(5);
        Assert.False(game.IsRunning);
        Assert.Contains("real 5", r.Journal);
        Assert.Contains("game 10", r.Journal);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_waits_only()
    {
        var (host, r) = Make();
        using var _ = host;
        host.Engine.Clock.TimeScale = 0f;
        var game = r.StartRoutine(Mark(r, new WaitSeconds(0.01f), "game"));
        var real = r.StartRoutine(Mark(r, new WaitRealSeconds(0.01f), "real"));
        host.RunFrames(20);
        Assert.True(game.IsRunning);
        Assert.False(real.IsRunning);
        // Physics follows game time as well, so a scale of zero must give no steps at all.
        Assert.DoesNotContain(r.Journal, e => e.StartsWith("physics"));
    }

    [Fact]
    public void Condition_waits_check_from_the_next_frame()
    {
        var (host, r) = Make();
        using var _ = host;
        var flag = false;
        var until = r.StartRoutine(Mark(r, new WaitUntil(() => flag), "until"));
        var whileH = r.StartRoutine(Mark(r, new WaitWhile(() => !flag), "while"));
        host.RunFrames(3);
        Assert.True(until.IsRunning && whileH.IsRunning);
        // The flag changes between frames 3 and 4. The two conditions are opposites, so both waits
        // must end in frame 4.
        flag = true;
        host.Step();
        Assert.Contains("until 4", r.Journal);
        Assert.Contains("while 4", r.Journal);
    }

    [Fact]
    public void Physics_wait_resumes_after_the_next_step_and_end_of_frame_in_the_same_frame()
    {
        var (host, r) = Make();
        using var _ = host;
        host.Step();
        r.StartRoutine(Mark(r, WaitPhysicsStep.Instance, "stepped"));
        r.StartRoutine(Mark(r, WaitEndOfFrame.Instance, "ended"));
        host.Step();
        // The step that writes "physics 1" runs in frame 2, after both routines have started. The
        // physics wait must resume right behind it, before any other entry, and the end-of-frame
        // wait must close the journal of that same frame.
        var i = r.Journal.IndexOf("physics 1");
        Assert.Equal("stepped 2", r.Journal[i + 1]);
        Assert.Equal("ended 2", r.Journal.Last());
    }

    /// <summary>
    /// Starts at once and then needs two frames, one for each yield.
    /// </summary>
    private static IEnumerator Child(Runner r)
    {
        r.Journal.Add("child start");
        yield return null;
        yield return null;
        r.Journal.Add("child end");
    }

    /// <summary>
    /// A parent may wait on a handle it started itself or yield the bare enumerator; both ways must
    /// give the same timing.
    /// </summary>
    private static IEnumerator Parent(Runner r, bool viaHandle)
    {
        if (viaHandle) yield return r.StartRoutine(Child(r));
        else yield return Child(r);
        r.Journal.Add($"parent after {r.Clock.FrameCount}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nested_routines_run_at_once_and_the_parent_resumes_when_the_child_ends(bool viaHandle)
    {
        var (host, r) = Make();
        using var _ = host;
        r.StartRoutine(Parent(r, viaHandle));
        // The child's first entry must be there before any frame has run, and be the only one.
        Assert.Equal("child start", r.Journal.Single());
        host.RunFrames(3);
        var relevant = r.Journal.Where(e => !e.StartsWith("physics")).ToList();
        // Frame 1 passes the child's first yield and frame 2 its second. The parent goes on within
        // frame 2, without losing a frame to the hand-over.
        Assert.Equal(new[] { "child start", "child end", "parent after 2" }, relevant);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines_and_frees_waiters()
    {
        var (host, r) = Make();
        using var _ = host;
        var other = host.Scene.CreateObject("waiter").AddComponent<Runner>();
        // Ten seconds cannot pass in the few frames run here, so only the deactivation can end
        // this routine.
        var h = r.StartRoutine(Mark(r, new WaitSeconds(10), "never"));
        var waiter = other.StartRoutine(Mark(other, h, "freed"));
        host.Step();
        r.SceneObject.SetActive(false);
        Assert.False(h.IsRunning);
        // The routine waiting on the stopped one carries on at once, on its own object.
        Assert.False(waiter.IsRunning);
        Assert.Contains("freed 1", other.Journal);
        // Reactivating the owner must not revive a routine that was stopped.
        r.SceneObject.SetActive(true);
        host.RunFrames(3);
        Assert.DoesNotContain(r.Journal, e => e.StartsWith("never"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_the_owner_stops_its_routines_and_frees_waiters(bool immediate)
    {
        var (host, r) = Make();
        using var _ = host;
        var other = host.Scene.CreateObject("waiter").AddComponent<Runner>();
        IEnumerator Ticks()
        {
            while (true)
            {
                r.Journal.Add($"tick {r.Clock.FrameCount}");
                yield return null;
            }
        }
        var h = r.StartRoutine(Ticks());
        var waiter = other.StartRoutine(Mark(other, h, "freed"));
        host.Step();
        if (immediate) Objects.DestroyImmediate(r.SceneObject);
        else Objects.Destroy(r.SceneObject);
        // Destroy may take effect later than DestroyImmediate, so the state is checked only after
        // another frame, where both must agree.
        host.Step();
        Assert.False(h.IsRunning);
        Assert.False(waiter.IsRunning);
        Assert.Contains(other.Journal, e => e.StartsWith("freed"));
        // Counted once the owner is gone. Ticks never ends by itself, so an unchanged count shows
        // that neither the routine nor the physics updates still run.
        var ticks = r.Journal.Count;
        host.RunFrames(3);
        Assert.Equal(ticks, r.Journal.Count);
    }

    [Fact]
    public void Stop_routine_from_inside_itself_ends_it()
    {
        var (host, r) = Make();
        using var _ = host;
        // Body captures this variable, which is set only when StartRoutine returns. The first
        // yield in Body puts off its use to a later frame, when the handle is there.
        RoutineHandle? self = null;
        IEnumerator Body()
        {
            yield return null;
            // Stopping cannot break off code that is already running: the body goes on to its next
            // yield and is not resumed after that.
            r.StopRoutine(self);
            r.Journal.Add("after stop");
            yield return null;
            r.Journal.Add("unreachable");
        }
        self = r.StartRoutine(Body());
        host.RunFrames(3);
        Assert.False(self.IsRunning);
        Assert.DoesNotContain("unreachable", r.Journal);
    }

    [Fact]
    public void Slow_motion_step_gives_one_step_per_frame()
    {
        var (host, r) = Make();
        using var _ = host;
        // A frame of 0.02 s at scale 0.1 gives 0.002 s of game time, exactly one fixed step. Over
        // 50 frames, rounding must neither skip a step nor add one.
        host.Engine.Clock.TimeScale = 0.1f;
        host.Engine.Clock.FixedDeltaTime = 0.002f;
        var before = host.Engine.Clock.PhysicsStepCount;
        host.RunFrames(50);
        Assert.Equal(50, host.Engine.Clock.PhysicsStepCount - before);
    }
}
