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
    private static readonly Color PricePill = Color.FromHex("#C9731A").WithAlpha(0.55f);
    private static readonly Color IconBack = Color.FromHex("#FFE9B8");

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
        Card(row, UpgradeType.Power, "POWER", original, inactive, UpgradeIcons.Power());
        Card(row, UpgradeType.Range, "RANGE", original, inactive, UpgradeIcons.Range());
        Card(row, UpgradeType.Stretch, "STRETCH", original, inactive, UpgradeIcons.Stretch());
    }

    private static void Card(RectTransform row, UpgradeType type, string title, Sprite original, Sprite inactive, Sprite icon)
    {
        var card = UiBuilder.CreateRect(title, row).PlaceCentered(Vector2.Zero, new Vector2(312, 300));
        var controller = card.SceneObject.AddComponent<UpgradeController>();
        controller.m_UpgradeType = type;
        controller.m_Root = card;
        var face = card.AddImage(Color.White);
        face.Sprite = original;
        controller.m_Background = face;
        controller.m_InactiveSprite = inactive;

        LookWidgets.Text(card, "Title", title, 48, Color.White, new Vector2(0, 108), new Vector2(300, 64));
        var back = UiBuilder.CreateRect("IconBack", card).PlaceCentered(new Vector2(0, 22), new Vector2(112, 112)).AddImage(IconBack);
        back.Shape = ImageShape.Circle;
        back.RaycastTarget = false;
        var iconImage = UiBuilder.CreateRect("Icon", back.RectTransform).PlaceCentered(Vector2.Zero, new Vector2(96, 96)).SceneObject.AddComponent<Image>();
        iconImage.Sprite = icon;
        iconImage.RaycastTarget = false;
        controller.m_LevelText = LookWidgets.Text(card, "Level", "LV. 1", 38, Color.White, new Vector2(0, -62), new Vector2(300, 50));

        var price = UiBuilder.CreateRect("Price", card).PlaceCentered(new Vector2(0, -112), new Vector2(250, 64));
        price.AddImage(PricePill, 32).RaycastTarget = false;
        controller.m_UpgradeRoot = price;
        controller.m_UpgradeCostText = LookWidgets.Text(price, "Cost", LookText.CoinIcon + " 100", 40, Color.White, Vector2.Zero, new Vector2(240, 64));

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

    /// <summary>A two-tone rounded card on a darker lip, painted once.</summary>
    private static Sprite CardSprite(string name, Color face, Color top, Color lip)
    {
        const int w = 156, h = 150;
        var p = new PixelCanvas(w, h);
        p.FillRoundedRect(0, 8, w, h - 8, 22, lip);
        p.FillRoundedRect(0, 0, w, h - 8, 22, face);
        p.FillRoundedRect(0, 0, w, (h - 8) * 0.5f + 11, 22, top);
        p.FillRoundedRect(0, (h - 8) * 0.5f - 11, w, 22, 0, top);
        p.FillRoundedRect(18, 6, w - 36, 4, 2, Color.White.WithAlpha(0.6f));
        return p.ToSprite(name);
    }
}
