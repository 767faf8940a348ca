/*
 * Tells listeners that a rewarded video opened, passing only its placement.
 */
namespace TarvixSDKSlim;

public delegate void RewardVideoOpen(string i_Placement);
