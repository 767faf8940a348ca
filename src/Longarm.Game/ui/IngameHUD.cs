using System.Collections;
using System.Globalization;
using System.Numerics;
using _Project.Core;
using _Project.Util;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using Longarm.Platform.Tweens;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.UI;

/// <summary>
/// The overlay while a level is played: the level header, the module map, the punch counter, the arm-length
/// meter, restart and help, the gesture prompts of the first levels and the short popups. Every fade runs in
/// real time, so slow motion never slows the HUD.
/// </summary>
public class IngameHUD : Component
{
    public RectTransform? m_SettingsRoot;
    public RectTransform? m_RestartRoot;
    public Button? m_RestartBtn;
    public RectTransform? m_HelpRoot;
    public Button? m_HelpBtn;
    public RectTransform? m_InfoGraphicPrefab;
    public RectTransform? m_HeadShotGraphicPrefab;
    public RectTransform? m_TapToPunch;
    public RectTransform? m_DragToMove;
    public RectTransform? m_LengthMeterRoot;
    public RectTransform? m_ArmVector;
    public RectTransform? m_GlovesVector;
    public RectTransform? m_HeaderRoot;
    public Label? m_LevelText;
    public RectTransform? m_ModuleMapRoot;
    public ModuleBullet? m_ModuleBulletPrefab;
    public RectTransform? m_PunchCounterRoot;
    public PunchBullet? m_PunchIconPrefab;
    public RectTransform? m_ArmDebugRoot;
    public Button? m_ArmDebugBtn;
    /// <summary>
    /// Handle of the gesture routine started last, whichever of the two kinds it is.
    /// </summary>
    public RoutineHandle? m_TapToPunchCoroutine;
    /// <summary>The joystick guide the help button opens under the joystick schemes.</summary>
    public QuickGuidePanel? m_QuickGuide;

    /// <summary>
    /// Width of the bar at zero length, and also the glove's x position there, so the two meet.
    /// </summary>
    public const float MeterMinWidth = 30f;
    public const float PopupLifetime = 5f;
    public const string BossMessage = "DEFEAT THE BOSS!";

    private readonly List<ModuleBullet> m_ModuleBullets = new();
    private readonly List<PunchBullet> m_PunchBullets = new();
    private readonly List<RectTransform> m_Popups = new();
    private RectTransform? m_LastInfoPopup;
    private bool m_Subscribed;
    private readonly OverlayLevelEvents m_LevelEvents;

    private static GameConfig Config => GameConfig.Instance;

    public IngameHUD() => m_LevelEvents = new OverlayLevelEvents(onLevelLoaded, onLevelContinue, onLevelStarted, onLevelFinished);
    private static GameManagerBase Game => GameManagerBase.Instance;
    private Playfield Playfield => Playfield.Of(this);
    private static int CurrentLevel => StorageManagerBase.Instance.CurrentLevel;
    private bool PlayerAttacking => Playfield.Player is { } player && player.IsAttacking;

    /// <summary>The restart button was pressed: the level is to be played again from its start (the game's flow answers).</summary>
    public event Action? RestartPressed;

    /// <summary>Widest the bar can grow: the meter's width less the glove icon at its end.</summary>
    public float MeterMaxWidth =>
        (m_LengthMeterRoot?.Rect.Width ?? 0) - (m_GlovesVector?.Rect.Width ?? 0);

