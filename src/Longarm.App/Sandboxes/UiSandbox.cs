/*
 * Builds one canvas of widgets in code, then hands the few that change to a SandboxDriver on the
 * same canvas. Build works from the backdrop down to the arm meter, using Text, Band, Pressable
 * and UpgradeCard for the repeated pieces. After that the driver owns all the changing text and
 * fills: its click listeners update the count and the coins, and its Update moves the ring, the
 * meter and the joystick readout. The canvas joins the scene last, when the tree is complete and
 * the driver's references are set.
 */
using System.Numerics;
using _Project.UI;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;

namespace Longarm.App.Sandboxes;

/// <summary>
/// `--sandbox ui`: the UI toolkit in the look's palette — outlined rich text with inline coins, chunky
/// buttons with a lip and press feedback, a radial timer ring, a horizontal row of upgrade cards, the
/// arm meter and a joystick with its readout.
/// </summary>
public static class UiSandbox
{
    /// <summary>
    /// WithAlpha is given a fraction, so the f matters: 150 / 255f is about 0.59, while integer
    /// division would give 0 and an invisible panel.
    /// </summary>
    private static readonly Color Panel = Color.FromHex("#24174F").WithAlpha(150 / 255f);
    private static readonly Color Accent = Color.FromHex("#FFB21E");
    private static readonly Color AccentTop = Color.FromHex("#FFCB45");
    private static readonly Color AccentLip = Color.FromHex("#D2701A");
    private static readonly Color Green = Color.FromHex("#35D46A");
    private static readonly Color Blue = Color.FromHex("#3E8CFF");
    private static readonly Color Outline = Color.FromHex("#2A1A52");
    private static readonly Color Popup = Color.FromHex("#FFE14D");
    private static readonly Color Hazard = Color.FromHex("#FFD23F");
    private static readonly Color Glove = Color.FromHex("#F2263D");

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        // Registers the default sprites only when the engine has no set yet, so one installed
        // earlier is kept. This has to come before the first sprites.Get below.
        if (engine.GetService<SpriteSet>() == null) engine.SetService(UiSprites.CreateDefaultSet());
        var sprites = engine.GetService<SpriteSet>()!;

        var canvas = UiBuilder.CreateCanvas("UI Sandbox");
        var root = canvas.RectTransform;

        // Backdrop: sky blue fading to the horizon pink in three bands.
        Band(root, "sky", Color.FromHex("#3D7BFF"), 0.55f, 1f);
        Band(root, "mid", Color.FromHex("#98C2FF"), 0.3f, 0.55f);
        Band(root, "horizon", Color.FromHex("#FFC4D9"), 0f, 0.3f);

