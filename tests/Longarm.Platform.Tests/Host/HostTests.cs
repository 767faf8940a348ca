/*
 * Checks the headless host and the engine services around a frame: waiting, pausing, logging,
 * queued input, main-thread work and seeded random numbers. Most tests create a host, queue
 * something or change a state, step it, and look at what the frame did. Small probe components and
 * systems record the calls they get. Step also acts as the error check, since it throws when an
 * error has been logged. The log, queue and random tests mostly use their objects without a host.
 */
using Longarm.Platform.Host;
using Longarm.Platform.Input;

namespace Longarm.Platform.Tests.Host;

public sealed class HostTests
{
    [Fact]
    public void Run_until_reports_what_it_waited_for()
    {
        using var host = HeadlessHost.Create(_ => { });
        var e = Assert.Throws<HeadlessWaitException>(() => host.RunUntil("the moon", () => false, 5));
        Assert.Contains("the moon", e.Message);
        Assert.Contains("5 frames", e.Message);
        // The failed wait above really ran its 5 frames, so frame 8 is 3 further on, and RunUntil
        // returns that number.
        Assert.Equal(3, host.RunUntil("frame 3", () => host.Frame >= 8, 10));
    }

    private sealed class PauseProbe : Longarm.Platform.SceneGraph.Component, Longarm.Platform.SceneGraph.IApplicationPauseHandler
    {
        public List<bool> Calls = new();
        public void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void Pause_changes_reach_active_handlers_once_per_change()
    {
        PauseProbe active = null!, inactive = null!;
        using var host = HeadlessHost.Create(scene =>
        {
            active = scene.CreateObject("a").AddComponent<PauseProbe>();
            var hidden = scene.CreateObject("b");
            inactive = hidden.AddComponent<PauseProbe>();
            // Deactivated before any pause change, so this probe must hear none of them.
            hidden.SetActive(false);
        });
        host.Engine.SetPaused(true);
        host.Engine.SetPaused(true);
        host.Engine.SetPaused(false);
        Assert.Equal(new[] { true, false }, active.Calls);
        Assert.Empty(inactive.Calls);
    }

    [Fact]
    public void Window_focus_and_minimise_events_report_the_background_in_the_frame_they_arrive()
    {
        PauseProbe probe = null!;
        using var host = HeadlessHost.Create(scene => probe = scene.CreateObject("a").AddComponent<PauseProbe>());
        // Input is only queued here; the pause is reported by the Step that follows.
        host.Input.Minimize();
        host.Step();
        Assert.Equal(new[] { true }, probe.Calls);
        Assert.True(host.Engine.IsPaused);

        // Still in the background while either holds; back only when both are.
        host.Input.FocusLost();
        // Both events land in one frame: the window is no longer minimised but has lost focus, so
        // the engine stays paused and the handler hears nothing new.
        host.Input.Restore();
        host.Step();
        Assert.Equal(new[] { true }, probe.Calls);
        host.Input.FocusGained();
        host.Step();
        Assert.Equal(new[] { true, false }, probe.Calls);

        host.Input.FocusLost();
        host.Step();
        host.Input.FocusGained();
        host.Step();
        Assert.Equal(new[] { true, false, true, false }, probe.Calls);
    }

    /// <summary>
    /// Counts updates and physics steps and waits 0.1 s of real time in a routine, so a test can
    /// see which of the three a paused clock holds back.
    /// </summary>
    private sealed class Ticker : Longarm.Platform.SceneGraph.Component
    {
        public int Updates, Steps;
        public bool WaitDone;
        protected internal override void OnStart() => StartRoutine(Wait());
        protected internal override void Update() => Updates++;
        protected internal override void PhysicsUpdate() => Steps++;

        private System.Collections.IEnumerator Wait()
        {
            yield return new Longarm.Platform.Timing.WaitRealSeconds(0.1f);
            WaitDone = true;
        }
    }

