/*
 * Carries a closed rewarded video's placement and success flag to listeners of RewardVideoEvents.
 */
namespace TarvixSDKSlim;

public delegate void RewardVideoClose(string i_Placement, bool i_IsSuccess);