        // Top bar: settings button and the coin pill that grows with its number.
        var settings = LookWidgets.RoundIcon(root, "Settings", new Vector2(0, 1), new Vector2(100, -100), 56, sprites.Get(UiSprites.Settings));
        var restartRound = LookWidgets.RoundIcon(root, "RestartRound", new Vector2(1, 1), new Vector2(-100, -100), 50, sprites.Get(UiSprites.Restart));
        // The width of 10 is only a starting value, since the ContentSizeFitter below resizes the
        // pill horizontally. Anchor and pivot are both at top centre, so it hangs 60 units below
        // the top edge and grows evenly to left and right.
        var pill = UiBuilder.CreateRect("CoinPill", root).Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(10, 96), new Vector2(0.5f, 1));
        var pillBg = pill.AddImage(Panel, 48);
        pillBg.RaycastTarget = false;
        var row = pill.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(8, 36, 0, 0);
        row.Spacing = 14;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var fit = pill.SceneObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        var coin = UiBuilder.CreateRect("Coin", pill).PlaceCentered(Vector2.Zero, new Vector2(100, 100));
        coin.SceneObject.AddComponent<Image>().Sprite = sprites.Get(UiSprites.Coin);
        var stash = Text(pill, "Stash", "1,250", 64, Color.White, TextAnchor.MiddleLeft, new Vector2(10, 96));
        // Without wrapping, the label's preferred width is that of the whole number on one line.
        // Its own fitter takes that width, the row adds coin, spacing and padding, and the pill's
        // fitter follows the sum.
        stash.WordWrap = false;
        var stashFit = stash.SceneObject.AddComponent<ContentSizeFitter>();
        stashFit.HorizontalFit = FitMode.PreferredSize;

        // Header and a rotated popup of rich text.
        var level = Text(root, "Level", "LEVEL 7", 84, Color.White, TextAnchor.MiddleCenter, new Vector2(900, 120));
        level.RectTransform.PlaceCentered(new Vector2(0, 960 - 290), new Vector2(900, 110));
        level.UseLookOutline(Outline);

        LookWidgets.Burst(root, "Burst", new Vector2(0, 960 - 455), new Vector2(640, 230), 6);

        var popup = Text(root, "Popup", "HEADSHOT!<br><size=80>+25 <sprite name=\"coin_icon\"></size>", 104, Popup, TextAnchor.MiddleCenter, new Vector2(900, 260));
        popup.RectTransform.PlaceCentered(new Vector2(0, 960 - 450), new Vector2(900, 240));
        popup.RectTransform.Rotation = 6;
        popup.UseLookOutline(Outline);

        var streak = Text(root, "Streak", "<size=\"110\">2</size>  DOWN!  <color=#35D46A>NICE</color>", 84, Popup, TextAnchor.MiddleCenter, new Vector2(900, 140));
        streak.RectTransform.PlaceCentered(new Vector2(0, 960 - 625), new Vector2(1000, 130));
        streak.WordWrap = false;
        streak.RectTransform.Rotation = -4;
        streak.UseLookOutline(Outline);

        // Revive timer: a green round button inside a ring that empties.
        var revive = UiBuilder.CreateRect("Revive", root).PlaceCentered(new Vector2(-250, 960 - 945), new Vector2(330, 330));
        var track = revive.AddImage(Color.White.WithAlpha(0.25f));
        track.Shape = ImageShape.Ring;
        track.RingThickness = 26;
        track.RaycastTarget = false;
        // The timer ring fills the same rectangle as the track and has the same thickness of 26,
        // so the faint track shows through where the fill has emptied. Change both thicknesses
        // together.
        var timer = UiBuilder.CreateRect("Timer", revive);
        timer.Stretch();
        var timerRing = timer.AddImage(Hazard);
        timerRing.Shape = ImageShape.Ring;
        timerRing.RingThickness = 26;
        timerRing.FillMethod = FillMethod.Radial360;
        timerRing.FillOrigin = FillOrigin.Top;
        timerRing.RaycastTarget = false;
        var reviveButton = Pressable(LookWidgets.Chunky(revive, "ReviveButton", Vector2.Zero, new Vector2(240, 240), Green, 12, sprites.Get(UiSprites.Video), null, 0, out _, circle: true));
        var reviveLabel = Text(revive, "ReviveLabel", "REVIVE", 88, Color.White, TextAnchor.MiddleCenter, new Vector2(500, 120));
        reviveLabel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -60), new Vector2(500, 100));
        reviveLabel.UseLookOutline(Outline);

        // Joystick with its readout, on the right.
        var padArea = UiBuilder.CreateRect("JoystickArea", root).PlaceCentered(new Vector2(270, 960 - 945), new Vector2(380, 360));
        // This image keeps its raycast setting while the ring, knob and readout on top of it
        // switch theirs off. The pointer therefore reaches the pad area, which is the object that
        // carries the Joystick.
        padArea.AddImage(Panel, 60);
        var stick = padArea.SceneObject.AddComponent<Joystick>();
        stick.Background = UiBuilder.CreateRect("Background", padArea).PlaceCentered(Vector2.Zero, new Vector2(300, 300));
        var ring = stick.Background.AddImage(Color.White.WithAlpha(0.6f));
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 14;
        ring.RaycastTarget = false;
        // The handle is a child of the background and starts at its centre, so its position is an
        // offset from the middle of the ring.
        stick.Handle = UiBuilder.CreateRect("Handle", stick.Background).PlaceCentered(Vector2.Zero, new Vector2(120, 120));
        var knob = stick.Handle.AddImage(Color.White);
        knob.Shape = ImageShape.Circle;
        knob.RaycastTarget = false;
        stick.DeadZone = 0.1f;
        var readout = Text(padArea, "Readout", "0.00, 0.00", 40, Color.White, TextAnchor.MiddleCenter, new Vector2(400, 60));
        readout.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(400, 60));
        readout.RaycastTarget = false;

        // Buttons: CLAIM with press feedback and a click count, RESTART.
        var clicks = Text(root, "Clicks", "tap the buttons", 48, Color.White, TextAnchor.MiddleCenter, new Vector2(900, 70));
        clicks.RectTransform.PlaceCentered(new Vector2(0, 960 - 195), new Vector2(900, 60));
        clicks.FontSize = 40;
        clicks.UseLookOutline(Outline);
        var claim = Pressable(LookWidgets.Chunky(root, "Claim", new Vector2(0, 960 - 1280), new Vector2(640, 170), Green, 16, sprites.Get(UiSprites.Video), "CLAIM X3", 84, out _));
        // Relies on Chunky naming a child "Face" that carries an Image. If that child is renamed,
        // the lookup fails here while the scene is being built.
        var claimFace = claim.Transform.Find("Face")!.SceneObject.GetComponent<Image>()!;
        claimFace.GlowWidth = 26;
        claimFace.GlowColor = Color.White.WithAlpha(0.7f);
        var restart = Pressable(LookWidgets.Chunky(root, "Restart", new Vector2(0, 960 - 1452), new Vector2(520, 140), Blue, 14, sprites.Get(UiSprites.Restart), "RESTART", 70, out _));

        // Upgrade cards in a horizontal layout, and the arm meter under them.
        var cards = UiBuilder.CreateRect("Cards", root).Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(3 * 312 + 2 * 27, 300), new Vector2(0.5f, 0));
        var cardRow = cards.SceneObject.AddComponent<HorizontalLayoutGroup>();
        cardRow.Spacing = 27;
        cardRow.ChildAlignment = TextAnchor.UpperCenter;
        // Prices and names are matched by index: the first card is POWER at 250. A fourth card
        // needs an entry in both arrays, a higher loop bound and a wider row.
        var prices = new[] { 250, 300, 200 };
        var names = new[] { "POWER", "RANGE", "STRETCH" };
        for (var i = 0; i < 3; i++) UpgradeCard(cards, names[i], prices[i]);

        var meter = UiBuilder.CreateRect("ArmMeter", root).PlaceCentered(new Vector2(60, 960 - 740), new Vector2(680, 44));
        meter.AddImage(Panel, 22).RaycastTarget = false;
        var bar = UiBuilder.CreateRect("Bar", meter);
        bar.Stretch(6);
        var barImage = bar.AddImage(Color.FromHex("#FF5A6E"), 16);
        barImage.FillMethod = FillMethod.Horizontal;
        barImage.FillOrigin = FillOrigin.Left;
        barImage.RaycastTarget = false;
        var armLabel = Text(meter, "ArmLabel", "ARM", 44, Color.White, TextAnchor.MiddleRight, new Vector2(140, 60));
        // The label is anchored to the meter's left edge but pivots on its own right edge, so its
        // text ends 20 units left of the bar. The meter is centred at x = 60 and 680 wide, so its
        // left edge is at -280 and the label ends at -300.
        armLabel.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(-20, 0), new Vector2(140, 60), new Vector2(1, 0.5f));
        armLabel.UseLookOutline(Outline);

        // The driver's fields are filled before the canvas enters the scene because OnStart goes
        // through Buttons once; a button put in the array afterwards would get no counting
        // listener. The upgrade cards are not in the array, so clicking them changes neither the
        // count nor the coins.
        var driver = canvas.SceneObject.AddComponent<SandboxDriver>();
        driver.Timer = timerRing;
        driver.Meter = barImage;
        driver.Stick = stick;
        driver.Readout = readout;
        driver.Clicks = clicks;
        driver.Stash = stash;
        driver.Buttons = [claim, restart, reviveButton, settings, restartRound];

        scene.Add(canvas.SceneObject);
    }

    /// <summary>
    /// Spans the full width between two fractions of the parent's height, with 0 at the bottom. A
    /// zero SizeDelta makes the rectangle match its anchors exactly, so bands that share a limit,
    /// such as 0.3, meet without a gap at any screen size.
    /// </summary>
    private static void Band(RectTransform root, string name, Color color, float from, float to)
    {
        var r = UiBuilder.CreateRect(name, root);
        r.AnchorMin = new Vector2(0, from);
        r.AnchorMax = new Vector2(1, to);
        r.SizeDelta = Vector2.Zero;
        r.AddImage(color).RaycastTarget = false;
    }

    /// <summary>
    /// Creates a label centred in its parent, which callers then place elsewhere or leave to a
    /// layout group. Raycasts are off so that text lying over a button does not take the click
    /// meant for it.
    /// </summary>
    private static Label Text(RectTransform parent, string name, string text, float size, Color color, TextAnchor align, Vector2 box)
    {
        var r = UiBuilder.CreateRect(name, parent).PlaceCentered(Vector2.Zero, box);
        var label = r.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The sandbox's buttons bounce when clicked (the game adds its own press feedback where it wires them).</summary>
    private static Button Pressable(Button button)
    {
        var rect = button.RectTransform;
        // The punch is added beside the button's other listeners, so wrapping the same button
        // twice would play it twice. SetUnscaled keeps it running when game time is slowed or
        // stopped.
        button.OnClick.AddListener(() => rect.TweenPunchScale(new Vector2(0.12f, 0.12f), 0.25f).SetUnscaled());
        return button;
    }

    /// <summary>
    /// Builds one card from the card face upwards. Title serves as both object name and visible
    /// text; the level text is fixed, and the price is only displayed, since a click does nothing
    /// but play the bounce.
    /// </summary>
    private static void UpgradeCard(RectTransform row, string title, int price)
    {
        var card = UiBuilder.CreateRect(title, row).PlaceCentered(Vector2.Zero, new Vector2(312, 300));
        var face = card.AddImage(Accent, 44);
        face.LipHeight = 16;
        face.LipColor = AccentLip;
        var top = UiBuilder.CreateRect("Top", card);
        // Anchors from half height to full height lay the lighter colour over the upper half of
        // the card, whatever size the card has.
        top.AnchorMin = new Vector2(0, 0.5f);
        top.AnchorMax = Vector2.One;
        top.SizeDelta = Vector2.Zero;
        top.AddImage(AccentTop, 44).RaycastTarget = false;
        var name = Text(card, "Title", title, 48, Color.White, TextAnchor.MiddleCenter, new Vector2(300, 64));
        name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(300, 64), new Vector2(0.5f, 1));
        name.UseLookOutline(Outline);
        var iconBack = UiBuilder.CreateRect("IconBack", card).PlaceCentered(new Vector2(0, 20), new Vector2(110, 110));
        var back = iconBack.AddImage(Color.FromHex("#FFE9B8"));
        back.Shape = ImageShape.Circle;
        back.RaycastTarget = false;
        var glove = UiBuilder.CreateRect("Glove", iconBack).PlaceCentered(new Vector2(-4, -4), new Vector2(64, 58));
        glove.AddImage(Glove, 24).RaycastTarget = false;
        var lv = Text(card, "Level", "LV. 3", 38, Color.White, TextAnchor.MiddleCenter, new Vector2(300, 50));
        lv.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(300, 50), new Vector2(0.5f, 0));
        lv.UseLookOutline(Outline);
        var pricePill = UiBuilder.CreateRect("Price", card).Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(250, 64), new Vector2(0.5f, 0));
        pricePill.AddImage(Color.FromHex("#C9731A").WithAlpha(0.55f), 32).RaycastTarget = false;
        var priceText = Text(pricePill, "PriceText", $"<sprite name=\"coin_icon\"> {price}", 40, Color.White, TextAnchor.MiddleCenter, new Vector2(250, 64));
        priceText.RectTransform.Stretch();
        // The button sits on the card itself, whose face is the one image here that keeps its
        // raycast setting. The decorations switch theirs off, so a press anywhere on them still
        // counts as a press on the card.
        var button = card.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => card.TweenPunchScale(new Vector2(0.1f, 0.1f), 0.2f).SetUnscaled());
    }

    /// <summary>Animates the timer ring and meter, shows the stick's deflection and counts clicks.</summary>
    private sealed class SandboxDriver : Component
    {
        public Image? Timer;
        public Image? Meter;
        public Joystick? Stick;
        public Label? Readout;
        public Label? Clicks;
        public Label? Stash;
        public Button[] Buttons = [];
        private int _clicks;
        /// <summary>
        /// Has to agree with the "1,250" that Build writes into the stash label, because the label
        /// is not refreshed from this field until the first click, which shows 1,345.
        /// </summary>
        private int _coins = 1250;
        /// <summary>
        /// NaN equals nothing, itself included, so the first comparison in Update fails and the
        /// readout is written even when the stick is at rest.
        /// </summary>
        private (float, float) _shown = (float.NaN, float.NaN);

        protected override void OnStart()
        {
            foreach (var b in Buttons)
            {
                // Each pass has its own name variable, so every listener keeps the name of its
                // button. The two counters are shared: two clicks on one button and one on another
                // show a count of 3 beside the last button's name.
                var name = b.Name;
                b.OnClick.AddListener(() =>
                {
                    _clicks++;
                    _coins += 95;
                    if (Clicks != null) Clicks.Text = $"{name.ToUpperInvariant()} <size=40>× {_clicks}</size>";
                    // The invariant culture fixes the comma as group separator on every machine.
                    // The length can change: the 93rd click goes from 9,990 to 10,085, and the
                    // coin pill widens with it.
                    if (Stash != null) Stash.Text = _coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
                });
            }
        }

        protected override void Update()
        {
            var t = Clock.UnscaledTime;
            // The remainder runs from 0 up to 5 seconds, so the ring empties steadily and then
            // jumps back to full. At t = 12 the remainder is 2 and the fill is 1 - 0.4 = 0.6.
            if (Timer != null) Timer.FillAmount = 1 - (t % 5f) / 5f;
            // The inner bracket shifts the sine from -1..1 to 0..1, and the outer terms map that
            // to 0.15..1, so the bar is never empty. One swing takes 2π / 1.3, about 4.8 seconds.
            if (Meter != null) Meter.FillAmount = 0.15f + 0.85f * (0.5f + 0.5f * MathF.Sin(t * 1.3f));
            if (Stick != null && Readout != null)
            {
                // The readout shows hundredths; the text is only rebuilt when one of them changes.
                var shown = (MathF.Round(Stick.Horizontal, 2), MathF.Round(Stick.Vertical, 2));
                // This leaves the whole of Update, not just the block, so per-frame work added
                // below it would be skipped whenever the stick is still.
                if (shown == _shown) return;
                _shown = shown;
                Readout.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{shown.Item1:0.00}, {shown.Item2:0.00}");
            }
        }
    }
}
