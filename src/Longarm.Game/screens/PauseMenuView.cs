using System.Numerics;
using Longarm.Platform;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>
/// The pause overlay in the look: the screen dimmed (and shielded from touches), a small panel with "PAUSED",
/// a green resume button, the sound and music switches as round icons, and the keys that resume.
/// </summary>
public static class PauseMenuView
{
    public const string Name = "Pause";

    /// <summary>Above every game canvas and the splash; below the ad service's own overlay, which has the window while it shows.</summary>
    public const int SortOrder = 1100;

    private static readonly Color Dim = LookPalette.Night.WithAlpha(0.6f);
    private static readonly Color PanelFace = LookPalette.Panel.WithAlpha(0.96f);

    /// <summary>A detached canvas with the menu on it; the overlay starts hidden.</summary>
    public static PauseMenu Build(Engine engine)
    {
        var icons = ScreensView.Icons.Of(engine);
        var canvas = UiBuilder.CreateCanvas(Name, SortOrder);
        var menu = canvas.SceneObject.AddComponent<PauseMenu>();

        var overlay = UiBuilder.CreateRect("Overlay", canvas);
        overlay.Stretch();
        menu.m_Overlay = overlay;
        LookWidgets.Dim(overlay, Dim); // a raycast target: nothing below is touched while paused

        var panel = UiBuilder.CreateRect("Panel", overlay).PlaceCentered(Vector2.Zero, new Vector2(760, 720));
        var face = panel.AddImage(PanelFace, 64);
        face.LipHeight = 18;
        face.LipColor = LookPalette.PanelLip;
        face.BorderWidth = 6;
        face.BorderColor = Color.White.WithAlpha(0.12f);

        LookWidgets.Text(panel, "Title", "PAUSED", 110, Color.White, new Vector2(0, 230), new Vector2(700, 140));
        menu.m_ResumeBtn = LookWidgets.Chunky(panel, "ResumeButton", new Vector2(0, 50), new Vector2(520, 140), LookWidgets.Cta, 14,
            null, "RESUME", 70, out _);

        menu.m_SoundRoot = Toggle(panel, "Sound", new Vector2(-100, -130), icons.Sound, out var sound);
        menu.m_SoundBtn = sound;
        menu.m_MusicRoot = Toggle(panel, "Music", new Vector2(100, -130), icons.Music, out var music);
        menu.m_MusicBtn = music;

        LookWidgets.Text(panel, "Hint", "ESC OR P TO RESUME", 40, Color.White.WithAlpha(0.7f), new Vector2(0, -275), new Vector2(700, 60), outlined: false);
        overlay.SceneObject.SetActive(false);
        return menu;
    }

    private static RectTransform Toggle(RectTransform panel, string name, Vector2 position, Sprite icon, out Button button)
    {
        var holder = UiBuilder.CreateRect(name, panel).PlaceCentered(position, new Vector2(112, 112));
        button = LookWidgets.RoundIcon(holder, name + "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, 56, icon);
        holder.SceneObject.AddComponent<ToggleLook>();
        return holder;
    }
}
