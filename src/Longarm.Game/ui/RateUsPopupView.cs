using System.Numerics;
using Longarm.Platform;
using Longarm.Platform.Graphics;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim;

namespace _Project.UI;

/// <summary>
/// The rate-us popup of the first scene in the look's palette: a dimmed screen, slowly turning rays, a panel
/// with a title ribbon, five stars and the three answers. Its canvas starts switched off.
/// </summary>
public static class RateUsPopupView
{
    public const string Name = "RateUs";
    /// <summary>Above the game's canvas, below the splash.</summary>
    public const int SortOrder = 900;
    public const float RaysTurnSeconds = 24f;
    private const string RaysName = "rate_us_rays";
    private const int RaysSize = 512;

    private static readonly Color Dim = LookPalette.Night.WithAlpha(0.65f);
    private static readonly Color PanelFace = LookPalette.Panel.WithAlpha(0.96f);
    private static readonly Color Cta = Color.FromHex("#35D46A");
    private static readonly Color Blue = Color.FromHex("#3E8CFF");
    private static readonly Color StarGold = Color.FromHex("#FFCB45");
    private static readonly Color StarDark = Color.FromHex("#3A2D6E");
    private static readonly Color StarDarkRim = Color.FromHex("#5B49D6");

    /// <summary>The look the game uses: star pictures painted here, text colours of the palette.</summary>
    public static RateUsPopupSchema CreateSchema(Engine engine)
    {
        var pictures = Pictures.Of(engine);
        return new RateUsPopupSchema
        {
            Name = "Longarm",
            StarOn = pictures.StarOn,
            StarOff = pictures.StarOff,
            TitleTextColor = Color.White,
            YesButtonTextColor = Color.White,
        };
    }

    /// <summary>
    /// The painted pictures, made once per engine: painting takes a noticeable moment, which every build of the
    /// first scene would otherwise spend again, each time with new textures. All are painted on workers from the
    /// moment they are first asked for (the game's services ask while the engine is set up): the stars are waited
    /// for when the popup is built; the rays, the slowest by far and first shown only after a level, are not: their
    /// sprite stays clear until the painted pixels are copied in at the start of a frame.
    /// </summary>
    internal sealed class Pictures
    {
        // Painted once per process (PaintedPictures); every engine gets sprites of its own.
        private readonly Task<Sprite> m_StarOn = Task.Run(() => PaintedPictures.Get("rate_us/star_on", () => StarSprite("star_on", StarGold, LookPalette.AccentLip, gloss: true)));
        private readonly Task<Sprite> m_StarOff = Task.Run(() => PaintedPictures.Get("rate_us/star_off", () => StarSprite("star_off", StarDark, StarDarkRim, gloss: false)));
        public readonly Sprite Rays = new(RaysName, RaysSize, RaysSize, new byte[RaysSize * RaysSize * 4]);

        public Sprite StarOn => m_StarOn.GetAwaiter().GetResult();
        public Sprite StarOff => m_StarOff.GetAwaiter().GetResult();

        private Pictures(Engine engine)
        {
            var rays = Rays;
            Task.Run(() => PaintedPictures.Get("rate_us/" + RaysName, RaysSprite)).ContinueWith(painted =>
            {
                if (painted.IsCompletedSuccessfully)
                    engine.MainThread.Post(() =>
                    {
                        painted.Result.Pixels.CopyTo(rays.Pixels, 0);
                        rays.MarkChanged();
                    });
            }, TaskScheduler.Default);
        }

        public static Pictures Of(Engine engine)
        {
            if (engine.GetService<Pictures>() is { } made) return made;
            var pictures = new Pictures(engine);
            engine.SetService(pictures);
            return pictures;
        }
    }

