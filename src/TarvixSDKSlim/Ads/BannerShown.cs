/*
 * Carries the record's placement to listeners when BannerEvents.OnShown runs.
 */
namespace TarvixSDKSlim;

public delegate void BannerShown(string i_Placement);
