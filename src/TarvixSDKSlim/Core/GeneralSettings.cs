namespace TarvixSDKSlim;

public sealed class GeneralSettings
{
    public bool IsDebugEnabled;
    /// <summary>Name of the application as the player sees it (reported with the launch event).</summary>
    public string ProductName = "";
    /// <summary>Developer key of the attribution service; empty turns that service off.</summary>
    [Longarm.Platform.Assets.ContentSecret] public string AppsFlyerId = "";
    public string GooglePlayId = "";
    public string AppStoreId = "";

    public override string ToString() => nameof(GeneralSettings);
}
