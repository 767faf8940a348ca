using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// The base of trap machines: firing raises <see cref="onTrigger"/>, coming back to rest raises
/// <see cref="onReset"/>. Only a trap whose authored <see cref="TrapState"/> is <see cref="State.Idle"/> is fired
/// by its zone.
/// </summary>
public class Traps : Component
{
    public delegate void Event();

    public enum State
    {
        Idle = 0,
        On = 1,
        Off = 2,
    }

    public event Event? onTrigger;
    public event Event? onReset;
    public State TrapState = State.Idle;

    public virtual void OnTrigger() => onTrigger?.Invoke();

    public virtual void OnReset() => onReset?.Invoke();
}
