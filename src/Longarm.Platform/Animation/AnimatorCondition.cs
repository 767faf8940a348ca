/*
 * Compares the parameter's entry in the animator's float array with zero or Threshold, depending
 * on Mode.
 */
namespace Longarm.Platform.Animation;

/// <summary>One test of a transition on one parameter.</summary>
public sealed record AnimatorCondition(AnimatorParameter Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    internal bool Holds(float[] values)
    {
        var v = values[Parameter.Index];
        // Greater and Less are strict: a value equal to Threshold fails both.
        return Mode switch
        {
            AnimatorConditionMode.If => v != 0f,
            AnimatorConditionMode.IfNot => v == 0f,
            AnimatorConditionMode.Greater => v > Threshold,
            AnimatorConditionMode.Less => v < Threshold,
            _ => false,
        };
    }
}
