namespace Longarm.Platform.Physics;

/// <summary>
/// Which of the 32 layers collide with which (symmetric; everything collides by default). The world
/// refreshes existing contacts when <see cref="Version"/> moves.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] _rows = new uint[32];

    public LayerCollisionMatrix()
    {
        Array.Fill(_rows, uint.MaxValue);
    }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public bool Collides(int layerA, int layerB) => (_rows[layerA] & (1u << layerB)) != 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskOf(int layer)
    {
        Check(layer);
        return unchecked((int)_rows[layer]);
    }

    public void Set(int layerA, int layerB, bool collide)
    {
        Check(layerA);
        Check(layerB);
        if (Collides(layerA, layerB) == collide) return;
        if (collide)
        {
            _rows[layerA] |= 1u << layerB;
            _rows[layerB] |= 1u << layerA;
        }
        else
        {
            _rows[layerA] &= ~(1u << layerB);
            _rows[layerB] &= ~(1u << layerA);
        }
        Version++;
    }

    public void Ignore(int layerA, int layerB, bool ignore = true) => Set(layerA, layerB, !ignore);

    public void CopyFrom(LayerCollisionMatrix other)
    {
        Array.Copy(other._rows, _rows, 32);
        Version++;
    }

    private static void Check(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0–31");
    }
}
