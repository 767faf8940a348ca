using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.UI;

namespace _Project.UI;

/// <summary>
/// Builds the pre-game HUD (the coin pill and the world-map strip at the top) and the upgrade cards of the
/// welcome screen, in the look (1080 × 1920 canvas, y up).
/// </summary>
public static class PregameHUDView
{
    private static readonly Color CardFace = LookPalette.Accent;
    private static readonly Color CardTop = Color.FromHex("#FFCB45");
    private static readonly Color CardShort = Color.FromHex("#9C8FC9");
    private static readonly Color CardShortTop = Color.FromHex("#B3A8DB");
    private static readonly Color PricePill = Color.FromHex("#BF7110");
    private static readonly Color IconBack = Color.FromHex("#FFE3A1");

    public static PregameHUD Build(RectTransform parent)
    {
        var rect = UiBuilder.CreateRect("PregameHUD", parent);
        rect.Stretch();
        var hud = rect.SceneObject.AddComponent<PregameHUD>();
        // First image: the full-screen catcher of touches while the HUD is up.
        LookWidgets.HitArea(rect);

        var stash = UiBuilder.CreateRect("CoinStash", rect).Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(340, 96), new Vector2(0.5f, 1));
        LookWidgets.PillPanel(stash);
        var row = stash.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding((int)LookWidgets.PillTextLeft, (int)LookWidgets.PillTextRight, 0, 0);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var fitter = stash.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        LookWidgets.PillCoin(stash);
        var count = LookWidgets.Text(stash, "CoinCount", "0", 64, Color.White, Vector2.Zero, new Vector2(10, 96), TextAnchor.MiddleLeft);
        count.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        hud.m_CoinStashRoot = stash;
        hud.m_CoinStashContentSizeFitter = fitter;
        hud.m_CoinCount = count;

        var map = UiBuilder.CreateRect("WorldMap", rect).Place(new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(900, 112), new Vector2(0.5f, 0.5f));
        LookWidgets.TranslucentPanel(map, 56).RaycastTarget = false;
        var group = UiBuilder.CreateRect("Bullets", map);
        group.Stretch();
        var bullets = group.SceneObject.AddComponent<HorizontalLayoutGroup>();
        bullets.ChildAlignment = TextAnchor.MiddleCenter;
        bullets.Spacing = 0;
        bullets.Padding = new Padding(24, 24, 0, 0);
        hud.m_WorldMapRoot = map;
        hud.m_HorizontalGroup = group;
        hud.m_BulletPrefab = LevelBullet.CreateTemplate();

