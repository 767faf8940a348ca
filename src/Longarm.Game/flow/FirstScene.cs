using _Project.UI;
using Longarm.Platform;
using Longarm.Platform.Audio;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.MenuManagerV1;
using TarvixSDKSlim.SoundManagerV1;

namespace _Project.Core;

/// <summary>
/// Builds the first scene: the service root <c>Managers</c> with every service under it, the camera rig, the
/// player character, the UI canvas with the HUD (input surface and floating joystick), the screen registry and
/// the drop shade; over it the gift window, the ads' preview, the rate-us popup, the cross-promotion and the pause
/// menu, and the splash over everything while the services start; in a developer run the developer tools over all of
/// it (<see cref="DeveloperTools"/>). Services are authored here rather than created
/// on demand, so their references are set.
/// </summary>
public static class FirstScene
{
    public const string ManagersName = "Managers";
    public const string CanvasName = "UI";
    public const string ScreensName = "Screens";

    /// <summary>The shade's colour: the darkest tone of the sky, so a fade reads as the scene coming up.</summary>
    public static readonly Color DropShadeColor = LookPalette.DropShade;

    public static void Build(Scene scene)
    {
        var services = BuildServices(scene.Engine);
        var managers = services.GetComponent<Managers>()!;
        var adsPreview = AdsCanvasView.Build(out _);
        managers.Ads!.AdsInterstitialPreview = adsPreview;
        scene.Add(services);
        var camera = CameraBehaviour.Build();
        scene.Add(camera);
        var player = BuildPlayer(scene.Engine);
        scene.Add(player);
        var canvas = BuildCanvas(scene.Engine);
        scene.Add(canvas);
        Connect(services, camera, player, canvas);
        scene.Add(RewardWindowView.Build().SceneObject);
        scene.Add(adsPreview.Transform.Root.SceneObject);
        scene.Add(managers.InteractionManager!.RateUsPopup!.SceneObject);
        scene.Add(CrossPromoView.Build(scene.Engine).Transform.Root.SceneObject);
        scene.Add(PauseMenuView.Build(scene.Engine).SceneObject);
        var splash = SplashScreenView.Build();
        managers.SplashScreen = splash;
        scene.Add(splash.SceneObject);
        if (DeveloperTools.BuildFor(scene.Engine) is { } tools) scene.Add(tools);
    }

    /// <summary>The player character, standing at the front of every level, from the registry's player template.</summary>
    private static SceneObject BuildPlayer(Engine engine)
    {
        var root = new SceneObject("PlayerRoot");
        LevelBuilder.Of(engine).Slot(root, "Player", new PlayerDocument(), TemplateNames.Player);
        return root;
    }

    private static SceneObject BuildServices(Engine engine)
    {
        var root = new SceneObject(ManagersName);
        var managers = root.AddComponent<Managers>();
        managers.IsHapticEnabled = true;
        managers.Storage = Child<StorageManager>(root, "StorageManager");
        var analytics = Child<AnalyticsManager>(root, "AnalyticsManager");
        // Stored levels count from 1 (the default start level), so analytics reports them as they are.
        analytics.IsCurrentLevelZeroBased = false;
        managers.Analytics = analytics;
        managers.Ads = BuildAds(root);
        managers.RemoteSettings = Child<RemoteSettingsManager>(root, "RemoteSettingsManager");
        Child<InputManager>(root, "InputManager");
        var game = Child<GameManager>(root, "GameManager");
        managers.GameManager = game;
        Child<MenuManager>(root, "MenuManager");
        managers.HapticManager = Child<HapticManager>(root, "HapticManager");
        BuildSound(root, GameSounds.Of(engine));
        var interaction = Child<InteractionManager>(root, "InteractionManager");
        interaction.SelectedSchema = RateUsPopupView.CreateSchema(engine);
        interaction.RateUsPopup = RateUsPopupView.Build(engine, interaction.SelectedSchema);
        interaction.RateUsPopup.HoldWhile = () => game.IsRewardOnScreen;
        managers.InteractionManager = interaction;
        return root;
    }

