using System.Text.Json.Serialization;

namespace TarvixSDKSlim;

public sealed class RateUsSettings
{
    /// <summary>Levels (in the analytics service's numbering) at which the rate-us popup may appear.</summary>
    public List<int> RateUsLevels = new();
    public ePopupMode RateUsPopupMode = ePopupMode.LevelComplete;

    /// <summary>The remote switch; setting it replaces that value's default and stores it.</summary>
    [JsonIgnore]
    public bool IsRateUsEnabled
    {
        get => RemoteSettingsManager.Instance.FirebaseRemoteConfig.IsRateUsEnabled.Value;
        set => RemoteSettingsManager.Instance.FirebaseRemoteConfig.IsRateUsEnabled.SetToDefaultValue(value, true);
    }
}
