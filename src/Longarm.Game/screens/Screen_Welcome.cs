using System.Numerics;
using _Project.Core;
using _Project.UI;
using _Project.Util;
using Longarm.Platform.Graphics;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;
using TarvixSDKSlim.SoundManagerV1;

/// <summary>
/// The screen over a freshly built level: tap anywhere to start, a settings button that unfolds the vibration,
/// joystick, sound and music toggles, and the upgrade shop below.
/// </summary>
public class Screen_Welcome : MenuScreenBase
{
    public RectTransform? Root;
    public Button? TapToStart;
    public RectTransform? m_SettingRoot;
    public Button? m_SettingBtn;
    public RectTransform? m_VibrateRoot;
    public Button? m_VibrateBtn;
    public RectTransform? m_JoystickRoot;
    public Button? m_JoystickBtn;
    public RectTransform? m_SoundRoot;
    public Button? m_SoundBtn;
    public RectTransform? m_MusicRoot;
    public Button? m_MusicBtn;
    public bool m_SettingToggled;
    public Dictionary<RectTransform, Vector2> m_BaseAnchorPosition = new();
    public UpgradeController[] m_UpgradeController = [];

    public static readonly Color ToggleOff = ToggleLook.Off;
    public const float ToggleColorSeconds = 0.1f;

    /// <summary>
    /// A press on the start surface this soon after a press that went to another button is the second click of a
    /// double click on that button (a popup's close or answer, gone after the first click): it does not start the level.
    /// </summary>
    public const float DoubleClickSeconds = 0.4f;

    private bool m_StartPressIsSecondClick;

    private static GameConfig Config => GameConfig.Instance;
    private static StorageManager Storage => StorageManager.Instance;

    private IEnumerable<Button> buttons()
    {
        if (TapToStart != null) yield return TapToStart;
        if (m_SettingBtn != null) yield return m_SettingBtn;
        if (m_VibrateBtn != null) yield return m_VibrateBtn;
        if (m_JoystickBtn != null) yield return m_JoystickBtn;
        if (m_SoundBtn != null) yield return m_SoundBtn;
        if (m_MusicBtn != null) yield return m_MusicBtn;
    }

