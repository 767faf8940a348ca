namespace TarvixSDKSlim;

/// <summary>Placement names shared by the advertising classes.</summary>
public static class AdPlacement
{
    /// <summary>A request without a placement.</summary>
    public const string None = "None";
}
