using System.Numerics;
using _Project.Core;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>
/// The on-screen floating joystick of the HUD: a full-screen touch area above the input surface, a ring
/// with a knob and a direction pointer that appear where the finger lands.
/// </summary>
public static class JoystickView
{
    public const string Name = "Floating Joystick Mod";

    /// <summary>Builds the joystick under <paramref name="i_Parent"/> (place it after the input surface, so it lies above it).</summary>
    public static FloatingJoystick Build(RectTransform i_Parent)
    {
        var area = UiBuilder.CreateRect(Name, i_Parent);
        area.Stretch();
        var touchArea = area.AddImage(Color.Clear);
        // Under the drag scheme the input surface below takes every touch; the level load decides.
        touchArea.RaycastTarget = false;
        var stick = area.SceneObject.AddComponent<FloatingJoystick>();
        stick.JoystickButton = touchArea;
        stick.DeadZone = 0.1f;

        stick.Background = UiBuilder.CreateRect("Background", area).PlaceCentered(Vector2.Zero, new Vector2(300, 300));
        var ring = stick.Background.AddImage(Color.White.WithAlpha(0.55f));
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 14;
        ring.RaycastTarget = false;

        var pointer = UiBuilder.CreateRect("Direction", stick.Background).PlaceCentered(Vector2.Zero, new Vector2(300, 300));
        var tip = UiBuilder.CreateRect("Tip", pointer).Place(new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(36, 36));
        var tipImage = tip.AddImage(LookPalette.Accent);
        tipImage.Shape = ImageShape.Circle;
        tipImage.RaycastTarget = false;
        stick.AngleDirection = pointer;

        stick.Handle = UiBuilder.CreateRect("Handle", stick.Background).PlaceCentered(Vector2.Zero, new Vector2(120, 120));
        var knob = stick.Handle.AddImage(Color.White.WithAlpha(0.85f));
        knob.Shape = ImageShape.Circle;
        knob.RaycastTarget = false;
        return stick;
    }
}
