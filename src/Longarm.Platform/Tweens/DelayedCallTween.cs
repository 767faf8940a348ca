namespace Longarm.Platform.Tweens;

/// <summary>A tween with no value: it only waits, then completes (its action is the OnComplete callback).</summary>
internal sealed class DelayedCallTween : Tween
{
    private readonly double _seconds;

    internal DelayedCallTween(TweenManager manager, float seconds) : base(manager, Ease.Linear)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "delay must be a finite number ≥ 0");
        _seconds = seconds;
    }

    internal override double DurationSeconds => _seconds;

    private protected override void Begin() { }

    private protected override void Render(int loop, double inLoop, bool events) { }
}
