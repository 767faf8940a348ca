using System.Numerics;
using _Project.UI;
using TarvixSDKSlim;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>What a punch stroke tells the rest of the game: the HUD's arm-length meter and the camera's follow target.</summary>
internal static class PunchOutbound
{
    public static void Meter(float i_Length)
    {
        var reach = GameConfig.Instance.Player.Stats.Range.CurrentStats;
        hud()?.IncreaseLength(reach > 0f ? i_Length / reach : 0f);
    }

    public static void ResetMeter() => hud()?.ResetMeter();

    public static void CameraData(Vector3 i_Position, Quaternion i_Rotation) => camera()?.SetCameraData(i_Position, i_Rotation);

    public static void CameraData(Transform i_Glove) => CameraData(i_Glove.Position, i_Glove.Rotation);

    /// <summary>The game camera's rotation, which the crosshair marker copies so it always faces the camera.</summary>
    public static Quaternion FacingCamera() => camera()?.MainCamera?.Transform.Rotation ?? Quaternion.Identity;

    private static IngameHUD? hud() => HUDManager.IsInstanceNull ? null : HUDManager.Instance.IngameHUD;

    private static CameraBehaviour? camera() => GameManager.IsInstanceNull ? null : GameManager.Instance.CameraBehaviour;
}