    public override void Subscribe()
    {
        base.Subscribe();
        GameManagerBase.OnLevelLoaded += onLevelLoaded;
        Root?.SceneObject.SetActive(true);
        m_BaseAnchorPosition = new Dictionary<RectTransform, Vector2>();
        foreach (var holder in new[] { m_VibrateRoot, m_JoystickRoot, m_SoundRoot, m_MusicRoot })
            if (holder != null) m_BaseAnchorPosition[holder] = holder.AnchoredPosition;
        m_UpgradeController = SceneObject.GetComponentsInChildren<UpgradeController>(includeInactive: true);
        foreach (var upgrade in m_UpgradeController) upgrade.Setup();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The start is a plain listener: the level starts on the tap itself, not after press feedback.
        TapToStart?.OnClick.AddListener(onStartClicked);
        TapToStart?.PointerDown.AddListener(onStartPressed);
        if (m_SettingBtn != null) SceneObjectUtility.OnPress(m_SettingBtn, showSettingsMenu);
        if (m_VibrateBtn != null) SceneObjectUtility.OnPress(m_VibrateBtn, toggleVibration);
        if (m_JoystickBtn != null) SceneObjectUtility.OnPress(m_JoystickBtn, toggleJoystick);
        if (m_SoundBtn != null) SceneObjectUtility.OnPress(m_SoundBtn, toggleSound);
        if (m_MusicBtn != null) SceneObjectUtility.OnPress(m_MusicBtn, toggleMusic);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var button in buttons()) button.OnClick.RemoveAllListeners();
        TapToStart?.PointerDown.RemoveListener(onStartPressed);
    }

    private void onStartPressed(PointerEventData i_Press) =>
        m_StartPressIsSecondClick = i_Press.FollowsPressElsewhere(TapToStart!.SceneObject, DoubleClickSeconds);

    private void onStartClicked()
    {
        if (m_StartPressIsSecondClick) return;
        OnTapToStart();
    }

    public void OnTapToStart()
    {
        SoundManagerBase.PlayClick();
        if (HapticManager.IsAllowed) Managers.Instance.HapticManager?.Haptic(HapticTypes.Selection);
        Begin();
    }

    /// <summary>The level starts as a tap starts it, without the tap's click and buzz (the developer's rebuild of a level in play).</summary>
    public void Begin()
    {
        foreach (var button in buttons()) button.Interactable = false;
        GameManager.Instance.LevelStarted();
        Close();
    }

    /// <summary>Fades out; the screen counts as open until the fade has ended.</summary>
    public override void CloseAnim()
    {
        var duration = Config.HUD.FadingOutSpeed;
        if (Root != null) SceneObjectUtility.RectTransformFade(Root, 0, duration);
        TweenManagerOf().DelayedCall(duration, () => base.CloseAnim(), unscaled: true).SetTarget(this);
    }

    private Longarm.Platform.Tweens.TweenManager TweenManagerOf() => Longarm.Platform.Tweens.TweenManager.Of(SceneObject);

    private void onLevelLoaded() => initializeDefaults();

    private void initializeDefaults()
    {
        foreach (var button in buttons()) button.Interactable = true;
        m_SettingToggled = false;
        foreach (var holder in m_BaseAnchorPosition.Keys) holder.AnchoredPosition = Vector2.Zero;

        m_SoundRoot?.SceneObject.SetActive(Config.Levels.SFXEnabled);
        m_JoystickRoot?.SceneObject.SetActive(Config.Input.Type != InputType.Drag);
        if (Root != null) SceneObjectUtility.RectTransformFade(Root, 1, 0.25f);

        ToggleLook.Show(m_VibrateRoot, Storage.IsVibrationOn, 0);
        ToggleLook.Show(m_JoystickRoot, Storage.IsShowJoyStickOn, 0);
        showHudJoystick(Storage.IsShowJoyStickOn);
        ToggleLook.Show(m_SoundRoot, !SoundManagerBase.Instance.IsSFXMuted, 0);
        ToggleLook.Show(m_MusicRoot, !SoundManagerBase.Instance.IsMusicMuted, 0);
    }

    private void showSettingsMenu()
    {
        var seconds = Config.HUD.TransitionInSpeed;
        var unfolded = unfoldedPlaces();
        foreach (var holder in new[] { m_MusicRoot, m_SoundRoot, m_JoystickRoot, m_VibrateRoot })
        {
            if (holder == null) continue;
            var target = m_SettingToggled ? Vector2.Zero : unfolded.GetValueOrDefault(holder, m_BaseAnchorPosition.GetValueOrDefault(holder));
            TweenManagerOf().Kill(holder);
            holder.TweenAnchoredPosition(target, seconds).SetUnscaled();
        }
        m_SettingToggled = !m_SettingToggled;
    }

    /// <summary>
    /// Where each shown switch unfolds to: the authored places from the top, taken in order by the switches shown, so a
    /// hidden one (the joystick's under the drag scheme) leaves no hole in the column.
    /// </summary>
    private Dictionary<RectTransform, Vector2> unfoldedPlaces()
    {
        var column = new[] { m_VibrateRoot, m_JoystickRoot, m_SoundRoot, m_MusicRoot }
            .Where(h => h != null && m_BaseAnchorPosition.ContainsKey(h)).Select(h => h!).ToArray();
        var places = column.Select(h => m_BaseAnchorPosition[h]).ToArray();
        var result = new Dictionary<RectTransform, Vector2>();
        var next = 0;
        foreach (var holder in column)
            if (holder.SceneObject.ActiveSelf) result[holder] = places[next++];
        return result;
    }

    private void toggleVibration()
    {
        Storage.IsVibrationOn = !Storage.IsVibrationOn;
        ToggleLook.Show(m_VibrateRoot, Storage.IsVibrationOn, ToggleColorSeconds);
    }

    private void toggleSound()
    {
        var sound = SoundManagerBase.Instance;
        sound.SetSFXMute(!sound.IsSFXMuted);
        ToggleLook.Show(m_SoundRoot, !sound.IsSFXMuted, ToggleColorSeconds);
    }

    private void toggleMusic()
    {
        var sound = SoundManagerBase.Instance;
        sound.SetMusicMute(!sound.IsMusicMuted);
        ToggleLook.Show(m_MusicRoot, !sound.IsMusicMuted, ToggleColorSeconds);
    }

    private void toggleJoystick()
    {
        Storage.IsShowJoyStickOn = !Storage.IsShowJoyStickOn;
        var on = Storage.IsShowJoyStickOn;
        ToggleLook.Show(m_JoystickRoot, on, ToggleColorSeconds);
        showHudJoystick(on);
    }

    private static void showHudJoystick(bool i_Show)
    {
        if (HUDManager.IsInstanceNull) return;
        // Hidden, not switched off: the joystick schemes steer with it whether it is drawn or not.
        HUDManager.Instance.Joystick?.Show(i_Show);
    }
}