    /// <summary>
    /// The ads manager with its mediation adapter (one child per ad kind) and the banner tracker. No remote
    /// configuration arrives in this program, so the mediation starts on the manager's own time-out.
    /// </summary>
    private static AdsManager BuildAds(SceneObject root)
    {
        var ads = Child<AdsManager>(root, "AdsManager");
        ads.RemoteConfigTimeoutSeconds = 2;
        ads.AutoShowBanner = true;
        ads.BannerDelayStart = 1f;
        ads.ShowInterstitialPreview = true;
        var mediation = Child<MAXMediation>(ads.SceneObject, "MAXMediation");
        Child<MAXBanner>(mediation.SceneObject, "MAXBanner");
        Child<MAXInterstitial>(mediation.SceneObject, "MAXInterstitial");
        Child<MAXRewardVideo>(mediation.SceneObject, "MAXRewardVideo");
        mediation.SetRefs();
        ads.IMediationNetwork = mediation;
        Child<BannerHelpManager>(root, "BannerHelpManager");
        return ads;
    }

    /// <summary>
    /// The sound service with its three sources; the music source loops the theme from the start (silent while
    /// the stored music switch is off, which the service applies to it when created).
    /// </summary>
    private static void BuildSound(SceneObject root, GameSounds sounds)
    {
        var sound = Child<SoundManager>(root, "SoundManager");
        sound.MusicSource = Child<AudioSource>(sound.SceneObject, "Music");
        sound.MusicSource.Clip = sounds.Get(GameSounds.Music);
        sound.MusicSource.Loop = true;
        sound.MusicSource.Volume = 0.5f;
        sound.MusicSource.PlayOnEnable = true;
        sound.SFXGameAudioSource = Child<AudioSource>(sound.SceneObject, "GameSFX");
        sound.SFXUIAudioSource = Child<AudioSource>(sound.SceneObject, "UISFX");
        sound.UIClickSFX = sounds.Get(GameSounds.UIClick);
    }

    private static SceneObject BuildCanvas(Engine engine)
    {
        var canvas = new SceneObject(CanvasName);
        canvas.AddComponent<Canvas>();

        var hud = Child<HUDManager>(canvas, "HUD");
        Stretch(hud.SceneObject);
        var input = new SceneObject("Input", hud.Transform);
        Stretch(input);
        input.AddComponent<Image>().Color = Color.Clear;
        var button = input.AddComponent<ExtendedButton>();
        button.Transition = ButtonTransition.None;
        var hudRect = hud.GetComponent<RectTransform>()!;
        Backdrop.Create(hudRect);
        var icons = ScreensView.Icons.Of(engine);
        var ingame = IngameHUDView.Build(hudRect, icons.Restart, icons.TapRings);
        PregameHUDView.Build(hudRect);
        JoystickView.Build(hudRect);
        ingame.m_QuickGuide = QuickGuideView.Build(hudRect);
        hud.SetRefs();

        var screens = new SceneObject(ScreensName, canvas.Transform);
        Stretch(screens);
        ScreensView.Build(engine, screens.GetComponent<RectTransform>()!);
        screens.AddComponent<MenuScreensRefs>().reloadScreensList();

        var drop = new SceneObject("Frontdrop", canvas.Transform);
        Stretch(drop);
        var shade = drop.AddComponent<Image>();
        shade.Color = DropShadeColor;
        // The shade never takes touches, even while opaque: the input surface below stays the only target.
        shade.RaycastTarget = false;
        hud.Frontdrop = shade;
        return canvas;
    }

    /// <summary>
    /// The world's objects tell, the presentation listens: the HUD's meter and the camera follow the player's punch,
    /// and the joystick schemes steer with the HUD's joystick. What the presentation asks of the game goes to the
    /// game's flow: the HUD's restart to the game manager, a shop card's sale to the analytics.
    /// </summary>
    private static void Connect(SceneObject i_Services, SceneObject i_Camera, SceneObject i_Player, SceneObject i_Canvas)
    {
        var hud = i_Canvas.GetComponentInChildren<HUDManager>(true);
        if (hud?.IngameHUD is { } restart) restart.RestartPressed += () => GameManager.Instance.RestartLevel();
        foreach (var card in i_Canvas.GetComponentsInChildren<UpgradeController>(true))
            card.Bought += i_Type => AnalyticsManager.Instance.UpgradeBought(i_Type);
        if (i_Services.GetComponentInChildren<InputManager>(true) is { } input) input.Joystick = hud?.Joystick;
        if (i_Player.GetComponentInChildren<PunchController>(true) is not { } punch) return;
        if (hud?.IngameHUD is { } ingame) ingame.Watch(punch);
        i_Camera.GetComponent<CameraBehaviour>()?.Watch(punch);
    }

    private static T Child<T>(SceneObject parent, string name) where T : Component, new() =>
        new SceneObject(name, parent.Transform).AddComponent<T>();

    private static void Stretch(SceneObject o) => (o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>()).Stretch();
}
