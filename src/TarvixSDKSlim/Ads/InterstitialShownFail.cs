/*
 * Receives the placement and the error when displaying an interstitial fails.
 */
namespace TarvixSDKSlim;

public delegate void InterstitialShownFail(string i_Placement, IAdNetworkError i_Error);
