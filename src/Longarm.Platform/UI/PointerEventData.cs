using System.Numerics;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>
/// One pointer's state as the event system routes it. Positions are window pixels (origin top-left);
/// convert with <see cref="RectTransform.ScreenToLocalPoint"/>.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The top-most raycast target under the pointer at the latest event.</summary>
    public Graphic? CurrentTarget { get; internal set; }

    /// <summary>The object that received the pointer down (cleared when a drag elsewhere takes over).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives drag events for this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once a drag of another object has taken the press away (no click then).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Game time of the pointer down (unscaled).</summary>
    public float PressTime { get; internal set; }

    /// <summary>The object that received this pointer's previous press (null when none did, or there was none).</summary>
    public SceneObject? PreviousPress { get; internal set; }

    /// <summary>Game time (unscaled) of this pointer's previous press; negative infinity when there was none.</summary>
    public float PreviousPressTime { get; internal set; } = float.NegativeInfinity;

    /// <summary>
    /// This press follows, within <paramref name="seconds"/>, a press that went to an object other than
    /// <paramref name="receiver"/>: the second click of a double click whose first click closed what lay over it.
    /// </summary>
    public bool FollowsPressElsewhere(SceneObject receiver, float seconds) =>
        PressTime - PreviousPressTime <= seconds && PreviousPress != null && PreviousPress != receiver;

    public override string ToString() => $"pointer {PointerId} at {Position} (pressed at {PressPosition}, delta {Delta})";
}
