/// <summary>The states of the stretchy arm of the drag scheme.</summary>
public enum ArmState
{
    Disabled = 0,
    State1_InitialArmScale = 1,
    State2_PunchToTarget = 2,
    State3 = 3,
    State4_PunchToOrigin = 4,
}
