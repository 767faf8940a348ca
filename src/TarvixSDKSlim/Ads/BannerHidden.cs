/*
 * Carries the record's placement to listeners when BannerEvents.OnHidden runs.
 */
namespace TarvixSDKSlim;

public delegate void BannerHidden(string i_Placement);
