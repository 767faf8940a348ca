namespace TarvixSDKSlim;

/// <summary>Asks the ads service for the banner; registered by the advertising service as an engine service.</summary>
public interface IBannerRequester
{
    /// <summary>Shows the banner with the given placement ("None" for none) and no callbacks.</summary>
    void ShowBanner(string i_Placement);
}
