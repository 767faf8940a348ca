using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;
using TarvixSDKSlim;

namespace _Project.UI;

/// <summary>
/// The splash overlay of the first scene, drawn from shapes in the look's palette: the sky gradient, a red
/// glove with its white cuff, the title and a loading bar; a full-screen fader on top does the fades.
/// </summary>
public static class SplashScreenView
{
    public const string Name = "Splash";
    /// <summary>Above every other canvas of the game.</summary>
    public const int SortOrder = 1000;

    private static readonly Color SkyTop = Color.FromHex("#3D7BFF");
    private static readonly Color SkyMid = Color.FromHex("#98C2FF");
    private static readonly Color Horizon = Color.FromHex("#FFC4D9");
    private static readonly Color Glove = Color.FromHex("#F2263D");
    private static readonly Color GloveDark = Color.FromHex("#B81F2E");
    private static readonly Color Cuff = Color.FromHex("#FFFFFF");
    private static readonly Color CuffShade = Color.FromHex("#BFC3D4");
    private static readonly Color Shadow = Color.FromHex("#3A2486").WithAlpha(0.4f);
    private static readonly Color Track = LookPalette.Panel.WithAlpha(150 / 255f);

    /// <summary>A detached splash root (canvas switched off until the splash shows) with its manager wired.</summary>
    public static SplashScreenManagerV2 Build()
    {
        var root = UiBuilder.CreateCanvas(Name, SortOrder);
        root.Enabled = false;
        var splash = root.SceneObject.AddComponent<SplashScreenManagerV2>();
        splash.Root = root;

        var container = UiBuilder.CreateRect("Container", root);
        container.Stretch();
        splash.Container = container.SceneObject;
        var sky = UiBuilder.CreateRect("Sky", container);
        sky.Stretch();
        sky.SceneObject.AddComponent<Image>().Sprite = SkyGradient();

        BuildGlove(container, new Vector2(0, 330));

        var title = Text(container, "Title", "LONGARM", 190, new Vector2(0, -90), new Vector2(1000, 220));
        title.UseLookOutline(LookPalette.Outline);
        var tagline = Text(container, "Tagline", "PUNCH FROM AFAR", 54, new Vector2(0, -220), new Vector2(1000, 80));
        tagline.UseLookOutline(LookPalette.Outline);

        var track = UiBuilder.CreateRect("LoadingBar", container).PlaceCentered(new Vector2(0, -620), new Vector2(680, 44));
        track.AddImage(Track, 22);
        var fill = UiBuilder.CreateRect("Fill", track);
        fill.Stretch(6);
        var bar = fill.AddImage(LookPalette.Accent, 16);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = FillOrigin.Left;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        splash.ProgressBar = bar;
        var loading = Text(container, "Loading", "LOADING", 44, new Vector2(0, -690), new Vector2(680, 70));
        loading.UseLookOutline(LookPalette.Outline);

        // Last child, so it covers the content; it also keeps taps from reaching the game while it fades.
        var fader = UiBuilder.CreateRect("BgFader", root);
        fader.Stretch();
        splash.BgFader = fader.AddImage(LookPalette.DropShade.WithAlpha(0f));
        return splash;
    }

    /// <summary>A boxing glove seen from the front: fist, thumb, knuckle crease, gloss and cuff, over a blob shadow.</summary>
    private static void BuildGlove(RectTransform parent, Vector2 centre)
    {
        Shape(parent, "GloveShadow", centre + new Vector2(0, -270), new Vector2(340, 60), Shadow, 30);
        var glove = UiBuilder.CreateRect("Glove", parent).PlaceCentered(centre, new Vector2(420, 520));
        glove.Rotation = -12;
        var cuff = Shape(glove, "Cuff", new Vector2(10, -170), new Vector2(250, 130), Cuff, 34);
        cuff.LipHeight = 14;
        cuff.LipColor = CuffShade;
        Shape(glove, "CuffBand", new Vector2(10, -150), new Vector2(250, 26), Glove, 8);
        var fist = Shape(glove, "Fist", new Vector2(20, 60), new Vector2(330, 340), Glove, 150);
        fist.LipHeight = 18;
        fist.LipColor = GloveDark;
        Shape(glove, "Crease", new Vector2(50, 140), new Vector2(190, 16), GloveDark, 8);
        Shape(glove, "Gloss", new Vector2(-30, 150), new Vector2(90, 120), Color.White.WithAlpha(0.3f), 45).RectTransform.Rotation = 25;
        var thumb = Shape(glove, "Thumb", new Vector2(-120, -20), new Vector2(130, 200), Glove, 65);
        thumb.BorderWidth = 7;
        thumb.BorderColor = GloveDark;
        thumb.RectTransform.Rotation = -20;
        Shape(thumb.RectTransform, "ThumbGloss", new Vector2(-18, 40), new Vector2(34, 80), Color.White.WithAlpha(0.3f), 17);
    }

    private static Image Shape(RectTransform parent, string name, Vector2 position, Vector2 size, Color color, float radius)
    {
        var image = UiBuilder.CreateRect(name, parent).PlaceCentered(position, size).AddImage(color, radius);
        image.RaycastTarget = false;
        return image;
    }

    private static Label Text(RectTransform parent, string name, string text, float size, Vector2 position, Vector2 box)
    {
        var label = LookText.Centered(parent, name, text, size, Color.White, position, box);
        label.WordWrap = false;
        return label;
    }

    /// <summary>The sky of the mock-ups, top to horizon, as a tall strip stretched over the screen.</summary>
    private static Sprite SkyGradient()
    {
        const int height = 256;
        var pixels = new byte[height * 4];
        for (var y = 0; y < height; y++)
        {
            var t = y / (height - 1f);
            var c = t < 0.55f ? Color.Lerp(SkyTop, SkyMid, t / 0.55f) : Color.Lerp(SkyMid, Horizon, (t - 0.55f) / 0.45f);
            pixels[y * 4] = c.R8;
            pixels[y * 4 + 1] = c.G8;
            pixels[y * 4 + 2] = c.B8;
            pixels[y * 4 + 3] = 255;
        }
        return new Sprite("splash_sky", 1, height, pixels);
    }
}
