namespace _Project.Core;

/// <summary>Which state of the player's animation a state listener sits on.</summary>
public enum AnimatorStates
{
    Idle = 0,
    RightPunch = 1,
    LeftPunch = 2,
    StraightPunch = 3,
    Dodge = 4,
}
