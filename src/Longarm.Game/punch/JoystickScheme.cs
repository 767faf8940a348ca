using Longarm.Platform.UI;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// Lets the joystick take touches only under the joystick schemes: on every level load its touch area joins
/// hit-testing unless the active scheme steers by dragging, in which case touches fall through to the input surface.
/// </summary>
internal sealed class JoystickScheme(Joystick i_Joystick)
{
    public void Subscribe() => GameManagerBase.OnLevelLoaded += onLevelLoaded;

    public void Unsubscribe() => GameManagerBase.OnLevelLoaded -= onLevelLoaded;

    private void onLevelLoaded()
    {
        if (i_Joystick.JoystickButton == null) return;
        i_Joystick.JoystickButton.RaycastTarget = GameConfig.Instance.Input.Type != InputType.Drag;
    }
}
