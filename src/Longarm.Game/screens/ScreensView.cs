using System.Numerics;
using Longarm.Platform;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.UI;
using _Project.Core;
using TarvixSDKSlim.MenuManagerV1;

namespace _Project.UI;

/// <summary>
/// Builds the welcome, win and lose screens in the look (portrait, on the 1080 × 1920 canvas, origin at the
/// centre, y up), each a stretched child of the screens' parent that starts switched off.
/// </summary>
public static class ScreensView
{
    // The level-end backdrop already tints the scene; the screens' own dims only deepen it a little.
    private static readonly Color WinDim = LookPalette.Panel.WithAlpha(0.3f);
    public const float RaysTurnSeconds = 30f;
    // Over the backdrop's night veil, a light dim that keeps the room in view, as the look draws it.
    private static readonly Color LoseDim = LookPalette.Night.WithAlpha(0.2f);

    /// <summary>
    /// Icons painted once per engine and reused by every build of the first scene; those the engine's shared UI
    /// pictures already hold are taken from there rather than painted again.
    /// </summary>
    internal sealed class Icons
    {
        public readonly Sprite Vibrate = ScreenIcons.Vibrate();
        public readonly Sprite Sound = ScreenIcons.Sound();
        public readonly Sprite Music = ScreenIcons.Music();
        public readonly Sprite Joystick = ScreenIcons.Joystick();
        public readonly Sprite TapRings = ScreenIcons.TapRings();
        public readonly Sprite Coin;
        public readonly Sprite Video;
        public readonly Sprite Restart;
        public readonly Sprite Settings;
        public readonly Sprite Rays;

        private Icons(Engine engine)
        {
            var shared = engine.GetService<SpriteSet>();
            Coin = Shared(shared, UiSprites.Coin, () => UiSprites.CoinIcon());
            Video = Shared(shared, UiSprites.Video, () => UiSprites.VideoIcon());
            Restart = Shared(shared, UiSprites.Restart, () => UiSprites.RestartIcon());
            Settings = Shared(shared, UiSprites.Settings, () => UiSprites.SettingsIcon());
            // The light rays are the rate-us popup's, painted once per engine.
            Rays = RateUsPopupView.Pictures.Of(engine).Rays;
        }

        // Without the app's set, each icon is painted once per process (PaintedPictures) and every engine gets its own sprite.
        private static Sprite Shared(SpriteSet? shared, string name, Func<Sprite> paint) =>
            shared != null && shared.TryGet(name, out var sprite) ? sprite : PaintedPictures.Get("screens/" + name, paint);

        public static Icons Of(Engine engine)
        {
            if (engine.GetService<Icons>() is { } made) return made;
            var icons = new Icons(engine);
            engine.SetService(icons);
            return icons;
        }
    }

    /// <summary>Adds the three screens under <paramref name="screens"/> (before the registry lists them).</summary>
    public static void Build(Engine engine, RectTransform screens)
    {
        var icons = Icons.Of(engine);
        BuildWelcome(screens, icons);
        BuildWin(screens, icons);
        BuildLose(screens, icons);
    }

    private static T Screen<T>(RectTransform parent, out RectTransform root) where T : MenuScreenBase, new()
    {
        var rect = UiBuilder.CreateRect(typeof(T).Name, parent);
        rect.Stretch();
        rect.SceneObject.SetActive(false);
        root = UiBuilder.CreateRect("Root", rect);
        root.Stretch();
        return rect.SceneObject.AddComponent<T>();
    }

