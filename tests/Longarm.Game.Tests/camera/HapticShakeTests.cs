/*
 * Lets the auto player run the first level until a kill is counted and keeps the greatest camera
 * shake offset seen on the way, once with the vibration setting on and once after tapping it off.
 * The peak must lie between 0.005 and 0.1 with it on, and be exactly 0 with it off.
 */
using _Project.Core;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.camera;

/// <summary>The vibration switch on a desktop: the hits that would vibrate shake the camera lightly.</summary>
public class HapticShakeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_shakes_the_camera_only_with_the_vibration_switch_on(bool i_VibrationOn)
    {
        using var host = FirstSceneSteps.Welcomed();
        if (!i_VibrationOn)
        {
            host.TapSetting(w => w.m_VibrateBtn);
            Assert.False(StorageManager.Instance.IsVibrationOn);
        }
        var rig = host.Require<CameraBehaviour>();
        var strongest = 0f;
        AutoPlayer.AddTo(host.Scene);
        host.RunUntil("a bot knocked down", () =>
        {
            strongest = MathF.Max(strongest, rig.ShakeOffset.Length());
            return GameManager.Instance.Kills > 0;
        }, 3000);
        // Ten more frames catch a shake that only shows after the kill has been counted.
        for (var i = 0; i < 10; i++)
        {
            host.Step();
            strongest = MathF.Max(strongest, rig.ShakeOffset.Length());
        }

        if (i_VibrationOn) Assert.InRange(strongest, 0.005f, 0.1f); // felt, and light
        else Assert.Equal(0f, strongest);
    }
}
