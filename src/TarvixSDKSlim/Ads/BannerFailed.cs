/*
 * Carries placement and network error to listeners when BannerEvents.OnFailed runs.
 */
namespace TarvixSDKSlim;

public delegate void BannerFailed(string i_Placement, IAdNetworkError i_Error);
