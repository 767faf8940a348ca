using System.Numerics;

namespace _Project.Core;

/// <summary>
/// The part of a punch that differs per input scheme: how the glove opens out of the shoulder, how it is steered and how
/// fast it flies, how it coasts and moves, and whether it comes home.
/// </summary>
public abstract class StrokeRule
{
    /// <summary>The glove is moved by its capsule (and meets props, glass and walls), else placed along its way.</summary>
    public abstract bool MovesByCapsule { get; }

    /// <summary>The glove comes home when it stops; else it vanishes at once.</summary>
    public abstract bool Returns { get; }

    /// <summary>The arm follows the glove; without it the glove flies alone (a developer switch of the drag scheme).</summary>
    public virtual bool DrawsArm => true;

    /// <summary>Units per second the coasting glove loses each second.</summary>
    public abstract float CoastDecay(InputVariablesEditor i_Input);

    /// <summary>Where the growing glove's tip goes this step (arm space), and the rotation it takes, if any.</summary>
    public abstract Vector3 OpenTip(PunchStroke s, float dt, out Quaternion? o_Facing);

    /// <summary>After every grow step, the one that begins the flight too.</summary>
    public virtual void Opened(PunchStroke s) { }

    public virtual void FlightBegins(PunchStroke s) { }

    /// <summary>The glove neither moves nor steers (it hit a wall: the attempt is over).</summary>
    public virtual bool Frozen(PunchStroke s) => false;

    /// <summary>One steering step; it may end the flight (<see cref="PunchStroke.EndFlight"/>), the rest of the step still runs.</summary>
    public abstract void Steer(PunchStroke s, float dt);

    /// <summary>A hit is being looked at: the glove crawls at <paramref name="o_Speed"/> and tells no pose.</summary>
    public abstract bool Crawls(PunchStroke s, out float o_Speed);

    /// <summary>The speed of a flying glove this step.</summary>
    public abstract float FlySpeed(PunchStroke s, float dt);

    /// <summary>After every move of the glove.</summary>
    public virtual void Moved(PunchStroke s) { }

    /// <summary>After a flight step's move.</summary>
    public virtual void Flew(PunchStroke s) { }

    public virtual void CoastBegins(PunchStroke s) { }

    /// <summary>Before a coast step's move.</summary>
    public virtual void Coasting(PunchStroke s, float dt) { }

    /// <summary>The coast ends after this step's move (speed 0).</summary>
    public virtual bool CoastEnds(PunchStroke s) => false;

    /// <summary>The camera holds the pose where steering ended while the glove coasts.</summary>
    public virtual bool HoldsCamera(PunchStroke s) => true;

    /// <summary>The glove has stopped, before it comes home or vanishes.</summary>
    public virtual void Stopping(PunchStroke s) { }

    /// <summary>The return begins.</summary>
    public virtual void Returning(PunchStroke s) { }

    /// <summary>Each step of the return.</summary>
    public virtual void ComingHome(PunchStroke s) { }

    /// <summary>The arm's thickness at rest (x, y), which the return shrinks it to.</summary>
    public virtual Vector2 RestingThickness(PunchStroke s) => Vector2.One;

    /// <summary>The glove vanishes, before the action and the end are told.</summary>
    public virtual void Vanishing(PunchStroke s) { }

    /// <summary>The punch is over and told so.</summary>
    public virtual void Finished(PunchStroke s) { }
}
