using System.Numerics;
using TarvixSDKSlim;

/// <summary>The random part of the power and range upgrade prices.</summary>
internal static class UpgradeCost
{
    /// <summary>A float in <c>x</c>…<c>y</c>, both included, from the engine's seeded source.</summary>
    public static float Draw(Vector2 i_Range) => SdkRuntime.Engine.Random.Range(i_Range.X, i_Range.Y);

    /// <summary>The base cost plus, per level above the first, the draw with its fraction dropped.</summary>
    public static int Random(int i_BaseCost, Vector2 i_Range, int i_Level) => i_BaseCost + (i_Level - 1) * (int)Draw(i_Range);
}
