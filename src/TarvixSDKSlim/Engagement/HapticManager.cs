using Longarm.Platform.Services.Haptics;
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim;

/// <summary>
/// Plays short haptic patterns, but only while haptics are on for the build (the service root's
/// <see cref="ManagersBase.IsHapticEnabled"/>) and for the player (the stored <c>IsVibrationOn</c>).
/// The library is the host's <see cref="IHaptics"/> service (the desktop's stand-in records and logs).
/// </summary>
public class HapticManager : Component
{
    private IHaptics? m_Haptics;

    public IHaptics Library => m_Haptics ??= Engine.RequireService<IHaptics>();

    /// <summary>Plays the pattern of that kind; a kind outside the known set plays as <see cref="HapticTypes.Success"/>.</summary>
    public void Haptic(HapticTypes i_Type)
    {
        var pattern = Enum.IsDefined(i_Type) ? (HapticPattern)(int)i_Type : HapticPattern.Success;
        Haptic(pattern, false, true);
    }

    public void Haptic(HapticPattern i_Type, bool i_DefaultToRegularVibrate, bool i_AllowVibrationOnLegacyDevices)
    {
        if (!IsAllowed) return;
        Library.Play(i_Type, i_DefaultToRegularVibrate, i_AllowVibrationOnLegacyDevices);
    }

    /// <summary>
    /// Both switches are on. The service root is looked up without being created: a root made on demand would
    /// carry only construction defaults and so could never allow haptics anyway.
    /// </summary>
    public static bool IsAllowed
    {
        get
        {
            if (Managers.IsInstanceNull) return false;
            return Managers.Instance.IsHapticEnabled && StorageManagerBase.Instance.IsVibrationOn;
        }
    }
}
