/*
 * Receives the record's PlacementId right after the show request is made.
 */
namespace TarvixSDKSlim;

public delegate void InterstitialOpen(string i_Placement);
