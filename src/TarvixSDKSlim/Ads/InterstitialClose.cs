/*
 * Receives the record's PlacementId when the interstitial has been closed.
 */
namespace TarvixSDKSlim;

public delegate void InterstitialClose(string i_Placement);
