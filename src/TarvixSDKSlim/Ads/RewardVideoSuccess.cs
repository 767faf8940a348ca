/*
 * Tells listeners that a rewarded video succeeded, passing only its placement.
 */
namespace TarvixSDKSlim;

public delegate void RewardVideoSuccess(string i_Placement);
