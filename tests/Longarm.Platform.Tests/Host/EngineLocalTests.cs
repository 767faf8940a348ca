/*
 * Checks that EngineLocal keeps a separate value per engine and that Value reads the one belonging
 * to the current engine. The tests switch engines with MakeCurrent, by flowing into tasks and
 * threads, or by stepping a headless host, then compare Value with Of, which names its engine
 * outright. The static counter is shared, but new engines give each test that uses it fresh
 * values.
 */
using Longarm.Platform.Host;

namespace Longarm.Platform.Tests.Host;

public class EngineLocalTests
{
    private sealed class Counter
    {
        public int Count;
    }

    private static readonly EngineLocal<Counter> s_Counter = new(static () => new Counter());

    [Fact]
    public void Each_engine_has_its_own_value_and_the_current_one_is_read()
    {
        var a = new Engine();
        var b = new Engine();
        a.MakeCurrent();
        s_Counter.Value.Count += 2;
        b.MakeCurrent();
        Assert.Equal(0, s_Counter.Value.Count);
        s_Counter.Value.Count += 5;

        Assert.Equal(2, s_Counter.Of(a).Count);
        Assert.Equal(5, s_Counter.Of(b).Count);
        Assert.Same(s_Counter.Of(b), s_Counter.Value);
        a.MakeCurrent();
        Assert.Same(s_Counter.Of(a), s_Counter.Value);
    }

    [Fact]
    public void Without_a_current_engine_the_value_is_refused_and_none_is_made()
    {
        var engine = new Engine();
        engine.MakeCurrent();
        // Leaves the flow with no current engine, whatever ran before. ValueOrNull then answers
        // null while Value throws, with a message naming the call that is needed.
        engine.LeaveCurrent();

        Assert.Null(Engine.Current);
        Assert.Null(s_Counter.ValueOrNull);
        var e = Assert.Throws<InvalidOperationException>(() => s_Counter.Value);
        Assert.Contains("MakeCurrent", e.Message);
    }

    [Fact]
    public async Task Work_started_from_an_engine_flow_reaches_that_engine_and_another_thread_keeps_its_own()
    {
        var mine = new Engine();
        mine.MakeCurrent();

        Assert.Same(mine, await Task.Run(() => Engine.Current));

        Engine? seenThere = null;
        Engine? other = null;
        // The results are carried out in locals and asserted after Join, since an exception on a
        // bare thread would end the test process.
        var thread = new Thread(() =>
        {
            other = new Engine();
            other.MakeCurrent();
            s_Counter.Value.Count = 9;
            seenThere = Engine.Current;
        });
        thread.Start();
        thread.Join();

        Assert.Same(other, seenThere);
        Assert.Same(mine, Engine.Current);
        // The 9 went to the other engine's counter, and the other thread's MakeCurrent did not
        // flow back here.
        Assert.Equal(0, s_Counter.Value.Count);
    }

    [Fact]
    public void A_value_first_asked_for_on_many_threads_at_once_is_made_once()
    {
        var engine = new Engine();
        var made = 0;
        // ToArray fixes the 40 locals; a lazy query would build new ones for each reader. Many
        // locals give the racing threads many chances to run a factory twice, and the count is
        // interlocked because factories may run side by side.
        var locals = Enumerable.Range(0, 40).Select(_ => new EngineLocal<Counter>(() =>
        {
            Interlocked.Increment(ref made);
            return new Counter();
        })).ToArray();

        var seen = new Counter[8][];
        Parallel.For(0, seen.Length, t => seen[t] = locals.Select(l => l.Of(engine)).ToArray());

        Assert.Equal(locals.Length, made);
        for (var i = 0; i < locals.Length; i++)
            Assert.All(seen, values => Assert.Same(seen[0][i], values[i]));
    }

    [Fact]
    public void The_headless_host_makes_its_engine_current_when_made_and_when_it_steps()
    {
        using var first = HeadlessHost.Create(_ => { });
        Assert.Same(first.Engine, Engine.Current);
        using var second = HeadlessHost.Create(_ => { });
        Assert.Same(second.Engine, Engine.Current);

        first.Step();
        Assert.Same(first.Engine, Engine.Current);
    }
}
