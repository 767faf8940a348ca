/*
 * Carries a failed rewarded video's placement and network error to listeners.
 */
namespace TarvixSDKSlim;

public delegate void RewardVideoFail(string i_Placement, IAdNetworkError i_Error);
