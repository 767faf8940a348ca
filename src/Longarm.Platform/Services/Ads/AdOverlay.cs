/*
 * Draws the ad service's current state as a UI layer that is built once in code and refreshed
 * every frame. EnsureFor finds or creates the overlay; Build lays out three panels (banner,
 * full-screen ad, debugger) and returns the pieces that change in a Parts object, which the Draw
 * methods fill in. Refresh polls the service, switches each panel on or off and redraws those that
 * are on. Input goes the other way through button listeners that call the service, so a click
 * shows its effect at the next Refresh. The overlay holds no ad state of its own.
 */
using System.Globalization;
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;

namespace Longarm.Platform.Services.Ads;

/// <summary>
/// Draws what the ad service has on screen, above everything else in the window: the bottom banner strip,
/// the full-screen house ad (animated, with its countdown, progress bar and close button) and the mediation
/// debugger. A full-screen ad takes every touch, so the game below cannot be played through it. Its buttons
/// are the player's hand on the service (<see cref="AdMediationService.Close"/>, <see cref="AdMediationService.Click"/>).
/// Everything animates on the service's real time, so it runs while the game is paused.
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 30000;

    /// <summary>The banner strip in canvas units: 50 density-independent units of a 640-unit-tall screen.</summary>
    public const float BannerCanvasHeight = BannerView.Height * 1920f / 640f;

    /// <summary>
    /// Build creates this many shapes and DrawMotif places them all, whatever the motif. The rocket
    /// scene needs at least three (body, flame, window); the remaining three are its stars.
    /// </summary>
    private const int MotifParts = 6;
    private static readonly Color Ink = Color.FromHex("#1B1E28");
    private static readonly Color Shade = new(0f, 0f, 0f, 0.45f);
    private static readonly Color Flame = Color.FromHex("#FFB23F");

    private AdMediationService? _service;
    private Parts? _parts;

    /// <summary>
    /// Throws until EnsureFor has set the service, so an overlay added to a scene by hand has none.
    /// </summary>
    public AdMediationService Service => _service ?? throw new InvalidOperationException("the overlay has no ad service");

    /// <summary>The close button of the full-screen ad (shown once the ad may be closed).</summary>
    public Button CloseButton => Built.CloseButton;

    /// <summary>The ad's call-to-action button.</summary>
    public Button InstallButton => Built.InstallButton;

    public Button DebuggerCloseButton => Built.DebuggerClose;

    /// <summary>
    /// This and the two flags below report what the last Refresh drew, not the service's state at
    /// this moment. After a change in the service they lag until the next LateUpdate or an explicit
    /// Refresh.
    /// </summary>
    public bool IsFullscreenShown => Built.Fullscreen.ActiveSelf;

    /// <summary>
    /// Stays true under a full-screen ad or the debugger: the banner is then covered, not switched
    /// off.
    /// </summary>
    public bool IsBannerShown => Built.Banner.ActiveSelf;

    public bool IsDebuggerShown => Built.Debugger.ActiveSelf;

    /// <summary>The countdown line above the ad, as the player reads it.</summary>
    public string CountdownText => Built.Countdown.Text;

    private Parts Built => _parts ?? throw new InvalidOperationException("the overlay is not built");

    /// <summary>The scene's overlay for <paramref name="service"/>, built (and kept across scene loads) on first use.</summary>
    public static AdOverlay EnsureFor(Scene scene, AdMediationService service)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(service);
        // Inactive objects are searched too, so an overlay that is switched off is found again
        // instead of a second one being built.
        var existing = scene.FindFirst<AdOverlay>(includeInactive: true);
        if (existing != null)
        {
            // The button listeners were bound to one service in Build, so an existing overlay
            // cannot be handed over to another.
            if (!ReferenceEquals(existing._service, service)) throw new InvalidOperationException("the scene's ad overlay draws another ad service");
            return existing;
        }
        var canvas = UiBuilder.CreateCanvas("AdOverlay", SortOrder);
        var overlay = canvas.SceneObject.AddComponent<AdOverlay>();
        overlay._service = service;
        overlay._parts = Build(canvas, service);
        scene.Add(canvas.SceneObject);
        scene.DontDestroyOnLoad(canvas.SceneObject);
        // Build switches nothing off, so this first pass hides the panels that have nothing to
        // show without waiting for the next LateUpdate.
        overlay.Refresh();
        return overlay;
    }

    /// <summary>
    /// Polls instead of subscribing to the service's events, because those arrive on a worker
    /// thread and not in the frame loop.
    /// </summary>
    protected internal override void LateUpdate() => Refresh();

    /// <summary>Brings the drawing in line with the service's state now.</summary>
    public void Refresh()
    {
        // The component exists for a moment before EnsureFor fills in its fields, so a pass
        // without them draws nothing instead of throwing.
        if (_service == null || _parts == null) return;
        // Read once into a local: each read takes the service's lock and builds a new view, and a
        // call from another thread could end the ad between two reads.
        var ad = _service.Fullscreen;
        Set(_parts.Fullscreen, ad != null);
        if (ad != null) DrawFullscreen(_parts, ad, (float)_service.Now);

        var banner = _service.ShownBanner;
        Set(_parts.Banner, banner != null);
        if (banner != null) DrawBanner(_parts, banner, (float)_service.Now);

        var debugging = _service.IsDebuggerOpen;
        Set(_parts.Debugger, debugging);
        if (debugging) DrawDebugger(_parts, _service.DebugStatus());
    }

    private static void Set(SceneObject o, bool active)
    {
        // Runs for every panel on every frame, so SetActive is called only on a real change.
        if (o.ActiveSelf != active) o.SetActive(active);
    }

    // ----- drawing

    private static void DrawFullscreen(Parts p, FullscreenAdView ad, float now)
    {
        p.Backdrop.Color = ad.Ad.Background;
        p.Title.Text = ad.Ad.Title;
        p.Tagline.Text = ad.Ad.Tagline;
        p.InstallImage.Color = ad.Ad.Accent;
        p.InstallLabel.Color = ContrastOn(ad.Ad.Accent);
        p.Progress.FillAmount = ad.Progress;
        p.Progress.Color = ad.Ad.Accent;
        var seconds = ad.CountdownSeconds.ToString(CultureInfo.InvariantCulture);
        // A rewarded ad counts down to its reward, although it may be closed earlier. An
        // interstitial counts down to the moment it may be closed, then the line goes blank.
        p.Countdown.Text = ad.Kind == AdKind.Rewarded
            ? ad.RewardGranted ? "Reward granted!" : $"Reward in {seconds} s"
            : ad.CanClose ? "" : $"You can close this ad in {seconds}";
        // The service's Close does not check CanClose, so hiding the button is what holds the
        // player to an interstitial's wait. A rewarded ad has CanClose from the start and shows
        // the button at once.
        Set(p.CloseButton.SceneObject, ad.CanClose);
        // Once the reward is earned the close button pulses, inviting the player back to the game.
        var pulse = ad.RewardGranted ? 1f + 0.08f * MathF.Sin(now * 8f) : 1f;
        // Written even when the pulse is 1, because the same button serves every ad and would
        // otherwise keep the last scale of an earlier rewarded ad. The pulse runs between 0.92 and
        // 1.08, about once every 0.8 s.
        p.CloseButton.RectTransform.LocalScale = new Vector2(pulse, pulse);
        DrawMotif(p, ad.Ad, ad.Elapsed);
    }

    /// <summary>
    /// Places the six shapes for the time t since the ad appeared, so each ad starts its animation
    /// from the beginning. The position depends on t alone and nothing is carried between frames.
    /// The shapes are reused by ads with other motifs, so each case must set shape, size, position,
    /// alpha and rotation itself.
    /// </summary>
    private static void DrawMotif(Parts p, HouseAd ad, float t)
    {
        for (var i = 0; i < MotifParts; i++)
        {
            var rect = p.Motif[i];
            var image = p.MotifImages[i];
            image.Color = i % 2 == 0 ? ad.Accent : Color.White;
            switch (ad.Motif)
            {
                case HouseAdMotif.StackingBlocks:
                {
                    // Blocks drop in one after another and the tower starts again every 3.6 s.
                    var phase = t % 3.6f - i * 0.5f;
                    // Each block starts 0.5 s after the one below and falls for 0.35 s. The last
                    // (i = 5) starts at 2.5 s and lands at 2.85 s, which leaves the full tower
                    // standing for 0.75 s before the restart.
                    var fall = Math.Clamp(phase / 0.35f, 0f, 1f);
                    // Eases out, so the block slows as it lands. Halfway through the fall (fall =
                    // 0.5) eased is 0.75, and the block is 175 of its 700 units above its place.
                    var eased = 1f - (1f - fall) * (1f - fall);
                    image.Shape = ImageShape.Rectangle;
                    image.CornerRadius = 18f;
                    rect.SizeDelta = new Vector2(320, 90);
                    rect.AnchoredPosition = new Vector2(MathF.Sin(i * 1.7f) * 50f, -260f + i * 100f + (1f - eased) * 700f);
                    // A negative phase means the block's turn has not come; it is hidden, since it
                    // would otherwise hang 700 units above its place.
                    image.Alpha = phase < 0f ? 0f : 1f;
                    rect.Rotation = 0f;
                    break;
                }
                case HouseAdMotif.BouncingBalls:
                {
                    // The absolute value folds the sine into hops between 0 and 1 that turn
                    // sharply at the floor, one about every second. The 0.9 per ball staggers them
                    // into a wave.
                    var bounce = MathF.Abs(MathF.Sin(t * 3.2f + i * 0.9f));
                    image.Shape = ImageShape.Circle;
                    rect.SizeDelta = new Vector2(130, 130);
                    rect.AnchoredPosition = new Vector2(-400f + i * 160f, -250f + bounce * 420f);
                    image.Alpha = 1f;
                    rect.Rotation = 0f;
                    break;
                }
                default:
                {
                    // Shape 0 is the rocket, 1 its flame, 2 its window, the rest stars streaming past.
                    image.Alpha = 1f;
                    var sway = MathF.Sin(t * 2f);
                    var body = new Vector2(sway * 60f, 40f);
                    // At most 8 degrees, with the sign opposite to the sideways shift. At sway = 1
                    // the body is 60 units right of centre, tilt is -8 and the vector below is
                    // about (0.14, 0.99), so the rocket leans the way it moves.
                    var tilt = sway * -8f;
                    // Offsets along the tilted body, so flame and window stay on it.
                    var along = new Vector2(MathF.Sin(-tilt * MathF.PI / 180f), MathF.Cos(tilt * MathF.PI / 180f));
                    if (i == 0)
                    {
                        image.Shape = ImageShape.Rectangle;
                        image.CornerRadius = 70f;
                        rect.SizeDelta = new Vector2(150, 340);
                        rect.AnchoredPosition = body;
                        rect.Rotation = tilt;
                    }
                    else if (i == 1)
                    {
                        image.Shape = ImageShape.Rectangle;
                        image.Color = Flame;
                        var length = 130f + 35f * MathF.Sin(t * 31f);
                        image.CornerRadius = 40f;
                        rect.SizeDelta = new Vector2(80, length);
                        // Keeps the flame's top edge 150 units below the body's centre, 20 inside
                        // the 340-unit body, while its length flickers between 95 and 165. At
                        // length 130 the centre lies 215 below, and 215 - 65 = 150.
                        rect.AnchoredPosition = body - along * (170f + length * 0.5f - 20f);
                        rect.Rotation = tilt;
                    }
                    else if (i == 2)
                    {
                        image.Shape = ImageShape.Circle;
                        image.Color = Ink;
                        rect.SizeDelta = new Vector2(70, 70);
                        rect.AnchoredPosition = body + along * 60f;
                        rect.Rotation = 0f;
                    }
                    else
                    {
                        image.Shape = ImageShape.Circle;
                        image.Color = Color.White;
                        rect.SizeDelta = new Vector2(22, 22);
                        // Falls from 450 to -450, the full height of the motif area, and wraps
                        // about every 1.3 s. At t = 0 stars 3, 4 and 5 stand at 450, 150 and -150,
                        // so they stay evenly spaced.
                        var y = 450f - ((t * 700f + i * 300f) % 900f);
                        rect.AnchoredPosition = new Vector2(-420f + (i * 233f) % 840f, y);
                        rect.Rotation = 0f;
                    }
                    break;
                }
            }
        }
    }

    private static void DrawBanner(Parts p, BannerView banner, float now)
    {
        p.BannerBackground.Color = banner.Background;
        p.BannerIcon.Color = banner.Ad.Background;
        p.BannerIcon.RectTransform.Rotation = MathF.Sin(now * 2.5f) * 12f;
        p.BannerTitle.Text = banner.Ad.Title;
        // The game can set any background through the service, so the text colour is chosen again
        // on every draw.
        p.BannerTitle.Color = ContrastOn(banner.Background);
        p.BannerTagline.Text = banner.Ad.Tagline;
        p.BannerTagline.Color = ContrastOn(banner.Background).WithAlpha(0.7f);
    }

    private static void DrawDebugger(Parts p, IReadOnlyList<AdUnitStatus> lines)
    {
        for (var i = 0; i < p.DebugLines.Length; i++)
        {
            // The rows are fixed in number, so those past the end of the list are blanked to clear
            // text from an earlier, longer list. The summary below counts the whole list,
            // including entries beyond the last row.
            p.DebugLines[i].Text = i < lines.Count ? $"{lines[i].Kind}  {lines[i].AdUnitId}  {lines[i].State}" : "";
        }
        p.DebugSummary.Text = lines.Count == 0 ? "No ad units in use yet." : $"{lines.Count} ad unit(s) in use";
    }

    /// <summary>
    /// Picks dark or white text by the perceived brightness of the colour behind it, with
    /// components from 0 to 1. The flame orange, for example, gives about 0.74, which is above 0.6
    /// and so takes dark text.
    /// </summary>
    private static Color ContrastOn(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B > 0.6f ? Ink : Color.White;

    // ----- building

    private sealed class Parts
    {
        /// <summary>
        /// Fullscreen, Banner and Debugger are the panel roots that Refresh switches; the other
        /// fields are pieces inside them.
        /// </summary>
        public required SceneObject Fullscreen;
        public required Image Backdrop;
        /// <summary>
        /// Runs parallel to MotifImages: index i is the same shape in both.
        /// </summary>
        public required RectTransform[] Motif;
        public required Image[] MotifImages;
        public required Label Title;
        public required Label Tagline;
        public required Button InstallButton;
        public required Image InstallImage;
        public required Label InstallLabel;
        public required Label Countdown;
        public required Image Progress;
        public required Button CloseButton;
        public required SceneObject Banner;
        public required Image BannerBackground;
        public required Image BannerIcon;
        public required Label BannerTitle;
        public required Label BannerTagline;
        public required SceneObject Debugger;
        public required Label DebugSummary;
        public required Label[] DebugLines;
        public required Button DebuggerClose;
    }

    private static Parts Build(Canvas canvas, AdMediationService service)
    {
        // The banner first: a full-screen ad and the debugger draw over it.
        var banner = UiBuilder.CreateRect("Banner", canvas);
        // Anchored along the whole bottom edge, so a SizeDelta width of 0 means the full canvas
        // width and only the height is a real size. The top bar and the progress track use the
        // same scheme.
        banner.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        banner.Pivot = new Vector2(0.5f, 0f);
        banner.AnchoredPosition = Vector2.Zero;
        banner.SizeDelta = new Vector2(0, BannerCanvasHeight);
        var bannerBackground = banner.AddImage(Color.White);
        // With the pivot on its left edge the icon spans 40 to 150 units from the left, which is
        // why the two texts start at 180.
        var bannerIcon = UiBuilder.CreateRect("Icon", banner).Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(110, 110), new Vector2(0, 0.5f)).AddImage(Color.Gray, 24f);
        var bannerTitle = Text(banner, "Title", new Vector2(0, 0.5f), new Vector2(180, 22), new Vector2(640, 60), 46, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        var bannerTagline = Text(banner, "Tagline", new Vector2(0, 0.5f), new Vector2(180, -30), new Vector2(640, 44), 32, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        var bannerTag = Text(banner, "AdTag", new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(120, 60), 36, TextAnchor.MiddleRight, new Vector2(1, 0.5f));
        bannerTag.Text = "AD";
        bannerTag.Color = Color.Gray;

        var full = UiBuilder.CreateRect("Fullscreen", canvas);
        full.Stretch();
        var backdrop = full.AddImage(Color.Black);
        backdrop.RaycastTarget = true; // swallows every touch meant for the game below
        var motifRoot = UiBuilder.CreateRect("Motif", full).PlaceCentered(new Vector2(0, 260), new Vector2(900, 900));
        var motif = new RectTransform[MotifParts];
        var motifImages = new Image[MotifParts];
        for (var i = 0; i < MotifParts; i++)
        {
            // Size and position here are only starting values; DrawMotif overwrites both whenever
            // the ad is drawn.
            motif[i] = UiBuilder.CreateRect($"Shape{i}", motifRoot).PlaceCentered(Vector2.Zero, new Vector2(100, 100));
            motifImages[i] = motif[i].AddImage(Color.White);
            motifImages[i].RaycastTarget = false;
        }
        var title = Text(full, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(1000, 140), 110, TextAnchor.MiddleCenter);
        var tagline = Text(full, "Tagline", new Vector2(0.5f, 0.5f), new Vector2(0, -450), new Vector2(1000, 80), 54, TextAnchor.MiddleCenter);
        var install = UiBuilder.CreateRect("Install", full).PlaceCentered(new Vector2(0, -640), new Vector2(580, 160));
        var installImage = install.AddImage(Color.White, 80f);
        var installButton = install.SceneObject.AddComponent<Button>();
        // A click only raises the service's clicked callback; the ad stays on screen and its
        // countdown goes on.
        installButton.OnClick.AddListener(service.Click);
        var installLabel = Text(install, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 140), 64, TextAnchor.MiddleCenter);
        installLabel.Text = "PLAY NOW";
        installLabel.RaycastTarget = false;

        var topBar = UiBuilder.CreateRect("TopBar", full);
        topBar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        topBar.Pivot = new Vector2(0.5f, 1f);
        topBar.AnchoredPosition = Vector2.Zero;
        topBar.SizeDelta = new Vector2(0, 200);
        topBar.AddImage(Shade).RaycastTarget = false;
        var adTag = Text(topBar, "AdTag", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(140, 80), 44, TextAnchor.MiddleLeft, new Vector2(0, 0.5f));
        adTag.Text = "AD";
        var countdown = Text(topBar, "Countdown", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 90), 48, TextAnchor.MiddleCenter);
        var track = UiBuilder.CreateRect("ProgressTrack", topBar);
        track.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        track.Pivot = new Vector2(0.5f, 0f);
        track.AnchoredPosition = Vector2.Zero;
        track.SizeDelta = new Vector2(0, 14);
        track.AddImage(new Color(1, 1, 1, 0.25f)).RaycastTarget = false;
        var progressRect = UiBuilder.CreateRect("Progress", track);
        progressRect.Stretch();
        var progress = progressRect.AddImage(Color.White);
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillOrigin = FillOrigin.Left;
        progress.RaycastTarget = false;
        var close = UiBuilder.CreateRect("Close", topBar).Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(130, 130), new Vector2(1, 0.5f));
        var closeImage = close.AddImage(new Color(0, 0, 0, 0.6f));
        closeImage.Shape = ImageShape.Circle;
        var closeButton = close.SceneObject.AddComponent<Button>();
        // Bound straight to the service. For a rewarded ad this is also the early exit that gives
        // up the reward.
        closeButton.OnClick.AddListener(service.Close);
        var closeLabel = Text(close, "X", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130), 64, TextAnchor.MiddleCenter);
        closeLabel.Text = "X";
        closeLabel.RaycastTarget = false;

        var debugger = UiBuilder.CreateRect("Debugger", canvas);
        debugger.Stretch();
        // Built last and catching touches, so while it is open neither the ad's buttons nor the
        // game below can be pressed.
        debugger.AddImage(new Color(0.08f, 0.09f, 0.12f, 0.96f)).RaycastTarget = true;
        var heading = Text(debugger, "Heading", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(1000, 100), 64, TextAnchor.MiddleCenter, new Vector2(0.5f, 1));
        heading.Text = "Mediation debugger";
        var summary = Text(debugger, "Summary", new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(1000, 70), 40, TextAnchor.MiddleCenter, new Vector2(0.5f, 1));
        var lines = new Label[10];
        for (var i = 0; i < lines.Length; i++)
            lines[i] = Text(debugger, $"Line{i}", new Vector2(0.5f, 1), new Vector2(0, -360 - i * 80), new Vector2(980, 70), 36, TextAnchor.MiddleLeft, new Vector2(0.5f, 1));
        var debugClose = UiBuilder.CreateRect("Close", debugger).Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(480, 140), new Vector2(0.5f, 0));
        debugClose.AddImage(Color.White, 70f);
        var debugCloseButton = debugClose.SceneObject.AddComponent<Button>();
        debugCloseButton.OnClick.AddListener(service.CloseMediationDebugger);
        var debugCloseLabel = Text(debugClose, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 120), 54, TextAnchor.MiddleCenter);
        debugCloseLabel.Text = "CLOSE";
        debugCloseLabel.Color = Ink;
        debugCloseLabel.RaycastTarget = false;

        // Only pieces that are redrawn or exposed are kept. Fixed ones, such as the AD tags and
        // the button captions, get their text once above.
        return new Parts
        {
            Fullscreen = full.SceneObject, Backdrop = backdrop, Motif = motif, MotifImages = motifImages, Title = title, Tagline = tagline,
            InstallButton = installButton, InstallImage = installImage, InstallLabel = installLabel, Countdown = countdown, Progress = progress,
            CloseButton = closeButton, Banner = banner.SceneObject, BannerBackground = bannerBackground, BannerIcon = bannerIcon,
            BannerTitle = bannerTitle, BannerTagline = bannerTagline, Debugger = debugger.SceneObject, DebugSummary = summary,
            DebugLines = lines, DebuggerClose = debugCloseButton,
        };
    }

    /// <summary>
    /// Makes a white, single-line label. Callers change the colour afterwards where white does not
    /// suit.
    /// </summary>
    private static Label Text(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment,
        Vector2? pivot = null)
    {
        var rect = UiBuilder.CreateRect(name, parent).Place(anchor, position, size, pivot);
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = Color.White;
        label.WordWrap = false;
        // Labels let touches through, so a caption lying over a button does not block it.
        label.RaycastTarget = false;
        return label;
    }
}
