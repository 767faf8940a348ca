namespace _Project.Core;

/// <summary>Which hook of the frame a helper moves in.</summary>
public enum eUpdateType
{
    /// <summary>Every frame, by the frame time.</summary>
    Frame = 0,
    /// <summary>Every physics step, by the step length.</summary>
    PhysicsStep = 1,
    /// <summary>After all per-frame updates, by the frame time.</summary>
    Late = 2,
}
