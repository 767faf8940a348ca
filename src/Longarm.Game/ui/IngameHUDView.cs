using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>
/// Builds the in-game HUD in the look (1080 × 1920 canvas, y up): the level header, the module map and punch
/// counter under it, restart and help at the top right, the arm meter along the bottom, the gesture prompts and
/// the hidden popup templates.
/// </summary>
public static class IngameHUDView
{
    private static readonly Color MeterBar = Color.FromHex("#FF5A6E");
    private static readonly Color MeterTrack = Color.FromHex("#2E2259");

    public static IngameHUD Build(RectTransform parent, Sprite restartIcon, Sprite tapRings)
    {
        var rect = UiBuilder.CreateRect("IngameHUD", parent);
        rect.Stretch();
        var hud = rect.SceneObject.AddComponent<IngameHUD>();

        var header = UiBuilder.CreateRect("Header", rect).Place(new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(700, 120), new Vector2(0.5f, 0.5f));
        hud.m_HeaderRoot = header;
        hud.m_LevelText = LookWidgets.Text(header, "LevelText", "LEVEL 1", 84, Color.White, Vector2.Zero, new Vector2(700, 120));

        var map = UiBuilder.CreateRect("ModuleMap", rect).Place(new Vector2(0.5f, 1), new Vector2(0, -208), new Vector2(700, 70), new Vector2(0.5f, 0.5f));
        var mapRow = map.SceneObject.AddComponent<HorizontalLayoutGroup>();
        mapRow.Spacing = 36;
        mapRow.ChildAlignment = TextAnchor.MiddleCenter;
        hud.m_ModuleMapRoot = map;
        hud.m_ModuleBulletPrefab = ModuleBullet.CreateTemplate();

        var punches = UiBuilder.CreateRect("PunchCounter", rect).Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(900, 90), new Vector2(0.5f, 0.5f));
        var punchRow = punches.SceneObject.AddComponent<HorizontalLayoutGroup>();
        punchRow.Spacing = 14;
        punchRow.ChildAlignment = TextAnchor.MiddleCenter;
        hud.m_PunchCounterRoot = punches;
        hud.m_PunchIconPrefab = PunchBullet.CreateTemplate();

        hud.m_RestartRoot = RoundButtonHolder(rect, "Restart", new Vector2(-210, -110), restartIcon, null, out var restart);
        hud.m_RestartBtn = restart;
        hud.m_HelpRoot = RoundButtonHolder(rect, "Help", new Vector2(-86, -110), null, "?", out var help);
        hud.m_HelpBtn = help;
        hud.m_ArmDebugRoot = RoundButtonHolder(rect, "ArmDebug", new Vector2(-86, -240), null, "ARM", out var armDebug);
        hud.m_ArmDebugBtn = armDebug;
        hud.m_SettingsRoot = UiBuilder.CreateRect("Settings", rect).Place(new Vector2(0, 1), new Vector2(100, -110), new Vector2(112, 112), new Vector2(0.5f, 0.5f));

        BuildMeter(rect, hud);
        BossHealthBar.Build(rect);

        hud.m_TapToPunch = Prompt(rect, "TapToPunch", "TAP TO PUNCH", tapRings);
        hud.m_DragToMove = Prompt(rect, "DragToMove", "HOLD AND DRAG TO AIM", tapRings);

