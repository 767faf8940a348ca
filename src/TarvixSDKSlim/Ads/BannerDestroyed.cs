/*
 * Carries the record's placement to listeners when BannerEvents.OnDestroyed runs.
 */
namespace TarvixSDKSlim;

public delegate void BannerDestroyed(string i_Placement);
