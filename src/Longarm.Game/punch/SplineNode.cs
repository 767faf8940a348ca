using System.Numerics;

namespace _Project.Core;

/// <summary>
/// A point of a spline with the tangent handle of the curve that leaves it, the cross-section's up, scale and roll.
/// Every setter raises <see cref="Changed"/> only when the value really changes, so the curves that listen
/// recompute only when they must.
/// </summary>
public sealed class SplineNode
{
    private Vector3 position;
    private Vector3 direction;
    private Vector3 up = Vector3.UnitY;
    private Vector2 scale = Vector2.One;
    private float roll;
    private int m_ChangeCount;

    /// <summary>Raised with this node when one of its values changed.</summary>
    public event Action<SplineNode>? Changed;

    /// <param name="i_Position">The point the spline passes through.</param>
    /// <param name="i_Direction">A control point (not an offset): the handle of the curve that leaves this node.</param>
    public SplineNode(Vector3 i_Position, Vector3 i_Direction)
    {
        Position = i_Position;
        Direction = i_Direction;
    }

    public Vector3 Position
    {
        get => position;
        set
        {
            if (position == value) return;
            position = value;
            raiseChanged();
        }
    }

    public Vector3 Direction
    {
        get => direction;
        set
        {
            if (direction == value) return;
            direction = value;
            raiseChanged();
        }
    }

    public Vector3 Up
    {
        get => up;
        set
        {
            if (up == value) return;
            up = value;
            raiseChanged();
        }
    }

    public Vector2 Scale
    {
        get => scale;
        set
        {
            if (scale == value) return;
            scale = value;
            raiseChanged();
        }
    }

    public float Roll
    {
        get => roll;
        set
        {
            if (roll == value) return;
            roll = value;
            raiseChanged();
        }
    }

    /// <summary>
    /// Moves, rescales and re-orients the node at once, with a single notification instead of three. With a
    /// smoother, the newest part of the spline is re-smoothed and its handle changes carry the notification;
    /// when smoothing leaves this node's handle where it was (only the scale or up changed, or the node is not
    /// among the newest), the node still raises one notification so its curves pick up the new values.
    /// </summary>
    public void Setup_Pos_Scale_Up(Vector3 i_Pos, Vector2 i_Scale, Vector3 i_Up, SplineSmoother? i_SplineSmooth)
    {
        var changed = scale != i_Scale || up != i_Up || position != i_Pos;
        scale = i_Scale;
        up = i_Up;
        position = i_Pos;
        if (i_SplineSmooth != null)
        {
            var before = m_ChangeCount;
            i_SplineSmooth.SmoothLastThree();
            if (!changed || m_ChangeCount != before) return;
        }
        else if (!changed) return;
        raiseChanged();
    }

    /// <summary>A node with the same values and no listeners.</summary>
    public SplineNode Clone() => new(position, direction) { up = up, scale = scale, roll = roll };

    private void raiseChanged()
    {
        m_ChangeCount++;
        Changed?.Invoke(this);
    }

    public override string ToString() => $"node at {position} (handle {direction})";
}
