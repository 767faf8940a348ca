/*
 * Assembles the guide's object tree in code and returns its QuickGuidePanel with the guide and
 * joystick fields filled in. Build makes the dimmed root, calls Guide for each instruction, then
 * adds the practice stick. The root and the instructions are left inactive, so showing a step
 * takes two activations: the panel's object and the wanted guide.
 */
using System.Numerics;
using _Project.Core;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>Builds the quick guide: a dimmed panel with one instruction per step and a fixed joystick to practise on.</summary>
public static class QuickGuideView
{
    public static QuickGuidePanel Build(RectTransform i_Parent)
    {
        var rect = UiBuilder.CreateRect("QuickGuide", i_Parent);
        rect.Stretch();
        rect.AddImage(LookPalette.Night.WithAlpha(0.55f));
        var panel = rect.SceneObject.AddComponent<QuickGuidePanel>();
        panel.m_ObjectiveGuide = Guide(rect, "Objective", "KNOCK OUT EVERY BOT!<br><size=56>Press the stick to begin</size>");
        panel.m_PunchingRightGuide = Guide(rect, "PunchRight", "FLICK UP AND RIGHT<br><size=56>for a right hook</size>");
        panel.m_PunchingLeftGuide = Guide(rect, "PunchLeft", "FLICK UP AND LEFT<br><size=56>for a left hook</size>");
        panel.m_PunchingStraightGuide = Guide(rect, "PunchStraight", "FLICK STRAIGHT UP<br><size=56>for a straight punch</size>");
        panel.m_MovementGuide = Guide(rect, "Movement", "HOLD THE STICK<br><size=56>and move it to steer</size>");
        panel.m_DodgingGuide = Guide(rect, "Dodging", "FLICK DOWN<br><size=56>to dodge</size>");

        var area = UiBuilder.CreateRect("Stick", rect).Place(new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(420, 420), new Vector2(0.5f, 0.5f));
        // The touch area is 420 wide against the 320 ring drawn below, so a press up to 50 units
        // outside the ring still reaches the stick.
        var touch = LookWidgets.HitArea(area, ImageShape.Circle);
        var stick = area.SceneObject.AddComponent<FixedJoystick>();
        stick.JoystickButton = touch;
        stick.DeadZone = 0.1f;
        stick.Background = UiBuilder.CreateRect("Background", area).PlaceCentered(Vector2.Zero, new Vector2(320, 320));
        var ring = stick.Background.AddImage(Color.White.WithAlpha(0.6f));
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 16;
        // Ring and knob ignore raycasts so that presses pass to the hit area, which is what the
        // joystick uses as its button.
        ring.RaycastTarget = false;
        stick.Handle = UiBuilder.CreateRect("Handle", stick.Background).PlaceCentered(Vector2.Zero, new Vector2(130, 130));
        var knob = stick.Handle.AddImage(Color.White.WithAlpha(0.9f));
        knob.Shape = ImageShape.Circle;
        knob.RaycastTarget = false;
        panel.m_Joystick = stick;
        rect.SceneObject.SetActive(false);
        return panel;
    }

    private static SceneObject Guide(RectTransform i_Parent, string i_Name, string i_Text)
    {
        // The guides share this one rectangle, so two active at once would print over each other;
        // switch one off before showing the next.
        var guide = UiBuilder.CreateRect(i_Name, i_Parent).PlaceCentered(new Vector2(0, 260), new Vector2(980, 300));
        var label = LookWidgets.Text(guide, "Label", i_Text, 84, Color.White, Vector2.Zero, new Vector2(980, 300));
        label.LineSpacing = 1.1f;
        guide.SceneObject.SetActive(false);
        return guide.SceneObject;
    }
}
