/*
 * Tests the dispatcher that carries work from any thread to the host's main thread. Nearly all
 * tests build a headless host whose scene holds one dispatcher, enqueue callbacks or coroutines,
 * then step frames by hand and check what ran and when. Nothing queued runs until the host steps,
 * so each expectation is tied to a frame count. The last test drains the queue while eight threads
 * are still filling it.
 */
using System.Collections;
using Longarm.Platform.Host;

namespace TarvixSDKSlim.Tests.Ads;

public class MainThreadDispatcherTests
{
    private static HeadlessHost HostWithDispatcher(out MainThreadDispatcher dispatcher)
    {
        // The dispatcher must be in the scene before Instance() is called, because the lookup
        // throws when none exists. The caller disposes the returned host.
        var host = SdkTestHost.Create(s => s.CreateObject("Dispatcher").AddComponent<MainThreadDispatcher>());
        dispatcher = MainThreadDispatcher.Instance();
        return host;
    }

    [Fact]
    public void Work_runs_at_the_next_frame_in_arrival_order_and_work_it_adds_waits_a_frame()
    {
        using var host = HostWithDispatcher(out var dispatcher);
        var ran = new List<string>();
        dispatcher.Enqueue(() => ran.Add("a"));
        dispatcher.Enqueue(Routine(ran));
        dispatcher.Enqueue(() =>
        {
            ran.Add("b");
            dispatcher.Enqueue(() => ran.Add("later"));
        });
        Assert.Empty(ran);
        host.Step();
        // A routine runs up to its first yield within the frame that takes it from the queue, so
        // its first line lands between "a" and "b".
        Assert.Equal(new[] { "a", "routine started", "b" }, ran);
        host.Step();
        // Work queued during a drain is held for the next frame, where it runs before the waiting
        // routine resumes.
        Assert.Equal(new[] { "a", "routine started", "b", "later", "routine resumed" }, ran);
    }

    private static IEnumerator Routine(List<string> ran)
    {
        ran.Add("routine started");
        yield return null;
        ran.Add("routine resumed");
    }

    [Fact]
    public void Delayed_work_waits_real_time_and_runs_while_the_game_is_paused()
    {
        using var host = HostWithDispatcher(out var dispatcher);
        // Scaled time stands still from here, so a delay counted in scaled time would never end.
        host.Engine.Clock.TimeScale = 0f;
        var ran = false;
        dispatcher.Enqueue(() => ran = true, 0.05f);
        host.RunFrames(3);
        Assert.False(ran);
        // Three frames do not use up the 0.05 s delay; the fourth does.
        host.Step();
        Assert.True(ran);
    }

    [Fact]
    public void Without_a_dispatcher_the_hand_off_fails_with_a_clear_message()
    {
        using var host = SdkTestHost.Create(_ => { });
        Assert.False(MainThreadDispatcher.Exists());
        var e = Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.Instance());
        Assert.Contains("MainThreadDispatcher", e.Message);
        Assert.Contains("scene", e.Message);
    }

    [Fact]
    public void A_top_level_dispatcher_survives_a_scene_reload()
    {
        using var host = HostWithDispatcher(out var dispatcher);
        host.Scene.Reload();
        Assert.Same(dispatcher, MainThreadDispatcher.Instance());
        Assert.False(dispatcher.IsDestroyed);
    }

    [Fact]
    public void Ten_thousand_callbacks_from_eight_threads_all_arrive_once_on_the_main_thread()
    {
        using var host = HostWithDispatcher(out var dispatcher);
        const int threads = 8, perThread = 1250, total = threads * perThread;
        var mainThread = Environment.CurrentManagedThreadId;
        var arrivals = new int[total];
        var offMain = 0;
        // The extra participant is the main thread, so no worker starts appending before the main
        // thread is ready to drain.
        var start = new Barrier(threads + 1);
        // An exception escaping a thread of its own would end the whole test process, and with it every test
        // still to run: each worker keeps what it caught for the assertions below instead.
        var faults = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                for (var i = 0; i < perThread; i++)
                {
                    // Gives each callback its own slot: worker 2 at step 5 gets 2 * 1250 + 5 =
                    // 2505. A lost callback leaves a 0 and a repeated one a 2.
                    var id = t * perThread + i;
                    dispatcher.Enqueue(() =>
                    {
                        // A plain increment is enough only because callbacks run on one thread,
                        // which offMain checks.
                        arrivals[id]++;
                        if (Environment.CurrentManagedThreadId != mainThread) offMain++;
                    });
                }
            }
            catch (Exception e)
            {
                faults.Enqueue(e);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        start.SignalAndWait();
        // The main thread keeps draining while the workers append, so takes and appends really overlap.
        host.RunUntil("all callbacks delivered", () =>
        {
            // An empty queue proves nothing while a worker lives, since it may be between two
            // appends.
            if (workers.Any(w => w.IsAlive)) return false;
            // A fault ends the wait early, because the full total might then never be reached.
            return !faults.IsEmpty || (dispatcher.PendingCount == 0 && arrivals.Sum() == total);
        }, 100_000);
        workers.ForEach(w => w.Join());
        Assert.Empty(faults);
        Assert.All(arrivals, a => Assert.Equal(1, a));
        Assert.Equal(0, offMain);
    }
}
