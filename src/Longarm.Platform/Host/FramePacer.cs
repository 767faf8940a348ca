using Longarm.Platform.Timing;

namespace Longarm.Platform.Host;

/// <summary>
/// Keeps a window's frame cap in step with <see cref="GameClock.TargetFrameRate"/>, which the game may change in any
/// frame: the cap is handed to the backend only when it changes. 0 or less runs uncapped; an uncapped pacer
/// (a benchmark) ignores the clock. A fixed-step pacer (a benchmark too) steps the game by <see cref="FixedDelta"/>
/// whatever a frame took, so what a benchmark plays in its frames does not depend on the machine's speed.
/// </summary>
public sealed class FramePacer
{
    private readonly Action<int> _apply;
    private int _applied = -1;

    /// <summary>The step of a fixed-step pacer: a 60th of a second.</summary>
    public const float FixedDelta = 1f / 60;

    public FramePacer(Action<int> apply, bool uncapped = false, bool fixedStep = false)
    {
        _apply = apply ?? throw new ArgumentNullException(nameof(apply));
        Uncapped = uncapped;
        FixedStep = fixedStep;
    }

    public bool Uncapped { get; }

    public bool FixedStep { get; }

    /// <summary>The cap last handed to the backend (0 = uncapped), or −1 before the first <see cref="Follow"/>.</summary>
    public int Applied => _applied;

    /// <summary>A first frame's delta before any frame was timed: one frame at the cap, or a 60th of a second uncapped.</summary>
    public float NominalDelta => FixedStep ? FixedDelta : 1f / (_applied > 0 ? _applied : 60);

    /// <summary>The game time the next frame advances by, after a frame that took <paramref name="measured"/> real seconds.</summary>
    public float NextDelta(float measured) => FixedStep ? FixedDelta : measured;

    /// <summary>Call once per frame before it runs.</summary>
    public void Follow(GameClock clock)
    {
        var wanted = Uncapped ? 0 : Math.Max(0, clock.TargetFrameRate);
        if (wanted == _applied) return;
        _applied = wanted;
        _apply(wanted);
    }
}
