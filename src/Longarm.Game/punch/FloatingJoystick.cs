using System.Numerics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace _Project.Core;

/// <summary>
/// A joystick that appears where the finger lands and hides when it lifts, with an arrow that points the way
/// the stick is pushed. It takes touches only under the joystick schemes.
/// </summary>
public class FloatingJoystick : Joystick
{
    private const float k_RadToDeg = 57.29578f;

    [Authored] private RectTransform? m_direction;
    private JoystickScheme? m_Scheme;

    /// <summary>The arrow that points where the stick points (authored; may be absent).</summary>
    public RectTransform? AngleDirection
    {
        get => m_direction;
        set => m_direction = value;
    }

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

    protected override void OnStart()
    {
        base.OnStart();
        Background?.SceneObject.SetActive(false);
    }

    protected override void OnPointerDown(PointerEventData e)
    {
        if (Background != null)
        {
            Background.AnchoredPosition = Background.ScreenToAnchoredPosition(e.Position);
            Background.SceneObject.SetActive(true);
        }
        base.OnPointerDown(e);
    }

    protected override void OnPointerUp(PointerEventData e)
    {
        Background?.SceneObject.SetActive(false);
        base.OnPointerUp(e);
    }

    protected override void HandleInput(float i_Magnitude, Vector2 i_Normalised, Vector2 i_Radius)
    {
        base.HandleInput(i_Magnitude, i_Normalised, i_Radius);
        if (m_direction == null) return;
        var direction = Vector2.Normalize(new Vector2(Horizontal, Vertical));
        if (float.IsNaN(direction.X)) direction = Vector2.Zero;
        m_direction.Rotation = -MathF.Atan2(direction.X, direction.Y) * k_RadToDeg;
    }
}
