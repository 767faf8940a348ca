using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;
using TarvixSDKSlim;

namespace _Project.UI;

/// <summary>
/// The advertising canvas of the first scene, in the look's palette: the 3-2-1 countdown shown before an
/// interstitial (a dimmed screen that holds back touches, "AD IN" and the big number) and the banner backing
/// strip at the bottom, which starts hidden.
/// </summary>
public static class AdsCanvasView
{
    public const string Name = "AdsCanvas";
    /// <summary>Above the game's canvas and the rate-us popup, below the splash.</summary>
    public const int SortOrder = 950;

    private static readonly Color Dim = LookPalette.Night.WithAlpha(0.7f);
    private static readonly Color PanelFace = LookPalette.Panel.WithAlpha(0.96f);

    /// <summary>A detached canvas root holding the countdown overlay and the banner backing panel.</summary>
    public static AdsInterstitialPreview Build(out AdsBannerBgPanel bannerPanel)
    {
        var canvas = UiBuilder.CreateCanvas(Name, SortOrder);

        var previewRect = UiBuilder.CreateRect("AdsInterstitialPreview", canvas);
        previewRect.Stretch();
        var preview = previewRect.SceneObject.AddComponent<AdsInterstitialPreview>();
        var root = UiBuilder.CreateRect("Root", previewRect);
        root.Stretch();
        root.AddImage(Dim); // a raycast target: nothing under the countdown takes a tap
        var panel = UiBuilder.CreateRect("Panel", root).PlaceCentered(new Vector2(0, 60), new Vector2(560, 560));
        var face = panel.AddImage(PanelFace, 90);
        face.LipHeight = 18;
        face.LipColor = LookPalette.PanelLip;
        face.RaycastTarget = false;
        LookText.Centered(panel, "Caption", "AD IN", 72, Color.White, new Vector2(0, 170), new Vector2(520, 110))
            .UseLookOutline(LookPalette.Outline);
        LookText.Centered(panel, "Count", "", 260, LookPalette.Accent, new Vector2(0, -50), new Vector2(520, 300))
            .UseLookOutline(LookPalette.Outline);
        preview.SetRefs();
        root.SceneObject.SetActive(false);

        var strip = UiBuilder.CreateRect("BannerBg", canvas);
        strip.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.AnchoredPosition = Vector2.Zero;
        strip.SizeDelta = new Vector2(0, 150);
        bannerPanel = strip.SceneObject.AddComponent<AdsBannerBgPanel>();
        var image = UiBuilder.CreateRect("Image", strip);
        image.Stretch();
        image.AddImage(Color.White).RaycastTarget = false;
        bannerPanel.OnValidate();
        return preview;
    }
}
