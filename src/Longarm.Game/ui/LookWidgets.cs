using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>
/// The look's building blocks for screens made in code: outlined labels, chunky two-tone buttons on a darker
/// lip with a gloss line, round icon buttons, the coin pill and the star-burst header. Sizes are on the
/// 1080 × 1920 canvas.
/// </summary>
public static class LookWidgets
{
    public static readonly Color Cta = Color.FromHex("#35D46A");
    public static readonly Color Blue = Color.FromHex("#3E8CFF");
    /// <summary>A round button's face: its lower half, and the lighter upper half (sampled from the look).</summary>
    public static readonly Color RoundFace = Color.FromHex("#5442C2");
    public static readonly Color RoundFaceTop = Color.FromHex("#6C5BD6");
    public static readonly Color PopupYellow = Color.FromHex("#FFE14D");
    public static readonly Color Hazard = Color.FromHex("#FFD23F");
    public static readonly Color BurstRed = Color.FromHex("#FF3D5A");
    /// <summary>The burst's shadow and its text's outline (the text's shadow is the burst's shadow colour).</summary>
    public static readonly Color BurstShadow = Color.FromHex("#3A0A22");
    public static readonly Color BurstOutline = Color.FromHex("#7A1030");
    /// <summary>How opaque the look's UI panels are (#24174F at alpha 150).</summary>
    public const float PanelAlpha = 150 / 255f;

    /// <summary>
    /// The look's translucent panel (pills, the level strip, the arm meter's track): the panel colour, its
    /// translucency held in the render tint, so a panel fade that brings every picture under it to full alpha
    /// leaves it as translucent as drawn.
    /// </summary>
    public static Image TranslucentPanel(RectTransform rect, float radius) => Faint(rect, LookPalette.Panel.WithAlpha(PanelAlpha), radius);