        // The bullets carry the level numbers on this strip, so the plain current and next numbers stay hidden.
        var numbers = UiBuilder.CreateRect("Numbers", map);
        numbers.Stretch();
        hud.m_CurrentLevel = LookWidgets.Text(numbers, "CurrentLevel", "1", 52, Color.White, new Vector2(-400, 0), new Vector2(100, 80));
        hud.m_NextLevel = LookWidgets.Text(numbers, "NextLevel", "2", 52, Color.White, new Vector2(400, 0), new Vector2(100, 80));
        numbers.SceneObject.SetActive(false);
        return hud;
    }

    /// <summary>The welcome screen's three cards, placed in its upgrades row.</summary>
    public static void BuildCards(RectTransform row)
    {
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 27;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        var original = CardSprite("upgrade_card", CardFace, CardTop, LookPalette.AccentLip);
        var inactive = CardSprite("upgrade_card_short", CardShort, CardShortTop, Color.FromHex("#6E639C"));
        Card(row, UpgradeType.Power, "POWER", original, inactive, PaintedPictures.Get("upgrades/power", () => UpgradeIcons.Power()));
        Card(row, UpgradeType.Range, "RANGE", original, inactive, PaintedPictures.Get("upgrades/range", () => UpgradeIcons.Range()));
        Card(row, UpgradeType.Stretch, "STRETCH", original, inactive, PaintedPictures.Get("upgrades/stretch", () => UpgradeIcons.Stretch()));
    }

    /// <summary>A card's face (312 × 300) and the darker lip under it, as the look sizes them.</summary>
    public static readonly Vector2 CardFaceSize = new(312, 300);
    public const float CardLip = 16;

    /// <summary>The price pill's coin centre and its amount's box, from the pill's centre (the pill is 206 wide).</summary>
    private const float PriceCoinCentre = -65, PriceTextLeft = -18, PriceTextWidth = 112;

    /// <summary>The card's faint light edge around the face and lip, drawn outside the card's own rect.</summary>
    private const float CardEdge = 4;

    private static void Card(RectTransform row, UpgradeType type, string title, Sprite original, Sprite inactive, Sprite icon)
    {
        var card = UiBuilder.CreateRect(title, row).PlaceCentered(Vector2.Zero, CardFaceSize + new Vector2(0, CardLip));
        var controller = card.SceneObject.AddComponent<UpgradeController>();
        controller.m_UpgradeType = type;
        controller.m_Root = card;
        var face = UiBuilder.CreateRect("Face", card).PlaceCentered(Vector2.Zero, card.SizeDelta + new Vector2(2 * CardEdge)).AddImage(Color.White);
        face.Sprite = original;
        controller.m_Background = face;
        controller.m_InactiveSprite = inactive;

        // Placed from the face's centre, which stands half the lip above the card's.
        var f = new Vector2(0, CardLip / 2);
        LookWidgets.Text(card, "Title", title, 48, Color.White, f + new Vector2(0, 98), new Vector2(300, 64));
        var back = UiBuilder.CreateRect("IconBack", card).PlaceCentered(f + new Vector2(0, 12), new Vector2(112, 112)).AddImage(IconBack);
        back.Shape = ImageShape.Circle;
        back.RaycastTarget = false;
        var iconImage = UiBuilder.CreateRect("Icon", back.RectTransform).PlaceCentered(Vector2.Zero, new Vector2(110, 110) * UpgradeIcons.Frame).SceneObject.AddComponent<Image>();
        iconImage.Sprite = icon;
        iconImage.RaycastTarget = false;
        controller.m_LevelText = LookWidgets.Text(card, "Level", "LV. 1", 38, Color.White, f + new Vector2(0, -63), new Vector2(300, 50));

        // The price pill sits low on the face, just clear of the lip.
        var price = UiBuilder.CreateRect("Price", card).PlaceCentered(f + new Vector2(0, -119), new Vector2(206, 56));
        price.AddImage(PricePill, 28).RaycastTarget = false;
        controller.m_UpgradeRoot = price;
        // The coin is a picture at the pill's left end (a child of the amount, so it fades with it when the stash
        // falls short), the amount written after it.
        var cost = LookWidgets.Text(price, "Cost", "100", 40, Color.White, new Vector2(PriceTextLeft + PriceTextWidth / 2, 0),
            new Vector2(PriceTextWidth, 56), TextAnchor.MiddleLeft);
        cost.AutoSize = true;
        cost.FontSizeMin = 28;
        cost.FontSizeMax = 40;
        controller.m_UpgradeCostText = cost;
        var coin = UiBuilder.CreateRect("Coin", cost.RectTransform).PlaceCentered(new Vector2(PriceCoinCentre - PriceTextLeft - PriceTextWidth / 2, 0), new Vector2(46, 46));
        var coinImage = coin.AddImage(Color.White);
        coinImage.Sprite = PaintedPictures.Get("look/" + UiSprites.Coin, () => UiSprites.CoinIcon());
        coinImage.PreserveAspect = true;
        coinImage.RaycastTarget = false;

        // In the card's corner, clear of the longest title ("STRETCH").
        var arrows = UiBuilder.CreateRect("Arrows", card).Place(new Vector2(1, 1), new Vector2(-22, -26), new Vector2(44, 44), new Vector2(0.5f, 0.5f));
        var arrow = arrows.AddImage(LookWidgets.Cta);
        arrow.Sprite = UpgradeIcons.Arrow();
        arrow.RaycastTarget = false;
        controller.m_Arrows = arrows;

        controller.m_ParticleEffect = card.SceneObject.AddComponent<UiSparkle>();
        var button = card.SceneObject.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        controller.m_Button = button;
    }

    /// <summary>
    /// A card's picture at half the canvas's scale: the face on its darker lip inside a faint light edge, a lighter
    /// rounded panel inset over the face's upper half with a gloss line along its top, painted once.
    /// </summary>
    private static Sprite CardSprite(string name, Color face, Color top, Color lip)
    {
        const float e = CardEdge / 2, w = 156, h = 150, l = CardLip / 2, r = 22;
        var p = new PixelCanvas((int)(w + 2 * e), (int)(h + l + 2 * e));
        p.FillRoundedRect(0, 0, w + 2 * e, h + l + 2 * e, r + e, Color.White.WithAlpha(0.25f));
        p.FillRoundedRect(e, e + l, w, h, r, lip);
        p.FillRoundedRect(e, e, w, h, r, face);
        p.FillRoundedRect(e + 5, e + 4, w - 10, h / 2 - 6, 16, top);
        p.FillRoundedRect(e + 16, e + 4, w - 32, 4, 2, Color.White.WithAlpha(0.47f));
        return p.ToSprite(name);
    }
}
