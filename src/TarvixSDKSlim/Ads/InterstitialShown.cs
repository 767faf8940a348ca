/*
 * Receives the record's PlacementId once the network reports the ad displayed.
 */
namespace TarvixSDKSlim;

public delegate void InterstitialShown(string i_Placement);
