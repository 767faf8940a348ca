using System.Collections;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Timing;

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class RoutineHandle
{
    /// <summary>A handle that has already ended (returned when a routine could not start).</summary>
    public static readonly RoutineHandle Finished = new();

    internal readonly Stack<IEnumerator> Stack = new();
    internal List<RoutineHandle>? Waiters;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long YieldFrame;
    internal long YieldPhysicsStep;
    internal Func<bool>? Condition;
    internal bool ConditionValue;
    internal RoutineScheduler? Scheduler;

    private RoutineHandle() => IsRunning = false;

    internal RoutineHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
        IsRunning = true;
    }

    public Component? Owner { get; }
    public bool IsRunning { get; internal set; }

    internal void Stop() => Scheduler?.Stop(this);
}

internal enum WaitKind { None, NextFrame, GameTime, RealTime, Condition, PhysicsStep, EndOfFrame, Routine }
