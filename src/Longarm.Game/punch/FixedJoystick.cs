using Longarm.Platform.UI;

namespace _Project.Core;

/// <summary>A joystick that stays where it was placed; it takes touches only under the joystick schemes.</summary>
public class FixedJoystick : Joystick
{
    private JoystickScheme? m_Scheme;

    protected override void OnEnable()
    {
        base.OnEnable();
        (m_Scheme ??= new JoystickScheme(this)).Subscribe();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Scheme?.Unsubscribe();
    }
}
