using System.Numerics;

namespace Longarm.Platform.Host;

/// <summary>
/// The seeded random source, the only randomness game code may use. Float ranges include both ends;
/// integer ranges exclude the upper end. A purpose whose draws must not move the others (how often a screen asks
/// for a price must not change the bots) draws from a <see cref="Stream"/> of its own.
/// </summary>
public sealed class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private Random _random;
    private readonly Dictionary<string, GameRandom> _streams = new(StringComparer.Ordinal);

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>Starts this source and its streams again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
        foreach (var (purpose, stream) in _streams) stream.Reseed(StreamSeed(seed, purpose));
    }

    /// <summary>
    /// The source of its own for <paramref name="purpose"/> (the same one at every call), seeded from this
    /// source's seed and the purpose's name: its draws never move this source nor another purpose's, and the
    /// same seed gives a purpose the same draws in every run.
    /// </summary>
    public GameRandom Stream(string purpose)
    {
        ArgumentNullException.ThrowIfNull(purpose);
        if (!_streams.TryGetValue(purpose, out var stream))
            _streams.Add(purpose, stream = new GameRandom(StreamSeed(Seed, purpose)));
        return stream;
    }

    /// <summary>A seed from the source's seed and a purpose's name, the same in every process (FNV-1a, then mixed).</summary>
    internal static int StreamSeed(int seed, string purpose)
    {
        var hash = 2166136261u;
        foreach (var ch in purpose)
        {
            hash = (hash ^ ch) * 16777619u;
        }
        var mixed = (ulong)(uint)seed << 32 | hash;
        // The finaliser of SplitMix64: nearby seeds and names give unrelated streams.
        mixed = (mixed ^ (mixed >> 30)) * 0xBF58476D1CE4E5B9ul;
        mixed = (mixed ^ (mixed >> 27)) * 0x94D049BB133111EBul;
        mixed ^= mixed >> 31;
        return (int)(mixed ^ (mixed >> 32));
    }

    /// <summary>A float in 0…1, both ends included.</summary>
    public float Value => _random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A float in min…max, both ends included (the order of the bounds does not matter).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in min…max−1; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    public bool Chance(float probability) => probability >= 1f || Value < probability;

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                var l = v.LengthSquared();
                if (l > 1e-6f) return v / MathF.Sqrt(l);
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var q = new Quaternion(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            return q.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(q);
        }
    }

    /// <summary>Picks one element uniformly.</summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
