namespace Longarm.Platform.Physics;

/// <summary>Layer masks are bit masks: bit n stands for layer n (0x800 is layer 11).</summary>
public static class LayerMasks
{
    public const int All = ~0;

    public static int Of(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "layers are 0–31");
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