    /// <summary>
    /// A see-through picture (a panel, a gloss stripe, a tick) whose translucency is held in its render tint: panel
    /// fades, which bring every picture under a root to full alpha, leave it as see-through as drawn.
    /// </summary>
    public static Image Faint(RectTransform rect, Color color, float radius = 0)
    {
        var image = rect.AddImage(color.WithAlpha(1), radius);
        image.Tint = Color.White.WithAlpha(color.A);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// An invisible touch area: an image of a transparent picture, so a panel fade that brings every image under
    /// it to full alpha still draws nothing here (a clear colour would turn black at alpha 1).
    /// </summary>
    public static Image HitArea(RectTransform rect, ImageShape shape = ImageShape.Rectangle)
    {
        var image = rect.AddImage(Color.White);
        image.Sprite = new PixelCanvas(2, 2).ToSprite("hit_area");
        image.Shape = shape;
        return image;
    }

    /// <summary>A label centred in a box around a point of the parent, outlined in the look's outline colour.</summary>
    public static Label Text(RectTransform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool outlined = true)
    {
        var label = LookText.Centered(parent, name, text, size, color, position, box);
        label.Alignment = alignment;
        label.WordWrap = false;
        if (outlined) label.UseLookOutline(LookPalette.Outline);
        return label;
    }

    /// <summary>
    /// A chunky button: a two-tone face on a darker lip with a white gloss line, an optional icon and caption in
    /// a centred row. Pressing sinks the face onto the lip. Returns the button on the hit rectangle.
    /// </summary>
    public static Button Chunky(RectTransform parent, string name, Vector2 position, Vector2 size, Color face, float lip,
        Sprite? icon, string? caption, float textSize, out Label? label, bool circle = false)
    {
        var rect = UiBuilder.CreateRect(name, parent).PlaceCentered(position, size);
        HitArea(rect, circle ? ImageShape.Circle : ImageShape.Rectangle);
        var radius = MathF.Min(size.X, size.Y) * 0.5f;
        if (!circle)
        {
            // The faint light edge the look draws around a bar button, its lip included.
            var edge = UiBuilder.CreateRect("Edge", rect);
            edge.Stretch();
            edge.SizeDelta = new Vector2(2 * ChunkyEdge, 2 * ChunkyEdge + lip);
            edge.AnchoredPosition = new Vector2(0, -lip / 2);
            Faint(edge, Color.White.WithAlpha(0.25f), radius + ChunkyEdge);
        }
        var body = UiBuilder.CreateRect("Face", rect);
        body.Stretch();
        // A bar button's lower part is the face colour itself; a round one's is its thin darker rim.
        var faceImage = body.AddImage(circle ? face.Shade(0.92f) : face, radius);
        faceImage.LipHeight = lip;
        faceImage.LipColor = face.Shade(circle ? 0.62f : 0.7f);
        faceImage.RaycastTarget = false;
        if (circle) faceImage.Shape = ImageShape.Circle;
        if (circle)
        {
            // Inside a thin darker rim, the face's upper half is lighter, as on the round buttons.
            var inner = UiBuilder.CreateRect("Inner", body);
            inner.Stretch(size.X * 0.035f);
            var innerImage = inner.AddImage(face, radius);
            innerImage.Shape = ImageShape.Circle;
            innerImage.RaycastTarget = false;
        }
        var top = UiBuilder.CreateRect("Top", body);
        var topImage = top.AddImage(Color.Lerp(face, Color.White, 0.25f), radius);
        topImage.RaycastTarget = false;
        if (circle)
        {
            top.Stretch(size.X * 0.035f);
            topImage.Shape = ImageShape.Circle;
            topImage.Color = face.Shade(1.14f);
            topImage.FillMethod = FillMethod.Radial360;
            topImage.FillOrigin = FillOrigin.Left;
            topImage.FillClockwise = true;
            topImage.FillAmount = 0.5f;
        }
        else
        {
            top.AnchorMin = new Vector2(0, 0.42f);
            top.AnchorMax = Vector2.One;
            top.SizeDelta = Vector2.Zero;
        }
        if (circle)
        {
            // A round button's gloss follows its edge at the upper left, as the look draws the revive.
            var arc = UiBuilder.CreateRect("Gloss", body);
            arc.Stretch(size.X * 0.11f);
            var glossArc = Faint(arc, Color.White.WithAlpha(0.6f));
            glossArc.Shape = ImageShape.Ring;
            glossArc.RingThickness = size.X * 0.035f;
            glossArc.FillMethod = FillMethod.Radial360;
            glossArc.FillOrigin = FillOrigin.Top;
            glossArc.FillClockwise = false;
            glossArc.FillAmount = 0.14f;
        }
        else
        {
            // A soft line just inside the top edge.
            var gloss = UiBuilder.CreateRect("Gloss", body).Place(new Vector2(0.5f, 1), new Vector2(0, -13), new Vector2(size.X * 0.8f, 9));
            Faint(gloss, Color.White.WithAlpha(0.55f), 4.5f);
        }

        var content = UiBuilder.CreateRect("Content", body);
        content.Stretch();
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 18;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        if (icon != null)
        {
            var s = circle ? size.X * 0.5f : size.Y * 0.55f;
            var image = UiBuilder.CreateRect("Icon", content).PlaceCentered(Vector2.Zero, new Vector2(s, s)).SceneObject.AddComponent<Image>();
            image.Sprite = icon;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
        label = null;
        if (caption != null)
        {
            label = Text(content, "Label", caption, textSize, Color.White, Vector2.Zero, new Vector2(10, size.Y));
            label.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        }

        var button = rect.SceneObject.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        button.PointerDown.AddListener(_ => { body.AnchoredPosition = new Vector2(0, -lip * 0.6f); faceImage.LipHeight = lip * 0.4f; });
        button.PointerUp.AddListener(_ => { body.AnchoredPosition = Vector2.Zero; faceImage.LipHeight = lip; });
        return button;
    }

    /// <summary>A round violet button with an icon, anchored at a point of the parent.</summary>
    public static Button RoundIcon(RectTransform parent, string name, Vector2 anchor, Vector2 position, float radius, Sprite? icon, float iconScale = 1.2f)
    {
        var rect = UiBuilder.CreateRect(name, parent).Place(anchor, position, new Vector2(radius * 2, radius * 2), new Vector2(0.5f, 0.5f));
        var face = rect.AddImage(Color.White);
        face.Sprite = PaintedPictures.Get("look/round_face", RoundFaceSprite);
        face.Shape = ImageShape.Circle;
        face.LipHeight = 8;
        face.LipColor = RoundFace.Shade(0.6f);
        if (icon != null)
        {
            var image = UiBuilder.CreateRect("Icon", rect).PlaceCentered(Vector2.Zero, new Vector2(radius * iconScale, radius * iconScale))
                .SceneObject.AddComponent<Image>();
            image.Sprite = icon;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>A round button's face as the look draws it: two-tone (the upper half lighter) with a gloss at the upper left.</summary>
    private static Sprite RoundFaceSprite()
    {
        var p = new PixelCanvas(128, 128);
        var c = new Vector2(64, 64);
        p.FillCircle(c, 64, RoundFace);
        p.FillArc(c, 0, 64, 180, 360, RoundFaceTop);
        p.FillArc(c, 46, 53, 200, 245, Color.White.WithAlpha(0.5f));
        return p.ToSprite("round_face");
    }

    /// <summary>The look's coin pill: 96 high, its big coin standing over the pill's left end.</summary>
    public const float PillHeight = 96f, PillCoinSize = 104f, PillCoinCentre = 34f, PillTextLeft = 100f, PillTextRight = 40f;

    /// <summary>
    /// The translucent coin pill at the top centre (96 high) with the big coin at its left end and the stash's
    /// amount beside it; <paramref name="coinPoint"/> marks the coin, for flying coins to land on.
    /// </summary>
    public static Label CoinPill(RectTransform parent, string name, Vector2 position, out RectTransform root, out RectTransform coinPoint)
    {
        const float width = 340f;
        root = UiBuilder.CreateRect(name, parent).Place(new Vector2(0.5f, 1), position, new Vector2(width, PillHeight), new Vector2(0.5f, 1));
        PillPanel(root);
        var room = width - PillTextLeft - PillTextRight;
        var label = Text(root, "Stash", "0", 64, Color.White, Vector2.Zero, new Vector2(room, PillHeight));
        label.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(PillTextLeft + room / 2, 0), new Vector2(room, PillHeight), new Vector2(0.5f, 0.5f));
        // A pill of fixed width (coins count up in it): a stash of five digits writes a little smaller.
        label.AutoSize = true;
        label.FontSizeMin = 44;
        label.FontSizeMax = 64;
        coinPoint = PillCoin(root);
        return label;
    }

    /// <summary>The pill's panel: translucent, with the faint light edge the look gives it.</summary>
    public static Image PillPanel(RectTransform pill)
    {
        var image = TranslucentPanel(pill, PillHeight / 2);
        image.BorderWidth = 3;
        image.BorderColor = Color.White.WithAlpha(0.2f);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The pill's big coin: a picture over the pill's left end, left out of any layout of the pill.</summary>
    public static RectTransform PillCoin(RectTransform pill)
    {
        var coin = UiBuilder.CreateRect("Coin", pill).Place(new Vector2(0, 0.5f), new Vector2(PillCoinCentre, 0), new Vector2(PillCoinSize, PillCoinSize), new Vector2(0.5f, 0.5f));
        coin.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var image = coin.AddImage(Color.White);
        image.Sprite = PaintedPictures.Get("look/" + UiSprites.Coin, () => UiSprites.CoinIcon());
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return coin;
    }

    /// <summary>How far a bar button's faint light edge stands out around it.</summary>
    private const float ChunkyEdge = 4;

    /// <summary>A red star burst on its dark shadow with a small brighter core, the loud header behind "OUCH!".</summary>
    public static RectTransform Burst(RectTransform parent, string name, Vector2 position, Vector2 size, float rotation)
    {
        var burst = UiBuilder.CreateRect(name, parent).PlaceCentered(position, size);
        burst.Rotation = rotation;
        // The shadow falls down and to the left, as the look draws it: a dark copy behind the face.
        foreach (var (part, colour, offset) in new[] { ("Shadow", BurstShadow, new Vector2(-10, -10)), ("Face", BurstRed, Vector2.Zero) })
        {
            var image = UiBuilder.CreateRect(part, burst).PlaceCentered(offset, size).AddImage(colour);
            image.Shape = ImageShape.Burst;
            image.BurstPoints = 16;
            image.BurstInnerRatio = 0.78f;
            image.RaycastTarget = false;
        }
        // The core: a small glow behind the text's middle, not a second face.
        var core = UiBuilder.CreateRect("Core", burst).PlaceCentered(Vector2.Zero, size * new Vector2(0.34f, 0.6f));
        var coreImage = core.AddImage(Color.FromHex("#FF585A"));
        coreImage.Shape = ImageShape.Burst;
        coreImage.BurstPoints = 9;
        coreImage.BurstInnerRatio = 0.7f;
        coreImage.RaycastTarget = false;
        return burst;
    }

    /// <summary>A full-screen dim: the screens' first image, faded in from transparent when they open.</summary>
    public static Image Dim(RectTransform parent, Color color)
    {
        var rect = UiBuilder.CreateRect("Dim", parent);
        rect.Stretch();
        return rect.AddImage(color);
    }
}
