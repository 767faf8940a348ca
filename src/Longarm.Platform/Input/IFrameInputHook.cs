namespace Longarm.Platform.Input;

/// <summary>Called once a frame where all of the frame's input has arrived and none is applied yet (<see cref="Engine.InputHook"/>).</summary>
public interface IFrameInputHook
{
    /// <summary>
    /// Frame <paramref name="frame"/> (1 for the first) is about to run for <paramref name="realDelta"/> seconds of real
    /// time with the events queued in <paramref name="input"/>; returns the real time it runs for.
    /// </summary>
    float BeforeFrame(InputState input, long frame, float realDelta);
}
