/*
 * Collects the settings of one transition through chained calls, each of which stores its value
 * and returns this same instance. Conditions add up in call order, even for a repeated parameter,
 * while calling any other setter again replaces its earlier value. The stored settings are
 * internal, so code outside the assembly can set them but not read them back.
 */
namespace Longarm.Platform.Animation;

/// <summary>Settings of one transition being declared (see <see cref="AnimatorControllerBuilder"/>).</summary>
public sealed class TransitionBuilder
{
    internal readonly List<(string Name, AnimatorConditionMode Mode, float Threshold)> Conditions = new();

    /// <summary>
    /// A null source stands for any state, which is how ToString prints it.
    /// </summary>
    internal TransitionBuilder(string? from, string to)
    {
        From = from;
        To = to;
    }

    internal string? From { get; }
    internal string To { get; }
    /// <summary>
    /// Stays null until ExitTime is called, which keeps "no exit time" distinct from an exit time
    /// of 0.
    /// </summary>
    internal float? ExitTimeValue { get; private set; }
    internal float DurationValue { get; private set; } = 0.1f;
    internal float OffsetValue { get; private set; }
    internal bool ToSelfValue { get; private set; }

    /// <summary>The trigger is set, or the bool is true.</summary>
    public TransitionBuilder When(string parameter) => Add(parameter, AnimatorConditionMode.If, 0f);

    /// <summary>The bool is false.</summary>
    public TransitionBuilder WhenNot(string parameter) => Add(parameter, AnimatorConditionMode.IfNot, 0f);

    public TransitionBuilder WhenGreater(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Greater, threshold);

    public TransitionBuilder WhenLess(string parameter, float threshold) => Add(parameter, AnimatorConditionMode.Less, threshold);

    public TransitionBuilder ExitTime(float normalizedTime)
    {
        // NaN needs its own test because NaN < 0 is false, so the range check alone would let it
        // through.
        if (float.IsNaN(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        ExitTimeValue = normalizedTime;
        return this;
    }

    /// <summary>Cross-fade length in seconds (default 0.1).</summary>
    public TransitionBuilder Fade(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds));
        DurationValue = seconds;
        return this;
    }

    /// <summary>Starts the destination at this normalized time.</summary>
    public TransitionBuilder Offset(float normalizedTime)
    {
        OffsetValue = normalizedTime;
        return this;
    }

    /// <summary>From any state: may restart its destination while it plays.</summary>
    public TransitionBuilder ToSelf(bool allow = true)
    {
        ToSelfValue = allow;
        return this;
    }

    private TransitionBuilder Add(string parameter, AnimatorConditionMode mode, float threshold)
    {
        // Checked before the list is touched, so a rejected name leaves the earlier conditions as
        // they were. When and WhenNot pass 0 as the threshold because they take none.
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Conditions.Add((parameter, mode, threshold));
        return this;
    }

    public override string ToString() => $"{From ?? "Any State"} -> {To}";
}
