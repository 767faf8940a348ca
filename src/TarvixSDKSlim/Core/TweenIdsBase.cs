namespace TarvixSDKSlim;

/// <summary>Identifiers of tweens that the framework treats specially.</summary>
public class TweenIdsBase
{
    /// <summary>The rate-us popup's ray animation.</summary>
    public const int RateUsRays = -100;

    /// <summary>Tween ids spared when the game manager stops every tween.</summary>
    public static readonly IReadOnlyList<int> IdsBase = new[] { RateUsRays };
}
