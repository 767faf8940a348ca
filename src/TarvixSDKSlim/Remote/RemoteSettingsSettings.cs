namespace TarvixSDKSlim;

/// <summary>Authoring-time settings of the remote-config tools; the running program reads none of them.</summary>
public sealed class RemoteSettingsSettings
{
    public bool IsTestMode;
}