    /// <summary>Called once by the HUD manager when it is created.</summary>
    public void Subscribe()
    {
        SceneObject.SetActive(true);
        if (!m_Subscribed)
        {
            m_Subscribed = true;
            m_LevelEvents.Subscribe();
            Playfield.OnNextModuleLoaded += onModuleLoaded;
            Playfield.OnModuleComplete += onModuleComplete;
            if (m_RestartBtn != null) SceneObjectUtility.OnPress(m_RestartBtn, restartLevel);
            if (m_ArmDebugBtn != null) SceneObjectUtility.OnPress(m_ArmDebugBtn, toggleArm);
            if (m_HelpBtn != null) SceneObjectUtility.OnPress(m_HelpBtn, showHelp);
        }
        if (Config.Debug.ArmDebugEnabled)
        {
            m_ArmDebugRoot?.SceneObject.SetActive(true);
            setArmLabel();
        }
        else
        {
            m_ArmDebugRoot?.SceneObject.SetActive(false);
            Config.Player.RenderArm = true;
        }
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed)
        {
            m_LevelEvents.Unsubscribe();
            Playfield.OnNextModuleLoaded -= onModuleLoaded;
            Playfield.OnModuleComplete -= onModuleComplete;
        }
        base.OnDestroy();
    }

    // ---------- popups ----------

    public virtual void CreateInfoPopup(string i_Text) => m_LastInfoPopup = createPopup(m_InfoGraphicPrefab, i_Text);

    /// <summary>Takes the info popup shown last off the screen at once (a kill streak replaces its popup as it grows).</summary>
    public virtual void RemoveLastInfoPopup()
    {
        if (m_LastInfoPopup != null && Objects.Exists(m_LastInfoPopup)) Objects.DestroyImmediate(m_LastInfoPopup.SceneObject);
        m_LastInfoPopup = null;
    }

    public virtual void CreateHeadShotPopup(string i_Text) => createPopup(m_HeadShotGraphicPrefab, i_Text);

    /// <summary>A room counted a kill: a head shot shows its coin bonus.</summary>
    public void ShowKill(RoomKill i_Kill)
    {
        if (!i_Kill.HeadShot) return;
        CreateHeadShotPopup(string.Format(CultureInfo.InvariantCulture,
            "HEADSHOT!<br><size=80>+{0} " + LookText.CoinIcon, Config.GamePlay.BotHeadShotBonus));
    }

    /// <summary>A room's word on its kills: a streak's count (replacing the one of the same streak on screen) or a praise.</summary>
    public void ShowAnnouncement(RoomAnnouncement i_Announcement)
    {
        if (i_Announcement.ReplacesLast) RemoveLastInfoPopup();
        CreateInfoPopup(i_Announcement.Text);
    }

    private RectTransform? createPopup(RectTransform? i_Template, string i_Text)
    {
        if (i_Template == null || Game.GameState != eGameState.Playing) return null;
        var copy = Instantiate(i_Template, i_Template.Transform.Parent);
        copy.SceneObject.SetActive(true);
        copy.AnchoredPosition = i_Template.AnchoredPosition;
        var label = copy.SceneObject.GetComponentInChildren<Label>();
        if (label != null) label.Text = i_Text;
        Objects.Destroy(copy.SceneObject, PopupLifetime);
        m_Popups.RemoveAll(p => !Objects.Exists(p));
        m_Popups.Add(copy);
        return copy;
    }

    // ---------- arm meter ----------

    /// <summary>The meter follows the player's punch: its length on the way out, shrinking back when the glove stops.</summary>
    public void Watch(PunchController i_Punch)
    {
        i_Punch.Extended -= IncreaseLength;
        i_Punch.GloveStopped -= ResetMeter;
        i_Punch.Extended += IncreaseLength;
        i_Punch.GloveStopped += ResetMeter;
    }

    /// <summary>The arm's length as a fraction of its reach, shown by the bar's width and the glove at its end.</summary>
    public void IncreaseLength(float i_Percent)
    {
        if (m_LengthMeterRoot == null || m_ArmVector == null || m_GlovesVector == null) return;
        // The shrinking tweens of ResetMeter carry the meter root as their id. They are stopped
        // first, or they would pull the bar back while the arm grows.
        Engine.Tweens.Kill(m_LengthMeterRoot);
        var max = MeterMaxWidth;
        // With a meter 400 wide and a glove 60 wide, max is 340 and half length gives 30 + 0.5 *
        // 310 = 185. The inner Max keeps the upper bound from dropping below the lower one, for
        // example when the meter's width is still 0, because Math.Clamp throws in that case.
        var width = Math.Clamp(MathUtility.Map(i_Percent, 0, 1, MeterMinWidth, max), MeterMinWidth, Math.Max(MeterMinWidth, max));
        setMeter(width);
    }

    private void setMeter(float i_Width)
    {
        // Only X changes, so the authored height and vertical position are kept. Callers must have
        // checked both parts for null.
        m_ArmVector!.SizeDelta = m_ArmVector.SizeDelta with { X = i_Width };
        m_GlovesVector!.AnchoredPosition = m_GlovesVector.AnchoredPosition with { X = i_Width };
    }

    /// <summary>The bar shrinks back when a punch ends; then the punch counter catches up.</summary>
    public void ResetMeter()
    {
        if (m_LengthMeterRoot == null || m_ArmVector == null || m_GlovesVector == null) return;
        var bar = m_ArmVector;
        var glove = m_GlovesVector;
        var time = Config.Camera.CameraMoveTime;
        // Bar and glove get separate tweens with the same target, time and ease, so the glove
        // stays at the bar's end on the way back.
        Engine.Tweens.To(() => bar.SizeDelta.X, w => bar.SizeDelta = bar.SizeDelta with { X = w }, MeterMinWidth, time)
            .SetEase(Ease.OutQuart).SetId(m_LengthMeterRoot).SetUnscaled();
        // Only this second tween carries the completion callback, so the counter is refreshed once
        // per reset.
        Engine.Tweens.To(() => glove.AnchoredPosition.X, x => glove.AnchoredPosition = glove.AnchoredPosition with { X = x }, MeterMinWidth, time)
            .SetEase(Ease.OutQuart).SetId(m_LengthMeterRoot).SetUnscaled()
            .OnComplete(refreshPunchCounter);
    }

    /// <summary>The module map's bullets now, in room order.</summary>
    public IReadOnlyList<ModuleBullet> ModuleBullets => m_ModuleBullets;

    /// <summary>The punch counter as it shows now, one letter a bullet in order (<see cref="PunchBullet.Shows"/>).</summary>
    public string PunchCounterShows => string.Concat(m_PunchBullets.Select(b => b.Shows));

    public void refreshPunchCounter()
    {
        var left = Playfield.Level?.CurrentModule()?.CurrentPunchLeft ?? 0;
        for (var i = 0; i < m_PunchBullets.Count; i++)
        {
            var bullet = m_PunchBullets[i];
            if (i == left - 1) bullet.SetCurrent();
            else if (i > left - 1) bullet.SetFinished();
            else bullet.Setup();
        }
    }

    // ---------- buttons ----------

    private void showButton(bool i_Show)
    {
        // Interactable changes at once while the fade takes time, so a button that is fading out
        // no longer takes presses.
        if (m_RestartBtn != null) m_RestartBtn.Interactable = i_Show;
        if (m_HelpBtn != null) m_HelpBtn.Interactable = i_Show;
        var hud = Config.HUD;
        SceneObjectUtility.RectTransformFade(m_RestartRoot, i_Show ? 1 : 0, i_Show ? hud.FadingInSpeed : hud.FadingOutSpeed);
        SceneObjectUtility.RectTransformFade(m_HelpRoot, i_Show ? 1 : 0, i_Show ? hud.FadingInSpeed : hud.FadingOutSpeed);
    }

    private void restartLevel()
    {
        if (m_RestartBtn != null) m_RestartBtn.Interactable = false;
        RestartPressed?.Invoke();
    }

    private void toggleArm()
    {
        // Flips the setting in the shared config, so it holds across levels until toggled again or
        // forced on by Subscribe.
        Config.Player.RenderArm = !Config.Player.RenderArm;
        setArmLabel();
    }

    private void setArmLabel()
    {
        var label = m_ArmDebugBtn?.SceneObject.GetComponentInChildren<Label>();
        // The label names the current state, not what a press will do.
        if (label != null) label.Text = Config.Player.RenderArm ? "ARM" : "NO<br>ARM";
    }

    /// <summary>
    /// Help opens the joystick guide under the joystick schemes; under the drag scheme it shows the gesture
    /// prompt again, whatever the level.
    /// </summary>
    private void showHelp()
    {
        if (Game.GameState != eGameState.Playing) return;
        if (Config.Input.Type != InputType.Drag && m_QuickGuide != null)
        {
            m_QuickGuide.SceneObject.SetActive(true);
            return;
        }
        if (m_TapToPunchCoroutine != null) StopRoutine(m_TapToPunchCoroutine);
        m_TapToPunchCoroutine = StartRoutine(Config.Input.Type == InputType.Drag ? holdAndMoveToPunch(force: true) : taptoPunch(force: true));
    }

    // ---------- level events ----------

    private void onLevelLoaded()
    {
        // A level built in place of one being played (a restart, a rebuild) leaves that play's popups behind, their
        // motion stopped with every other tween by the reset.
        hidePopups();
        if (m_RestartBtn != null) m_RestartBtn.Interactable = false;
        if (m_HelpBtn != null) m_HelpBtn.Interactable = false;
        SceneObjectUtility.RectTransformFade(m_RestartRoot, 0, 0);
        SceneObjectUtility.RectTransformFade(m_HelpRoot, 0, 0);
        if (m_LevelText != null) m_LevelText.Text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", CurrentLevel);
        SceneObjectUtility.RectTransformFade(m_LengthMeterRoot, 0, 0);
        // Empty at once: a level lost with the glove out left the meter at that punch's length.
        if (m_LengthMeterRoot != null && m_ArmVector != null && m_GlovesVector != null)
        {
            Engine.Tweens.Kill(m_LengthMeterRoot);
            setMeter(MeterMinWidth);
        }
        SceneObjectUtility.RectTransformFade(m_PunchCounterRoot, 0, 0);
        SceneObjectUtility.RectTransformFade(m_HeaderRoot, 0, 0);
        SceneObjectUtility.RectTransformFade(m_ModuleMapRoot, 0, 0);
        if (m_TapToPunchCoroutine != null) StopRoutine(m_TapToPunchCoroutine);
        m_TapToPunchCoroutine = null;
        foreach (var prompt in new[] { m_TapToPunch, m_DragToMove })
        {
            if (prompt == null) continue;
            prompt.SceneObject.SetActive(false);
            SceneObjectUtility.RectTransformFade(prompt, 0, 0);
        }
    }

    private void onLevelStarted()
    {
        // The number is read now and captured, so the delayed message refers to the level that
        // started even if the stored level changes meanwhile.
        var level = CurrentLevel;
        Engine.Tweens.DelayedCall(Config.Camera.CameraMoveTime, () => startMessage(level), unscaled: true).SetTarget(this);
        showButton(true);
        SceneObjectUtility.RectTransformFade(m_LengthMeterRoot, 1, 0.25f);
        startGesture();
    }

    private void startMessage(int i_Level)
    {
        if (i_Level == 1) return;
        // With a value of 5, levels 5, 10 and 15 get the boss message. A value of 0 turns it off,
        // and checking it first avoids a modulo by zero.
        var bosses = Config.GamePlay.NLevelForBosses;
        if (bosses > 0 && i_Level % bosses == 0)
        {
            CreateInfoPopup(BossMessage);
            return;
        }
        var messages = Config.HUD.StartMessages;
        if (messages.Length == 0) return;
        CreateInfoPopup(messages[Engine.Random.Range(0, messages.Length)].ToUpperInvariant());
    }

    private void startGesture() =>
        m_TapToPunchCoroutine = StartRoutine(Config.Input.Type == InputType.Drag ? holdAndMoveToPunch(force: false) : taptoPunch(force: false));

    private void onModuleLoaded()
    {
        // During a punch the bullets and prompts on screen are left as they are.
        if (PlayerAttacking) return;
        createModuleMap();
        createPunchMap();
        var hud = Config.HUD;
        SceneObjectUtility.RectTransformFade(m_PunchCounterRoot, 1, hud.FadingInSpeed);
        SceneObjectUtility.RectTransformFade(m_HeaderRoot, 1, hud.FadingInSpeed);
        SceneObjectUtility.RectTransformFade(m_ModuleMapRoot, 1, hud.FadingOutSpeed);
        startGesture();
    }

    private void onModuleComplete()
    {
        var index = (Playfield.Level?.CurrentModuleIndex ?? 0) - 1;
        if (index >= 0 && index < m_ModuleBullets.Count) m_ModuleBullets[index].SetFinished();
    }

    private void onLevelContinue()
    {
        // Brings back what onLevelFinished hid, since a revive goes on with the same level and no
        // new load.
        showButton(true);
        createModuleMap();
        createPunchMap();
        // Comes after createPunchMap so that the refresh at the end of the meter's tween works on
        // the new bullets.
        ResetMeter();
        var hud = Config.HUD;
        SceneObjectUtility.RectTransformFade(m_PunchCounterRoot, 1, hud.FadingInSpeed);
        SceneObjectUtility.RectTransformFade(m_HeaderRoot, 1, hud.FadingInSpeed);
        SceneObjectUtility.RectTransformFade(m_ModuleMapRoot, 1, hud.FadingOutSpeed);
        SceneObjectUtility.RectTransformFade(m_LengthMeterRoot, 1, hud.FadingOutSpeed);
        startGesture();
    }

    private void onLevelFinished()
    {
        showButton(false);
        var hud = Config.HUD;
        SceneObjectUtility.RectTransformFade(m_LengthMeterRoot, 0, 0);
        SceneObjectUtility.RectTransformFade(m_PunchCounterRoot, 0, hud.FadingOutSpeed);
        SceneObjectUtility.RectTransformFade(m_HeaderRoot, 0, hud.FadingOutSpeed);
        SceneObjectUtility.RectTransformFade(m_ModuleMapRoot, 0, hud.FadingOutSpeed);
        m_TapToPunch?.SceneObject.SetActive(false);
        m_DragToMove?.SceneObject.SetActive(false);
        hidePopups();
    }

    private void hidePopups()
    {
        foreach (var popup in m_Popups)
            if (Objects.Exists(popup)) popup.SceneObject.SetActive(false);
        m_Popups.Clear();
    }

    // ---------- maps ----------

    private void createModuleMap()
    {
        foreach (var bullet in m_ModuleBullets) destroyBullet(bullet.SceneObject);
        m_ModuleBullets.Clear();
        var level = Playfield.Level;
        if (m_ModuleBulletPrefab == null || m_ModuleMapRoot == null || level == null) return;
        var current = level.CurrentModuleIndex;
        for (var i = 0; i < level.Modules.Count; i++)
        {
            var bullet = Instantiate(m_ModuleBulletPrefab, m_ModuleMapRoot.Transform);
            bullet.SceneObject.SetActive(true);
            bullet.Setup(level.Modules[i]);
            bullet.ShowLink(i > 0);
            if (i > 0) bullet.HangLinkFrom(m_ModuleBullets[i - 1]);
            if (i == current) bullet.SetCurrent();
            else if (i < current) bullet.SetFinished();
            m_ModuleBullets.Add(bullet);
        }
    }

    private void createPunchMap()
    {
        foreach (var bullet in m_PunchBullets) destroyBullet(bullet.SceneObject);
        m_PunchBullets.Clear();
        var module = Playfield.Level?.CurrentModule();
        if (m_PunchIconPrefab == null || m_PunchCounterRoot == null || module == null) return;
        var left = module.CurrentPunchLeft;
        for (var i = 0; i < module.PunchCount; i++)
        {
            var bullet = Instantiate(m_PunchIconPrefab, m_PunchCounterRoot.Transform);
            bullet.SceneObject.SetActive(true);
            bullet.Setup();
            if (i + 1 == left) bullet.SetCurrent();
            else if (i > left - 1) bullet.SetFinished();
            m_PunchBullets.Add(bullet);
        }
    }

    private static void destroyBullet(SceneObject i_Bullet)
    {
        i_Bullet.SetActive(false);
        // Detached right away so the row holds only the new bullets, even if the destruction
        // itself comes later.
        i_Bullet.Transform.SetParent(null);
        Objects.Destroy(i_Bullet);
    }

    // ---------- gesture prompts ----------

    private IEnumerator taptoPunch(bool force)
    {
        var hud = Config.HUD;
        // With a limit of 3, levels 1 to 3 show the prompt by themselves; a forced call from the
        // help button skips the check.
        if (!force && CurrentLevel > hud.MaxLevelToShowGesture) yield break;
        showPrompt(m_TapToPunch);
        yield return new WaitUntil(() => PlayerAttacking);
        SceneObjectUtility.RectTransformFade(m_TapToPunch, 0, hud.FadingOutSpeed);
        yield return new WaitSeconds(1);
        // The follow-up drag hint has a tighter limit of its own: levels 1 and 2, or any level
        // when forced.
        if (!force && CurrentLevel > 2) yield break;
        showPrompt(m_DragToMove);
        // Ends on any touch of the input surface, so a finger already held down fades the hint as
        // soon as the wait is checked.
        yield return new WaitUntil(() => InputManager.Instance.IsInputDown);
        SceneObjectUtility.RectTransformFade(m_DragToMove, 0, hud.FadingOutSpeed);
    }

    private IEnumerator holdAndMoveToPunch(bool force)
    {
        var hud = Config.HUD;
        if (!force && CurrentLevel > hud.MaxLevelToShowGesture) yield break;
        showPrompt(m_DragToMove);
        // The start of a punch ends this prompt, and no second hint follows.
        yield return new WaitUntil(() => PlayerAttacking);
        SceneObjectUtility.RectTransformFade(m_DragToMove, 0, hud.FadingOutSpeed);
    }

    private static void showPrompt(RectTransform? i_Prompt)
    {
        if (i_Prompt == null) return;
        // Level load and level end deactivate the prompt objects, so a fade alone would not bring
        // one back.
        i_Prompt.SceneObject.SetActive(true);
        SceneObjectUtility.RectTransformFade(i_Prompt, 1, Config.HUD.FadingInSpeed);
    }
}
