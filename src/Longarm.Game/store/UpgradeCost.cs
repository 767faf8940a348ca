using System.Numerics;
using TarvixSDKSlim;

/// <summary>The random part of the power and range upgrade prices.</summary>
internal static class UpgradeCost
{
    /// <summary>The engine's random stream for prices: however often a screen asks for one, the bots' draws stay put.</summary>
    public const string k_Stream = "upgrade prices";

    /// <summary>A float in <c>x</c>…<c>y</c>, both included, from the engine's seeded stream for prices.</summary>
    public static float Draw(Vector2 i_Range) => SdkRuntime.Engine.Random.Stream(k_Stream).Range(i_Range.X, i_Range.Y);

    /// <summary>The base cost plus, per level above the first, the draw with its fraction dropped.</summary>
    public static int Random(int i_BaseCost, Vector2 i_Range, int i_Level) => i_BaseCost + (i_Level - 1) * (int)Draw(i_Range);

    /// <summary>
    /// The price of <paramref name="i_Track"/>'s next level: drawn as <see cref="Random"/> once per level and
    /// stored, so a shop's price stays put while the player looks, comes back, buys another card or restarts,
    /// until that level is bought.
    /// </summary>
    public static int Kept(string i_Track, int i_BaseCost, Vector2 i_Range, int i_Level)
    {
        if (i_Level <= 1) return i_BaseCost;
        var storage = StorageManager.Instance;
        if (storage.TryGetUpgradePrice(i_Track, i_Level, out var kept)) return kept;
        var price = Random(i_BaseCost, i_Range, i_Level);
        storage.SetUpgradePrice(i_Track, i_Level, price);
        return price;
    }
}
