public enum InputType
{
    Drag = 0,
    ConstantSpeed = 1,
    SlowdownOnTurns = 2,
}
