namespace Longarm.Platform.Timing;

/// <summary>Something a routine can yield to wait for; <c>null</c> waits for the next frame.</summary>
public abstract class RoutineWait
{
    private protected RoutineWait() { }
}

/// <summary>Waits this many seconds of game time (affected by the time scale).</summary>
public sealed class WaitSeconds : RoutineWait
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits this many seconds of real time (ignores the time scale).</summary>
public sealed class WaitRealSeconds : RoutineWait
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes on the first frame, after the one it was yielded in, at which the condition holds.</summary>
public sealed class WaitUntil : RoutineWait
{
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public Func<bool> Condition { get; }
}

/// <summary>Resumes on the first frame, after the one it was yielded in, at which the condition no longer holds.</summary>
public sealed class WaitWhile : RoutineWait
{
    public WaitWhile(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public Func<bool> Condition { get; }
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitPhysicsStep : RoutineWait
{
    public static readonly WaitPhysicsStep Instance = new();
    private WaitPhysicsStep() { }
}

/// <summary>Resumes after this frame has been rendered.</summary>
public sealed class WaitEndOfFrame : RoutineWait
{
    public static readonly WaitEndOfFrame Instance = new();
    private WaitEndOfFrame() { }
}