    private static Screen_Welcome BuildWelcome(RectTransform parent, Icons icons)
    {
        var screen = Screen<Screen_Welcome>(parent, out var root);
        screen.Root = root;

        // The whole screen is the start button; it sits first so every other button is above it.
        var tapRect = UiBuilder.CreateRect("TapToStart", root);
        tapRect.Stretch();
        LookWidgets.HitArea(tapRect);
        var tap = tapRect.SceneObject.AddComponent<Button>();
        tap.Transition = ButtonTransition.None;
        screen.TapToStart = tap;
        LookWidgets.Text(tapRect, "Label", "TAP TO START", 100, Color.White, new Vector2(0, -40), new Vector2(1000, 140));
        var rings = UiBuilder.CreateRect("Hint", tapRect).PlaceCentered(new Vector2(0, -176), new Vector2(150, 150)).SceneObject.AddComponent<Image>();
        rings.Sprite = icons.TapRings;
        rings.RaycastTarget = false;

        // Settings: the toggles fold behind the gear and unfold downward in a column that starts below the level
        // strip (which spans 204-316 units from the top; the gear sits at 110), so no switch covers it.
        var settings = UiBuilder.CreateRect("Settings", root).Place(new Vector2(0, 1), new Vector2(100, -110), new Vector2(112, 112), new Vector2(0.5f, 0.5f));
        screen.m_SettingRoot = settings;
        screen.m_VibrateRoot = ToggleHolder(settings, "Vibrate", new Vector2(0, -ToggleTop), icons.Vibrate, out var vibrate);
        screen.m_VibrateBtn = vibrate;
        screen.m_JoystickRoot = ToggleHolder(settings, "Joystick", new Vector2(0, -ToggleTop - ToggleStep), icons.Joystick, out var joystick);
        screen.m_JoystickBtn = joystick;
        screen.m_SoundRoot = ToggleHolder(settings, "Sound", new Vector2(0, -ToggleTop - 2 * ToggleStep), icons.Sound, out var sound);
        screen.m_SoundBtn = sound;
        screen.m_MusicRoot = ToggleHolder(settings, "Music", new Vector2(0, -ToggleTop - 3 * ToggleStep), icons.Music, out var music);
        screen.m_MusicBtn = music;
        var gear = LookWidgets.RoundIcon(settings, "SettingsButton", new Vector2(0.5f, 0.5f), Vector2.Zero, 56, icons.Settings);
        screen.m_SettingBtn = gear;

        // The upgrade shop's cards sit in this row, above the start surface.
        var upgrades = UiBuilder.CreateRect("Upgrades", root).Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(3 * PregameHUDView.CardFaceSize.X + 2 * 27, PregameHUDView.CardFaceSize.Y + PregameHUDView.CardLip), new Vector2(0.5f, 0));
        PregameHUDView.BuildCards(upgrades);
        return screen;
    }

    /// <summary>The first unfolded toggle's distance below the gear, and the column's step.</summary>
    private const float ToggleTop = 300, ToggleStep = 130;

    private static RectTransform ToggleHolder(RectTransform settings, string name, Vector2 unfolded, Sprite icon, out Button button)
    {
        var holder = UiBuilder.CreateRect(name, settings).PlaceCentered(unfolded, new Vector2(100, 100));
        button = LookWidgets.RoundIcon(holder, name + "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, 48, icon);
        holder.SceneObject.AddComponent<ToggleLook>();
        return holder;
    }

    private static Screen_Win BuildWin(RectTransform parent, Icons icons)
    {
        var screen = Screen<Screen_Win>(parent, out var root);
        screen.Root = root;
        LookWidgets.Dim(root, WinDim);
        var rays = UiBuilder.CreateRect("Rays", root).PlaceCentered(new Vector2(0, 140), new Vector2(2000, 2000));
        var raysImage = rays.SceneObject.AddComponent<Image>();
        raysImage.Sprite = icons.Rays;
        raysImage.RaycastTarget = false;
        // Softer than the rate-us popup's: the room shows through the win screen, as the look draws it.
        raysImage.Color = Color.White.WithAlpha(0.55f);
        rays.SceneObject.AddComponent<UiSpin>().SecondsPerTurn = RaysTurnSeconds;
        var confetti = UiBuilder.CreateRect("Confetti", root);
        confetti.Stretch();
        confetti.SceneObject.AddComponent<UiConfetti>();

        screen.m_CoinStashText = LookWidgets.CoinPill(root, "CoinStash", new Vector2(0, -60), out var pill, out var coinPoint);
        screen.m_CoinStashRoot = pill;
        screen.m_CoinEndPoint = coinPoint;

        var header = UiBuilder.CreateRect("Header", root).PlaceCentered(new Vector2(0, 500), new Vector2(1000, 300));
        header.Rotation = 4; // rising to the right, as the look draws it (counter-clockwise)
        screen.m_HeaderRoot = header;
        LookWidgets.Text(header, "Level", "LEVEL", 110, Color.White, new Vector2(0, 70), new Vector2(900, 140));
        LookWidgets.Text(header, "Complete", "COMPLETE!", 130, LookWidgets.PopupYellow, new Vector2(0, -60), new Vector2(1000, 170));

        var reward = UiBuilder.CreateRect("Reward", root).PlaceCentered(new Vector2(0, 140), new Vector2(1000, 260));
        screen.m_RewardRoot = reward;
        screen.m_RewardCoinText = LookWidgets.Text(reward, "RewardText", "+0 <sprite name=\"coin_icon\">", 200, Color.White, Vector2.Zero, new Vector2(1000, 260));

        var coin = UiBuilder.CreateRect("FlyingCoin", reward).PlaceCentered(new Vector2(150, 0), new Vector2(90, 90));
        var coinImage = coin.SceneObject.AddComponent<Image>();
        coinImage.Sprite = icons.Coin;
        coinImage.RaycastTarget = false;
        coin.SceneObject.SetActive(false);
        screen.m_CoinPrefab = coin;

        var claimRoot = UiBuilder.CreateRect("Claim", root).PlaceCentered(new Vector2(0, -246), new Vector2(640, 170));
        screen.m_ClaimRoot = claimRoot;
        var claim = LookWidgets.Chunky(claimRoot, "ClaimButton", Vector2.Zero, new Vector2(640, 170), LookWidgets.Cta, 16, icons.Video, "CLAIM X3", 84, out var claimLabel);
        screen.m_ClaimBtn = claim;
        screen.m_ClaimText = claimLabel;
        // The look's soft green halo around the claim.
        if (claim.RectTransform.Transform.Find("Face")?.SceneObject.GetComponent<Image>() is { } claimFace)
        {
            claimFace.GlowWidth = 30;
            claimFace.GlowColor = LookWidgets.Cta.Shade(1.2f).WithAlpha(0.55f);
        }
        // The claim's text carries its own size markup (58 and 65); its row (icon and text) is scaled so the text
        // reads at the look's 84, the icon kept to the look's size.
        if (claimLabel?.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } row)
        {
            row.LocalScale = new Vector2(84f / 58f);
            if (row.Transform.Find("Icon")?.SceneObject.GetComponent<RectTransform>() is { } icon) icon.SizeDelta = new Vector2(84, 84);
        }
        Pulse(claimRoot.SceneObject, playOnEnable: false);

        var next = UiBuilder.CreateRect("TapToNext", root).PlaceCentered(new Vector2(0, -510), new Vector2(420, 110));
        LookWidgets.HitArea(next);
        var nextLabel = LookWidgets.Text(next, "Label", "NO THANKS", 54, Color.White.WithAlpha(0.75f), Vector2.Zero, new Vector2(420, 90), outlined: false);
        UiBuilder.CreateRect("Underline", nextLabel.RectTransform).Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(300, 4))
            .AddImage(Color.White.WithAlpha(0.6f), 2).RaycastTarget = false;
        var nextButton = next.SceneObject.AddComponent<Button>();
        nextButton.Transition = ButtonTransition.None;
        screen.TapToNext = nextButton;
        Pulse(next.SceneObject, playOnEnable: true);
        return screen;
    }

    private static Screen_Lose BuildLose(RectTransform parent, Icons icons)
    {
        var screen = Screen<Screen_Lose>(parent, out var root);
        screen.Root = root;
        LookWidgets.Dim(root, LoseDim);

        var header = UiBuilder.CreateRect("Header", root).PlaceCentered(new Vector2(0, 490), new Vector2(760, 400));
        screen.m_HeaderRoot = header;
        LookWidgets.Burst(header, "Burst", Vector2.Zero, new Vector2(720, 380), 6);
        var headerText = LookWidgets.Text(header, "HeaderText", "OUCH!", 180, Color.White, Vector2.Zero, new Vector2(720, 230));
        headerText.UseLookOutline(LookWidgets.BurstOutline);
        headerText.ShadowColor = LookWidgets.BurstShadow;
        headerText.RectTransform.Rotation = 6;
        headerText.AutoSize = true;
        headerText.FontSizeMin = 70;
        headerText.FontSizeMax = 180;
        screen.m_HeaderText = headerText;

        var group = UiBuilder.CreateRect("Revive", root).PlaceCentered(new Vector2(0, 40), new Vector2(420, 420));
        screen.m_ContinueGrpRoot = group;
        var track = group.AddImage(Color.White.WithAlpha(0.25f));
        track.Shape = ImageShape.Ring;
        track.RingThickness = 26;
        track.RaycastTarget = false;
        var timerRect = UiBuilder.CreateRect("Timer", group);
        timerRect.Stretch();
        var timer = timerRect.AddImage(LookWidgets.Hazard);
        timer.Shape = ImageShape.Ring;
        timer.RingThickness = 26;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = FillOrigin.Top;
        timer.RaycastTarget = false;
        screen.m_RadialTimerImg = timer;
        var holder = UiBuilder.CreateRect("ReviveHolder", group).PlaceCentered(Vector2.Zero, new Vector2(330, 330));
        screen.m_ContinueBtnRoot = holder;
        screen.m_ContinueBtn = LookWidgets.Chunky(holder, "ReviveButton", Vector2.Zero, new Vector2(330, 330), LookWidgets.Cta, 14, icons.Video, null, 0, out _, circle: true);
        Pulse(holder.SceneObject, playOnEnable: false);
        LookWidgets.Text(group, "ReviveLabel", "REVIVE", 88, Color.White, new Vector2(0, -270), new Vector2(500, 110));

        var restart = LookWidgets.Chunky(root, "TapToRestart", new Vector2(0, -530), new Vector2(520, 140), LookWidgets.Blue, 14, icons.Restart, "RESTART", 70, out _);
        screen.TapToRestart = restart;
        Pulse(restart.SceneObject, playOnEnable: false);
        return screen;
    }

    /// <summary>A gentle breathing pulse for the buttons the screens bring to the player's attention.</summary>
    private static void Pulse(SceneObject target, bool playOnEnable)
    {
        var scaler = target.AddComponent<Scaler>();
        scaler.FinalScale = new Vector3(1.08f, 1.08f, 1);
        scaler.Duration = 0.6f;
        scaler.LoopCount = -1;
        scaler.LoopType = Longarm.Platform.Tweens.LoopType.Yoyo;
        scaler.Ease = Longarm.Platform.Tweens.Ease.InOutSine;
        scaler.UpdateFrameIndependant = true;
        scaler.PlayOnEnable = playOnEnable;
    }
}