    [Fact]
    public void A_paused_clock_stops_game_and_real_time_while_frames_go_on()
    {
        Ticker ticker = null!;
        using var host = HeadlessHost.Create(scene => ticker = scene.CreateObject("t").AddComponent<Ticker>());
        // The first frame starts the component and with it the routine, so the wait is already
        // running when the clock is paused.
        host.Step();
        var clock = host.Engine.Clock;
        var (time, unscaled, steps, updates) = (clock.TimeExact, clock.UnscaledTimeExact, ticker.Steps, ticker.Updates);
        clock.Paused = true;
        // Thirty frames would be 0.6 s, far past the 0.1 s wait, so the routine can still be
        // waiting only because unscaled time stands still too.
        host.RunFrames(30);
        Assert.Equal(time, clock.TimeExact);
        Assert.Equal(unscaled, clock.UnscaledTimeExact);
        Assert.Equal(0f, clock.UnscaledDeltaTime);
        Assert.Equal(steps, ticker.Steps);
        Assert.False(ticker.WaitDone);
        Assert.Equal(updates + 30, ticker.Updates);

        clock.Paused = false;
        // Six frames are 0.12 s, enough to finish the wait, with one physics step in each.
        host.RunFrames(6);
        Assert.True(ticker.WaitDone);
        Assert.Equal(steps + 6, ticker.Steps);
    }

    private sealed class BrokenSystem : Longarm.Platform.SceneGraph.IFrameSystem
    {
        public int Updates;
        public void OnUpdate() { Updates++; throw new InvalidOperationException("system broke"); }
    }

    [Fact]
    public void A_failing_system_is_logged_and_the_frame_still_ends()
    {
        using var host = HeadlessHost.Create(_ => { });
        var broken = new BrokenSystem();
        host.Scene.AddSystem(broken);
        var ended = 0;
        host.Engine.FrameEnded += () => ended++;
        // The system's exception does not leave the frame directly. It is logged, the frame runs
        // to its end, and then Step throws for the logged error with the message in it.
        var e = Assert.Throws<HeadlessErrorException>(host.Step);
        Assert.Contains("system broke", e.Message);
        Assert.Equal(1, ended);
        Assert.Equal(1, broken.Updates);
    }

    [Fact]
    public void Errors_fail_the_run_even_with_the_log_switched_off()
    {
        using var host = HeadlessHost.Create(_ => { });
        host.Log.Enabled = false;
        host.Log.Error("storage write failed");
        var e = Assert.Throws<HeadlessErrorException>(host.Step);
        Assert.Contains("storage write failed", e.Message);
        host.Step(); // claimed by the failure above
    }

    [Fact]
    public void Sinks_hear_what_passes_the_switch_and_level_watchers_hear_everything_and_removal_stops_both()
    {
        // Two filters apply to sinks: the minimum level holds back "detail" and the switch holds
        // back "broken". Watchers pass by both.
        var log = new Log { MinimumLevel = LogLevel.Info };
        var sunk = new List<string>();
        var watched = new List<string>();
        Action<LogLevel, string> sink = (_, m) => sunk.Add(m);
        Action<LogLevel, string> watcher = (_, m) => watched.Add(m);
        log.AddSink(sink);
        log.AddWatcher(watcher);

        log.Debug("detail");
        log.Info("hello");
        log.Enabled = false;
        Assert.Null(log.FirstError);
        log.Error("broken");
        Assert.Equal(["hello"], sunk);
        Assert.Equal(["detail", "hello", "broken"], watched);
        Assert.Equal(1, log.ErrorCount);
        // A run with its output off can still say why it failed: the first error is kept.
        Assert.Equal("broken", log.FirstError);

        log.Enabled = true;
        log.RemoveSink(sink);
        // RemoveSink takes watchers off as well; there is no separate call for them here.
        log.RemoveSink(watcher);
        log.Warning("gone");
        Assert.Equal(["hello"], sunk);
        Assert.Equal(3, watched.Count);
    }

