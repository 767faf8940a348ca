namespace TarvixSDKSlim;

public sealed class AnalyticsSettings
{
    /// <summary>Allowed values of the game-analytics service's three custom dimensions.</summary>
    public List<string> GameAnalyticsCustomDimensions01 = new();
    public List<string> GameAnalyticsCustomDimensions02 = new();
    public List<string> GameAnalyticsCustomDimensions03 = new();
    /// <summary>App ids configured for the social app-events service.</summary>
    public List<string> FacebookAppIds = new();
    /// <summary>Name of the ad network reported with ad events to the attribution service (the catalogue's fixed value).</summary>
    public string AttributionAdNetworkName = "ironSource";
}
