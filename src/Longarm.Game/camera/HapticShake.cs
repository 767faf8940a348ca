using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services.Haptics;

namespace _Project.Core;

/// <summary>
/// What the vibration switch does on a desktop, which has no motor: each pattern the game plays (only while the
/// switch is on) gives the camera a light shake, stronger for the heavier kinds. Interface taps (selection) shake
/// nothing. Sits on the camera rig.
/// </summary>
public sealed class HapticShake : Component
{
    public const float ShakeSeconds = 0.18f;

    private DesktopHaptics? m_Haptics;

    /// <summary>The shake's amplitude in world units for a pattern (0: none).</summary>
    public static float AmplitudeOf(HapticPattern i_Pattern) => i_Pattern switch
    {
        HapticPattern.Selection => 0f,
        HapticPattern.LightImpact => 0.025f,
        HapticPattern.Success or HapticPattern.Warning or HapticPattern.MediumImpact => 0.045f,
        _ => 0.07f, // failure, heavy impact
    };

    protected override void OnEnable()
    {
        m_Haptics = Engine.GetService<IHaptics>() as DesktopHaptics;
        if (m_Haptics != null) m_Haptics.Felt += onFelt;
    }

    protected override void OnDisable()
    {
        if (m_Haptics != null) m_Haptics.Felt -= onFelt;
        m_Haptics = null;
    }

    private void onFelt(HapticPattern i_Pattern) => GetComponent<CameraBehaviour>()?.Shake(AmplitudeOf(i_Pattern), ShakeSeconds);
}