        hud.m_InfoGraphicPrefab = PopupTemplate(rect, "InfoPopup", new Vector2(0, -140), -5, LookWidgets.PopupYellow);
        hud.m_HeadShotGraphicPrefab = PopupTemplate(rect, "HeadShotPopup", new Vector2(0, 120), 5, Color.FromHex("#FF5A6E"));
        return hud;
    }

    private static RectTransform RoundButtonHolder(RectTransform parent, string name, Vector2 fromTopRight, Sprite? icon, string? caption, out Button button)
    {
        var holder = UiBuilder.CreateRect(name, parent).Place(new Vector2(1, 1), fromTopRight, new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        // The restart arrow fills the button as the look draws it.
        button = LookWidgets.RoundIcon(holder, name + "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, 50, icon, icon != null ? 1.45f : 1.2f);
        if (caption != null)
            LookWidgets.Text(button.RectTransform, "Label", caption, caption.Length > 1 ? 30 : 64, Color.White, Vector2.Zero, new Vector2(96, 90), outlined: false);
        return holder;
    }

    /// <summary>The arm meter: "ARM" at its left, a dark track, the red bar and the glove riding its end.</summary>
    private static void BuildMeter(RectTransform parent, IngameHUD hud)
    {
        // Centred, as the look draws it: a translucent edge around a dark track, the bar with a light stripe on top.
        var meter = UiBuilder.CreateRect("LengthMeter", parent).Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(680, 44), new Vector2(0.5f, 0.5f));
        LookWidgets.TranslucentPanel(meter, 22).RaycastTarget = false;
        hud.m_LengthMeterRoot = meter;
        var track = UiBuilder.CreateRect("Track", meter);
        track.Stretch(5);
        track.AddImage(MeterTrack, 17).RaycastTarget = false;
        var bar = UiBuilder.CreateRect("ArmVector", meter).Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(IngameHUD.MeterMinWidth, 32), new Vector2(0, 0.5f));
        var barImage = bar.AddImage(MeterBar, 16);
        barImage.RaycastTarget = false;
        var stripe = UiBuilder.CreateRect("Gloss", bar).Place(new Vector2(0, 1), new Vector2(0, -6), new Vector2(0, 7), new Vector2(0, 1));
        stripe.AnchorMax = new Vector2(1, 1);
        stripe.SizeDelta = new Vector2(-24, 7);
        stripe.AnchoredPosition = new Vector2(12, -6);
        LookWidgets.Faint(stripe, Color.White.WithAlpha(0.35f), 3.5f);
        hud.m_ArmVector = bar;
        // Ticks at each quarter of the reach, over the track and the bar alike.
        foreach (var quarter in new[] { 0.25f, 0.5f, 0.75f })
            LookWidgets.Faint(UiBuilder.CreateRect("Tick", meter).Place(new Vector2(quarter, 0.5f), Vector2.Zero, new Vector2(4, 24), new Vector2(0.5f, 0.5f)),
                Color.White.WithAlpha(0.45f), 2);
        var glove = UiBuilder.CreateRect("Glove", meter).Place(new Vector2(0, 0.5f), new Vector2(IngameHUD.MeterMinWidth, 0), new Vector2(56, 56), new Vector2(0, 0.5f));
        // The glove as the look draws it, pointing along the bar, its white cuff at the bar's end.
        var cuff = UiBuilder.CreateRect("Cuff", glove).Place(new Vector2(0, 0.5f), new Vector2(-4, 0), new Vector2(14, 40), new Vector2(0, 0.5f));
        cuff.AddImage(Color.White, 6).RaycastTarget = false;
        var fist = UiBuilder.CreateRect("Fist", glove).Place(new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(70, 70), new Vector2(0, 0.5f)).AddImage(Color.White);
        fist.Sprite = PaintedPictures.Get("upgrades/fist_right", () => UpgradeIcons.FistPointingRight());
        fist.RaycastTarget = false;
        hud.m_GlovesVector = glove;
        var label = LookWidgets.Text(meter, "ArmLabel", "ARM", 40, Color.White, Vector2.Zero, new Vector2(120, 60), TextAnchor.MiddleRight);
        label.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(-16, 0), new Vector2(120, 60), new Vector2(1, 0.5f));
    }

    /// <summary>
    /// Where the gesture prompts stand, as a share of the canvas height from its bottom: in the floor's band between
    /// the room being played and the player's head in the view before the throw. The picture's vertical angle is
    /// fixed, so that band keeps its share of the height at any window size.
    /// </summary>
    public const float PromptHeight = 0.395f;

    private static RectTransform Prompt(RectTransform parent, string name, string text, Sprite rings)
    {
        // The text over the rings, as "TAP TO START" on the welcome screen; both clear of the player and of the bots.
        var prompt = UiBuilder.CreateRect(name, parent).Place(new Vector2(0.5f, PromptHeight), Vector2.Zero, new Vector2(900, 240), new Vector2(0.5f, 0.5f));
        var hint = UiBuilder.CreateRect("Rings", prompt).PlaceCentered(new Vector2(0, -64), new Vector2(110, 110)).SceneObject.AddComponent<Image>();
        hint.Sprite = rings;
        hint.RaycastTarget = false;
        LookWidgets.Text(prompt, "Label", text, 72, Color.White, new Vector2(0, 60), new Vector2(900, 100));
        prompt.SceneObject.SetActive(false);
        return prompt;
    }

    private static RectTransform PopupTemplate(RectTransform parent, string name, Vector2 position, float rotation, Color color)
    {
        // Narrower than the canvas, so a long text tilted by the popup's angle still keeps clear of the edges.
        var popup = UiBuilder.CreateRect(name, parent).PlaceCentered(position, new Vector2(900, 200));
        popup.Rotation = rotation;
        var label = LookWidgets.Text(popup, "Label", "", 104, color, Vector2.Zero, new Vector2(900, 200));
        // Text turns word wrap off, so a long message shrinks from 104 towards 56 instead of
        // breaking into lines.
        label.AutoSize = true;
        label.FontSizeMin = 56;
        label.FontSizeMax = 104;
        popup.SceneObject.AddComponent<PopupMotion>();
        // The template is a child of the live HUD and would be drawn there if left active.
        popup.SceneObject.SetActive(false);
        return popup;
    }
}
