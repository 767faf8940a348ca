using System.Collections.Concurrent;

namespace Longarm.Platform.UI;

/// <summary>
/// Pictures painted in code from constants (icons, bullets, the rate-us stars and rays) come out the same for every
/// engine, and painting them is slow next to everything else a new engine does: each is painted once per process,
/// the first time any engine asks, and every call gets a sprite of its own over a copy of the pixels (an engine may
/// change or upload its sprite without another seeing it).
/// </summary>
public static class PaintedPictures
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> s_painted = new(StringComparer.Ordinal);

    /// <summary>
    /// A new sprite with the pixels <paramref name="paint"/> makes. <paramref name="key"/> names the picture and every
    /// parameter it is painted with: the same key always stands for the same pixels.
    /// </summary>
    public static Sprite Get(string key, Func<Sprite> paint)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(paint);
        var painted = s_painted.GetOrAdd(key, _ => new Lazy<Sprite>(paint, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        return new Sprite(painted.Name, painted.Width, painted.Height, (byte[])painted.Pixels.Clone());
    }
}
