namespace TarvixSDKSlim;

/// <summary>
/// The framework's settings asset (<c>content/GameSettings.json</c>): account keys, store ids and the lists the
/// services read. Keys and ids are per-build account data; nothing here may be written to a log.
/// </summary>
public sealed class GameSettings : SingletonAsset<GameSettings>
{
    public GeneralSettings General = new();
    public ScreenshotsSettings Screenshots = new();
    public AdsMediationSettings AdsMediation = new();
    public RemoteSettingsSettings RemoteSettings = new();
    public AnalyticsSettings Analytics = new();
    public RateUsSettings RateUs = new();
    public SyncSettings Sync = new();
}