    [Fact]
    public void Queued_input_arrives_in_the_next_frame_and_presses_release_after_one_frame()
    {
        using var host = HeadlessHost.Create(_ => { });
        host.Input.Down(100, 200);
        // Press needs no matching release: the key counts as held for one frame and as released in
        // the next.
        host.Input.Press(Key.R);
        Assert.False(host.Engine.Input.PointerHeld);
        host.Step();
        Assert.True(host.Engine.Input.PointerHeld);
        Assert.True(host.Engine.Input.PointerPressedThisFrame);
        Assert.True(host.Engine.Input.IsKeyPressed(Key.R));
        // Move and Up arrive in the same frame, so the release is seen at the new position.
        host.Input.Move(150, 200);
        host.Input.Up();
        host.Step();
        Assert.True(host.Engine.Input.PointerReleasedThisFrame);
        Assert.False(host.Engine.Input.IsKeyHeld(Key.R));
        Assert.True(host.Engine.Input.IsKeyReleased(Key.R));
        Assert.Equal(new System.Numerics.Vector2(150, 200), host.Engine.Input.PointerPosition);
    }

    [Fact]
    public void Main_thread_work_posted_from_workers_runs_at_the_next_frame_start()
    {
        using var host = HeadlessHost.Create(_ => { });
        var ran = 0;
        // ToList creates the threads once. A lazy query would make new, unstarted threads when
        // Join goes through it.
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            // The plain increment is enough because the posted work runs on the thread that steps
            // the host, not on the workers. A total below 8000 would mean that a concurrent Post
            // was lost.
            for (var i = 0; i < 1000; i++) host.Engine.MainThread.Post(() => ran++);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(8000, ran);
    }

    [Fact]
    public void Work_posted_during_a_drain_waits_for_the_following_frame()
    {
        var q = new MainThreadQueue();
        var order = new List<int>();
        // Work that posts itself again would keep a drain from ever ending if new items ran in the
        // same pass.
        q.Post(() => { order.Add(1); q.Post(() => order.Add(2)); });
        q.Drain();
        Assert.Equal(new[] { 1 }, order);
        q.Drain();
        Assert.Equal(new[] { 1, 2 }, order);
    }

    /// <summary>
    /// Both ends are allowed, and a range with equal ends returns that value.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 2f)]
    [InlineData(5f, 5f)]
    public void Random_float_range_stays_inside_both_ends(float min, float max)
    {
        var r = new GameRandom(7);
        for (var i = 0; i < 2000; i++) Assert.InRange(r.Range(min, max), min, max);
    }

    [Fact]
    public void Random_int_range_excludes_the_upper_end_and_is_seeded()
    {
        var a = new GameRandom(3);
        var b = new GameRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            var v = a.Range(2, 5);
            // Both generators must draw once per turn, or they fall out of step and the comparison
            // fails.
            Assert.Equal(v, b.Range(2, 5));
            seen.Add(v);
        }
        Assert.Equal(new[] { 2, 3, 4 }, seen.OrderBy(x => x));
        // An empty range gives its lower end instead of failing.
        Assert.Equal(7, a.Range(7, 7));
    }

    [Fact]
    public void A_purpose_stream_is_seeded_by_the_seed_and_its_name_and_never_moves_the_source()
    {
        var plain = new GameRandom(5);
        // Shares its seed with "plain" but has streams drawn from it, so any effect of a stream on
        // its source shows up as a difference between the two.
        var busy = new GameRandom(5);
        var prices = busy.Stream("prices");
        // Asking again returns the same stream object at its present position, not a restarted
        // one. That is why the replays below start from new generators.
        Assert.Same(prices, busy.Stream("prices"));
        var first = replay(prices);
        _ = busy.Stream("other").Value;

        // The source draws as if no stream had been drawn from.
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => plain.Value), Enumerable.Range(0, 50).Select(_ => busy.Value));
        // The same seed and name give the same stream; another name or seed another one.
        Assert.Equal(first, replay(new GameRandom(5).Stream("prices")));
        Assert.NotEqual(first, replay(new GameRandom(5).Stream("bots")));
        Assert.NotEqual(first, replay(new GameRandom(6).Stream("prices")));

        // Reseeding also restarts the named streams: "prices" had already given 50 values and now
        // gives the same 50 again.
        busy.Reseed(5);
        Assert.Equal(first, replay(busy.Stream("prices")));

        // Draws 50 values and so moves the given generator on; ToArray fixes them, since a lazy
        // sequence would draw anew at each comparison.
        static float[] replay(GameRandom r) => Enumerable.Range(0, 50).Select(_ => r.Value).ToArray();
    }
}
