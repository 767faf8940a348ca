namespace TarvixSDKSlim;

/// <summary>Authoring-time settings of the settings-sync tool; the running program reads none of them.</summary>
public sealed class SyncSettings
{
    public string SheetId = "";
}
