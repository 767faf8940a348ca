using Longarm.Platform.Tweens;

namespace Longarm.Platform.Animation;

/// <summary>The key search the rotation and position curves share.</summary>
internal static class CurveKeys
{
    public static CurveKey<T>[] Sorted<T>(IEnumerable<CurveKey<T>> keys) where T : struct
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        if (sorted.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        return sorted;
    }

    /// <summary>
    /// Finds the segment <paramref name="time"/> falls in: key <paramref name="next"/> − 1 to key <paramref name="next"/>,
    /// with the progress eased by the ease of the key it leads to. False outside the keyed range, where
    /// key <paramref name="next"/> is the one held.
    /// </summary>
    public static bool Locate<T>(CurveKey<T>[] keys, float time, out int next, out float eased) where T : struct
    {
        eased = 0f;
        if (time <= keys[0].Time)
        {
            next = 0;
            return false;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            ref readonly var b = ref keys[i];
            if (time > b.Time) continue;
            var span = b.Time - keys[i - 1].Time;
            var u = span > 1e-6f ? (time - keys[i - 1].Time) / span : 1f;
            next = i;
            eased = Easing.Evaluate(b.Ease, u);
            return true;
        }
        next = keys.Length - 1;
        return false;
    }
}
