namespace TarvixSDKSlim;

/// <summary>The analytics services that can be switched on and off; attribution and event reporting have no flag.</summary>
[Flags]
public enum eAnalyticsServices
{
    GoogleAnalytics = 4,
    Firebase = 8,
    GameAnalytics = 16,
    Facebook = 32,
    ALL = 60,
}
