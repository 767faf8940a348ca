/*
 * Pairs a state with its time and length; name, loop flag and speed are read from State on access.
 */
namespace Longarm.Platform.Animation;

/// <summary>A snapshot of one playing state.</summary>
public readonly record struct AnimatorStateInfo(AnimatorState State, float NormalizedTime, float Length)
{
    public string Name => State.Name;
    public bool IsLooping => State.Loop;
    public float Speed => State.Speed;
    public bool IsName(string name) => State.Name == name;
}
