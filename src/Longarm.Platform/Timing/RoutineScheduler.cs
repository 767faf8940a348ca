/*
 * Drives routines built from enumerators, each held as a stack in a RoutineHandle. Start runs a
 * routine at once up to its first wait; Advance steps the top enumerator, and Park files the
 * handle in the frame, physics or end-of-frame list, or among another routine's waiters. Each Run
 * method walks its own list, asks Ready, and advances the routines whose wait is over. Completion,
 * failure and Stop all end in Finish. Waits are measured on the shared GameClock, so the clock
 * must move on before the matching Run call.
 */
using System.Collections;
using Longarm.Platform.Host;

namespace Longarm.Platform.Timing;

/// <summary>
/// Resumes routines at the moments their waits name: after the physics step, after the frame's updates,
/// and at the end of the frame. A routine never resumes in the frame (or step) it yielded in, except for
/// an end-of-frame wait.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly GameClock _clock;
    private readonly Log _log;
    private List<RoutineHandle> _frame = new();
    private List<RoutineHandle> _physics = new();
    private List<RoutineHandle> _endOfFrame = new();
    private List<RoutineHandle> _spare = new();

    public RoutineScheduler(GameClock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>
    /// Counts list entries, so a stopped routine is included until the next pass drops it, while
    /// one waiting on another routine is left out because only that routine's Waiters holds it.
    /// </summary>
    public int Count => _frame.Count + _physics.Count + _endOfFrame.Count;

    public void Start(RoutineHandle handle)
    {
        handle.Scheduler = this;
        Advance(handle);
    }

    public void Stop(RoutineHandle handle)
    {
        if (!handle.IsRunning) return;
        // Lists drop it lazily; the waiters hear of it now.
        Finish(handle);
    }

    public void RunPhysicsStep() => Run(ref _physics);
    public void RunFrame() => Run(ref _frame);
    public void RunEndOfFrame() => Run(ref _endOfFrame);

    private void Run(ref List<RoutineHandle> list)
    {
        if (list.Count == 0) return;
        var current = list;
        // Routines advanced below park themselves in this fresh list, which keeps the enumeration
        // of current valid and leaves them for a later pass. There is one spare list, so passes
        // must not nest.
        list = _spare;
        list.Clear();
        foreach (var h in current)
        {
            if (!h.IsRunning) continue;
            if (Ready(h)) Advance(h);
            else list.Add(h);
        }
        current.Clear();
        _spare = current;
    }

    private bool Ready(RoutineHandle h)
    {
        switch (h.Kind)
        {
            case WaitKind.NextFrame: return _clock.FrameCount > h.YieldFrame;
            // The small tolerance lets a wait end when summed frame deltas land a rounding error
            // short of ResumeAt.
            case WaitKind.GameTime: return _clock.FrameCount > h.YieldFrame && _clock.TimeExact >= h.ResumeAt - 1e-7;
            case WaitKind.RealTime: return _clock.FrameCount > h.YieldFrame && _clock.UnscaledTimeExact >= h.ResumeAt - 1e-7;
            case WaitKind.Condition:
                if (_clock.FrameCount <= h.YieldFrame) return false;
                // ConditionValue is true for WaitUntil and false for WaitWhile, so one test serves
                // both.
                return h.Condition!() == h.ConditionValue;
            // EndPhysicsStep raises the count: a wait filed at count 7 is ready at 8, so the pass
            // must follow that call.
            case WaitKind.PhysicsStep: return _clock.PhysicsStepCount > h.YieldPhysicsStep;
            case WaitKind.EndOfFrame: return true;
            default: return true;
        }
    }

    private void Advance(RoutineHandle h)
    {
        while (h.IsRunning)
        {
            var top = h.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _log.Error($"routine on {h.Owner} failed: {e}");
                // An exception in a nested enumerator ends the whole routine; its parents never
                // see it, but waiters still resume.
                Finish(h);
                return;
            }
            // Stop has already emptied the stack, so going on to Pop would throw.
            if (!h.IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                h.Stack.Pop();
                if (h.Stack.Count == 0)
                {
                    Finish(h);
                    return;
                }
                continue; // the parent resumes at once
            }
            if (Park(h, top.Current)) return;
        }
    }

    /// <summary>Files the routine under its wait; false when the yielded value continues it at once.</summary>
    private bool Park(RoutineHandle h, object? yielded)
    {
        h.YieldFrame = _clock.FrameCount;
        h.YieldPhysicsStep = _clock.PhysicsStepCount;
        switch (yielded)
        {
            case null:
                h.Kind = WaitKind.NextFrame;
                _frame.Add(h);
                return true;
            case WaitSeconds s:
                h.Kind = WaitKind.GameTime;
                h.ResumeAt = _clock.TimeExact + s.Seconds;
                _frame.Add(h);
                return true;
            case WaitRealSeconds r:
                h.Kind = WaitKind.RealTime;
                h.ResumeAt = _clock.UnscaledTimeExact + r.Seconds;
                _frame.Add(h);
                return true;
            case WaitUntil u:
                h.Kind = WaitKind.Condition;
                h.Condition = u.Condition;
                h.ConditionValue = true;
                _frame.Add(h);
                return true;
            case WaitWhile w:
                h.Kind = WaitKind.Condition;
                h.Condition = w.Condition;
                h.ConditionValue = false;
                _frame.Add(h);
                return true;
            case WaitPhysicsStep:
                h.Kind = WaitKind.PhysicsStep;
                _physics.Add(h);
                return true;
            case WaitEndOfFrame:
                h.Kind = WaitKind.EndOfFrame;
                _endOfFrame.Add(h);
                return true;
            case IEnumerator nested:
                h.Stack.Push(nested);
                return false;
            case RoutineHandle other:
                // An ended routine will not wake anyone again, and a routine waiting on itself
                // would never end, so both continue at once.
                if (!other.IsRunning || other == h) return false;
                h.Kind = WaitKind.Routine;
                (other.Waiters ??= new List<RoutineHandle>()).Add(h);
                return true;
            default:
                _log.Warning($"routine on {h.Owner} yielded an unknown value '{yielded}'; treated as next frame");
                h.Kind = WaitKind.NextFrame;
                _frame.Add(h);
                return true;
        }
    }

    private void Finish(RoutineHandle h)
    {
        h.IsRunning = false;
        h.Kind = WaitKind.None;
        h.Condition = null;
        h.Stack.Clear();
        h.Owner?.ForgetRoutine(h);
        // Detached first, since the waiters run right here, inside Finish, and may call back into
        // the scheduler. One that was stopped while waiting is still listed, hence the IsRunning
        // check.
        var waiters = h.Waiters;
        h.Waiters = null;
        if (waiters == null) return;
        foreach (var w in waiters)
            if (w.IsRunning && w.Kind == WaitKind.Routine) Advance(w);
    }
}
