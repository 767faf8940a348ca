using Longarm.Platform.Host;
using Longarm.Platform.Tweens;

namespace Longarm.Platform.Tests.Tweens;

/// <summary>A manager driven frame by frame, and a value box to tween.</summary>
/// <remarks>Disposing checks that no callback threw: the manager logs such errors instead of throwing.</remarks>
internal sealed class TweenTestKit : IDisposable
{
    public Log Log { get; } = new() { Enabled = false };
    public TweenManager Tweens { get; }

    public TweenTestKit() => Tweens = new TweenManager(Log);

    public int ExpectedErrors { get; set; }

    public void Dispose() => Assert.Equal(ExpectedErrors, Log.ErrorCount);

    public void Frame(float dt, float timeScale = 1f) => Tweens.Update(TweenUpdateMode.Frame, dt * timeScale, dt);

    public void Frames(int count, float dt, float timeScale = 1f)
    {
        for (var i = 0; i < count; i++) Frame(dt, timeScale);
    }

    public Tweener<float> Linear(Box box, float end, float duration) =>
        Tweens.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);
}

internal sealed class Box
{
    public float Value;

    public Box(float value = 0f) => Value = value;
}