    /// <summary>A detached popup root; the rays start turning at once under the tween id that survives resets.</summary>
    public static RateUsPopUp Build(Engine engine, RateUsPopupSchema schema)
    {
        var canvas = UiBuilder.CreateCanvas(Name, SortOrder);
        canvas.Enabled = false;
        var popup = canvas.SceneObject.AddComponent<RateUsPopUp>();
        popup.CanvasRoot = canvas;
        popup.Schemas.Add(schema);
        popup.SelectedSchema = schema;
        popup.StarsOnByDefault = false;

        var dim = UiBuilder.CreateRect("Dim", canvas);
        dim.Stretch();
        dim.AddImage(Dim); // a raycast target: the popup is modal

        var rays = UiBuilder.CreateRect("Rays", canvas).PlaceCentered(new Vector2(0, 40), new Vector2(1700, 1700));
        var raysImage = rays.SceneObject.AddComponent<Image>();
        raysImage.Sprite = Pictures.Of(engine).Rays;
        raysImage.RaycastTarget = false;
        engine.Tweens.To(() => rays.Rotation, r => rays.Rotation = r, -360f, RaysTurnSeconds)
            .SetEase(Ease.Linear).SetLoops(-1).SetUnscaled().SetId(TweenIdsBase.RateUsRays).SetTarget(rays);

        var panel = UiBuilder.CreateRect("Panel", canvas).PlaceCentered(new Vector2(0, 0), new Vector2(920, 980));
        var panelBg = panel.AddImage(PanelFace, 64);
        panelBg.LipHeight = 18;
        panelBg.LipColor = LookPalette.PanelLip;
        panelBg.BorderWidth = 6;
        panelBg.BorderColor = Color.White.WithAlpha(0.12f);
        popup.PanelBg = panelBg;

        var ribbon = UiBuilder.CreateRect("TitleBg", panel).Place(new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(780, 150), new Vector2(0.5f, 0.5f));
        var ribbonBg = ribbon.AddImage(LookPalette.Accent, 75);
        ribbonBg.LipHeight = 16;
        ribbonBg.LipColor = LookPalette.AccentLip;
        ribbonBg.RaycastTarget = false;
        popup.TitleBg = ribbonBg;
        popup.TitleText = LookText.Centered(ribbon, "Title", "ENJOYING LONGARM?", 64, schema.TitleTextColor, Vector2.Zero, new Vector2(740, 130));

        LookText.Centered(panel, "Question", "How many stars<br>would you give us?", 56, Color.White, new Vector2(0, 250), new Vector2(820, 160));

        var row = UiBuilder.CreateRect("Stars", panel).PlaceCentered(new Vector2(0, 60), new Vector2(5 * 150 + 4 * 12, 150));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 12;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 5; i++)
        {
            var star = UiBuilder.CreateRect("Star" + (i + 1), row).PlaceCentered(Vector2.Zero, new Vector2(150, 150));
            var image = star.SceneObject.AddComponent<Image>();
            image.PreserveAspect = true;
            popup.Stars.Add(image);
            var button = star.SceneObject.AddComponent<Button>();
            button.PressedColor = new Color(0.85f, 0.85f, 0.85f);
            popup.StarsButtons.Add(button);
        }

        var yes = ChunkyButton(panel, "ButtonYes", new Vector2(0, -140), new Vector2(620, 160), Cta, 16, "RATE US", 80, out var yesBg, out var yesText);
        yes.DisabledColor = new Color(0.55f, 0.55f, 0.6f, 0.75f);
        popup.ButtonYes = yes;
        popup.YesButtonBg = yesBg;
        popup.YesButtonTextColor = yesText;
        popup.ButtonLater = ChunkyButton(panel, "ButtonLater", new Vector2(-165, -330), new Vector2(300, 120), Blue, 12, "LATER", 54, out _, out _);
        popup.ButtonNo = ChunkyButton(panel, "ButtonNo", new Vector2(165, -330), new Vector2(300, 120), Color.White.WithAlpha(0.16f), 0, "NO THANKS", 46, out _, out _);

        popup.updateStarsSprites();
        return popup;
    }

    private static Button ChunkyButton(RectTransform parent, string name, Vector2 position, Vector2 size, Color face, float lip,
        string caption, float textSize, out Image background, out Label label)
    {
        var rect = UiBuilder.CreateRect(name, parent).PlaceCentered(position, size);
        background = rect.AddImage(face, size.Y * 0.5f);
        if (lip > 0)
        {
            background.LipHeight = lip;
            background.LipColor = face.Shade(0.7f);
            var gloss = UiBuilder.CreateRect("Gloss", rect).Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(size.X - size.Y, 8), new Vector2(0.5f, 1));
            gloss.AddImage(Color.White.WithAlpha(0.45f), 4).RaycastTarget = false;
        }
        label = LookText.Centered(rect, "Caption", caption, textSize, Color.White, Vector2.Zero, size);
        label.UseLookOutline(LookPalette.Outline);
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>A five-pointed star with a darker rim and, when lit, a gloss on its upper left.</summary>
    private static Sprite StarSprite(string name, Color face, Color rim, bool gloss)
    {
        const int size = 160;
        var canvas = new PixelCanvas(size, size);
        var centre = new Vector2(size / 2f, size / 2f + 6);
        canvas.FillPolygon(StarPoints(centre, 76, 36), rim);
        canvas.FillPolygon(StarPoints(centre - new Vector2(0, 3), 64, 29), face);
        if (gloss) canvas.FillPolygon(StarPoints(centre - new Vector2(12, 18), 22, 10), Color.White.WithAlpha(0.45f));
        return canvas.ToSprite(name);
    }

    private static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = -MathF.PI / 2 + i * MathF.PI / 5; // first point straight up (y grows downward)
            var r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }

    /// <summary>Twelve wedges of warm light, brighter toward the middle (stacked arcs of shrinking radius).</summary>
    private static Sprite RaysSprite()
    {
        const int size = RaysSize;
        var canvas = new PixelCanvas(size, size);
        var centre = new Vector2(size / 2f);
        var light = Color.FromHex("#FFE14D");
        for (var i = 0; i < 12; i++)
        {
            var from = i * 30f;
            for (var layer = 1; layer <= 4; layer++)
                canvas.FillArc(centre, 0, size / 2f * layer / 4f, from, from + 13f, light.WithAlpha(0.07f));
        }
        return canvas.ToSprite(RaysName);
    }
}
