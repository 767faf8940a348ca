using Longarm.Platform;
using System.Collections;
using _Project.Core;
using _Project.UI;
using Longarm.Platform.Assets;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using TarvixSDKSlim.GameManagerV1;
using TarvixSDKSlim.MenuManagerV1;

namespace TarvixSDKSlim;

/// <summary>
/// The game's level lifecycle: chooses the level template for the stored level number (tutorial, hand-made
/// or generated), loads and caches templates, builds and tears down levels, opens the welcome, win and lose
/// screens, runs slow motion and the camera focus on hits, drives the fog, and offers rewarded videos.
/// </summary>
public class GameManager : GameManagerBase
{
    public const string WelcomeScreen = "Screen_Welcome";
    public const string WinScreen = "Screen_Win";
    public const string LoseScreen = "Screen_Lose";
    /// <summary>The physics step at time scale 1; slow motion scales it.</summary>
    public const float BaseFixedDeltaTime = 0.02f;
    public const float SlowMotionScale = 0.1f;
    /// <summary>Seconds (real time) between a failure and the lose screen.</summary>
    public const float LoseScreenDelay = 1f;
    public const float FogSpeed = 0.5f;

    /// <summary>The room channels of one engine.</summary>
    private sealed class RoomChannels
    {
        public LevelEvent? OnModuleComplete;
        public LevelEvent? OnNextModuleLoaded;
    }

    private static readonly EngineLocal<RoomChannels> s_RoomChannels = new(static () => new RoomChannels());

    // The current engine's channels, like the framework's level channels.
    public static event LevelEvent? OnModuleComplete { add => s_RoomChannels.Value.OnModuleComplete += value; remove => s_RoomChannels.Value.OnModuleComplete -= value; }
    public static event LevelEvent? OnNextModuleLoaded { add => s_RoomChannels.Value.OnNextModuleLoaded += value; remove => s_RoomChannels.Value.OnNextModuleLoaded -= value; }

    static GameManager() => DeclareCreatedType<GameManager>();

    public static new GameManager Instance => (GameManager)GameManagerBase.Instance;

    public LevelController? LevelController;
    public UserController? PlayerController;
    public CameraBehaviour? CameraBehaviour;
    public RewardWindow? RewardWindow;
    public int CurrentLevel;
    /// <summary>Bots killed in the current level attempt: the score, counted from the kills its rooms report.</summary>
    public int Kills;
    /// <summary>Head-shot kills in the current level attempt, counted likewise.</summary>
    public int HeadShot;
    /// <summary>Coins the last completed level earned before any multiplier; stored when it completed.</summary>
    public int LevelCoins;
    public GameoverState GameOverState;
    public Transform? CollidingEnemy;
    public Transform? CollidingHostage;
    public AssetReference? LastAssetRef;
    public SceneObject? NextLevelObject;

    private Dictionary<AssetReference, SceneObject> m_AssetMap = new();
    // Level documents that could not be built this run: the generated level stands in for them without another try.
    private readonly HashSet<AssetReference> m_FailedLevels = new();
    // Levels given up on in a row; a stand-in that fails as well is tried once more, then the build stops.
    private int m_FailedBuilds;
    private bool m_LevelLoadPending;
    /// <summary>Moves on when a jump makes a level load on its way the wrong one; its answer is then dropped.</summary>
    private int m_LoadGeneration;
    /// <summary>Set by a jump: the next build is a new level even though the numbers already agree.</summary>
    private bool m_JumpBuild;
    private RoutineHandle? c_TimeCoroutine;
    private RoutineHandle? c_CameraFocusCoroutine;
    private RoutineHandle? c_changeFog;
    private RoutineHandle? c_Restart;
    private RoutineHandle? c_CreateLevel;
    private RoutineHandle? c_EventQueue;

    /// <summary>
    /// From a win until its rewards are over (the win screen's coins, then the gift window when due): the rate-us
    /// question waits for it to end, and the next level waits for the question.
    /// </summary>
    public bool IsRewardOnScreen { get; private set; }

    /// <summary>Room templates loaded so far, by asset; filled by the level controller, kept for the run.</summary>
    public Dictionary<AssetReference, SceneObject> AssetModuleMap { get; private set; } = new();

    /// <summary>Level templates loaded so far, by asset; kept for the run.</summary>
    public IReadOnlyDictionary<AssetReference, SceneObject> AssetMap => m_AssetMap;

    private static StorageManager storage => StorageManager.Instance;

    // ---------- lifecycle ----------

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        m_AssetMap = new Dictionary<AssetReference, SceneObject>();
        AssetModuleMap = new Dictionary<AssetReference, SceneObject>();
        storage.CurrentLevel = storedLevel();
        applyStartLevel();
        CurrentLevel = storage.CurrentLevel;
        CameraBehaviour = Scene.FindFirst<CameraBehaviour>();
        PlayerController = Scene.FindFirst<UserController>();
        StartRoutine(InitiateLevel());
    }

    /// <summary>
    /// A start level asked for on the engine (the testing option) is played as if reached: the hand-made level
    /// of that number is the one the sequential order would give it.
    /// </summary>
    private void applyStartLevel()
    {
        if (Engine.GetService<StartLevel>() is not { Level: > 0 } start) return;
        playAsReached(start.Level);
    }

    /// <summary>The stored highest level, brought back into the levels the game plays (and stored so) when it is not one.</summary>
    private int storedLevel()
    {
        var stored = storage.HighScoreLevel;
        var level = Math.Clamp(stored, 1, LevelLimit.Max);
        if (level == stored) return level;
        Engine.Log.Warning($"the stored level {stored} is not one the game plays ({LevelLimit.Range}); level {level} is played");
        storage.HighScoreLevel = level;
        return level;
    }

    private void playAsReached(int i_Level)
    {
        if (i_Level > LevelLimit.Max)
        {
            Engine.Log.Warning($"level {i_Level} is past the last level the game plays ({LevelLimit.Max}); level {LevelLimit.Max} is played");
            i_Level = LevelLimit.Max;
        }
        storage.CurrentLevel = i_Level;
        // Level 1 is the tutorial or the first asset, and each level won moves the index on by one.
        storage.LastLevelPrefabIndex = i_Level - 1;
    }

    /// <summary>
    /// The developer keys' jump to another level (never below 1), played as a start level is: the hand-made
    /// level of that number is the one built, whatever was already chosen or on its way for the level left.
    /// Rebuild with <see cref="ResetLevelAsync"/>.
    /// </summary>
    public void JumpToLevel(int i_Level)
    {
        playAsReached(Math.Clamp(i_Level, 1, LevelLimit.Max));
        CurrentLevel = storage.CurrentLevel;
        NextLevelObject = null;
        m_LevelLoadPending = false;
        m_LoadGeneration++;
        m_JumpBuild = true;
    }

    /// <summary>Replaces the base start step, which would announce a level before one is built.</summary>
    protected override void OnStart()
    {
    }

    protected override void Update()
    {
        base.Update();
        if (GameConfig.Instance.Debug.MimicLowFPS) Clock.TargetFrameRate = Engine.Random.Range(5, 30);
    }

    private IEnumerator InitiateLevel()
    {
        PreloadNextLevel();
        // Checked from the next frame on, so every other component's creation step has run before the build.
        yield return null;
        while (NextLevelObject == null) yield return null;
        ResetGame();
    }

    // ---------- transitions ----------

    public override void ResetGame()
    {
        stopSlowMotion();
        base.ResetGame();
    }

    /// <summary>The in-place rebuild (a developer shortcut) leaves slow motion behind as a reset does.</summary>
    public override void ResetLevel()
    {
        stopSlowMotion();
        base.ResetLevel();
    }

    private void stopSlowMotion()
    {
        StopRoutine(c_TimeCoroutine);
        c_TimeCoroutine = null;
        SetTime(1f);
    }

    public override void LevelLoaded()
    {
        IsRewardOnScreen = false;
        StopRoutine(c_CameraFocusCoroutine);
        c_CameraFocusCoroutine = null;
        Kills = 0;
        HeadShot = 0;
        CollidingEnemy = null;
        CollidingHostage = null;
        prepareEnvironment();
        createLevel();
    }

    public override void LevelStarted()
    {
        base.LevelStarted();
        prepareEnvironment();
    }

    public override void LevelContinue()
    {
        CollidingEnemy = null;
        CollidingHostage = null;
        base.LevelContinue();
    }

    public override void LevelFailed()
    {
        base.LevelFailed();
        Engine.Tweens.DelayedCall(LoseScreenDelay, openLoseScreen, unscaled: true);
    }

    public override void LevelFailedNoContinue()
    {
        base.LevelFailedNoContinue();
        Engine.Tweens.DelayedCall(LoseScreenDelay, openLoseScreen, unscaled: true);
    }

    private void openLoseScreen()
    {
        MenuManagerBase.Instance.OpenMenuScreen(LoseScreen);
        PreloadNextLevel();
    }

    /// <summary>
    /// A won level is one change to the store: the win counted, the coins it earned and the next level reached, so
    /// an interruption keeps all of them or none (a win counted without its level would be counted again when the
    /// level is replayed), and quitting on the win screen keeps the coins. The win screen's video adds only the
    /// multiplier's extra. The coins are stored before the screen opens, which shows them flying in afterwards.
    /// </summary>
    public override void LevelCompleted()
    {
        // Set first: the analytics told of the win ask for the rate-us popup, which holds while this is set.
        IsRewardOnScreen = true;
        LevelCoins = Screen_Win.EarnedCoins(Kills, HeadShot, LevelController?.Modules.Exists(m => m.HasBoss) ?? false);
        PersistentStore.Batch(completeLevel);
        // A template held for a retry (preloaded when the lose screen opened, then revived) is the level just
        // won: drop it, so the choice moves on to the next level.
        NextLevelObject = null;
        PreloadNextLevel();
    }

    private void completeLevel()
    {
        base.LevelCompleted();
        storage.CoinStash += LevelCoins;
        haptic(HapticTypes.Success);
        GameSounds.PlayEvent(Engine, GameSounds.Win);
        MenuManagerBase.Instance.OpenMenuScreen(WinScreen);
        // The last level, won, is played again.
        storage.CurrentLevel = Math.Min(storage.CurrentLevel + 1, LevelLimit.Max);
    }

    /// <summary>
    /// The characters' way to end an attempt. It acts only while playing, so a second contact or a hostage hit
    /// after the player was beaten does not fail the attempt twice; a revive makes the next failure count again.
    /// </summary>
    public void GameOver(GameoverState i_GameoverState, bool i_ForceNoContinue)
    {
        if (GameState != eGameState.Playing) return;
        haptic(HapticTypes.Failure);
        GameSounds.PlayEvent(Engine, GameSounds.Lose);
        GameOverState = i_GameoverState;
        GameOver(i_ForceNoContinue);
    }

    private static void haptic(HapticTypes i_Type)
    {
        if (HapticManager.IsAllowed) Managers.Instance.HapticManager?.Haptic(i_Type);
    }

    // ---------- level choice ----------

    /// <summary>Chooses the template of the level to build next and loads it (from the cache when it can).</summary>
    public void PreloadNextLevel()
    {
        if (NextLevelObject != null || m_LevelLoadPending) return;
        var levels = GameConfig.Instance.Levels;
        var assets = levels.LevelAssets;
        var stored = storage.CurrentLevel;
        var index = storage.LastLevelPrefabIndex;

        // A stored level lowered below 2 from outside (the developer shortcut) builds level 1 rather than nothing.
        if (CurrentLevel == stored || stored < 2)
        {
            if (stored > 1)
            {
                // In random mode a level past the list is always the generated one, also when it is built again.
                if (index >= assets.Length || (levels.GenerationMode == LevelGeneration.Random && stored > assets.Length))
                {
                    NextLevelObject = generatedLevel();
                    return;
                }
            }
            else
            {
                if (levels.UseLevelTutorial && stored == 1)
                {
                    NextLevelObject = tutorialLevel();
                    return;
                }
                index = 0;
            }
        }
        else if (levels.GenerationMode == LevelGeneration.Sequencial)
        {
            index = CurrentLevel < stored ? index + 1 : Math.Max(index - 1, 0);
            storage.LastLevelPrefabIndex = index;
            if (index >= assets.Length)
            {
                NextLevelObject = generatedLevel();
                return;
            }
        }
        else
        {
            if (stored > assets.Length)
            {
                NextLevelObject = generatedLevel();
                return;
            }
            index = Engine.Random.Range(0, assets.Length);
            storage.LastLevelPrefabIndex = index;
        }

        if (index < 0 || index >= assets.Length)
        {
            NextLevelObject = generatedLevel();
            return;
        }
        var reference = assets[index];
        LastAssetRef = reference;
        if (m_AssetMap.TryGetValue(reference, out var cached))
        {
            NextLevelObject = cached;
            return;
        }
        if (m_FailedLevels.Contains(reference))
        {
            NextLevelObject = generatedLevel();
            return;
        }
        m_LevelLoadPending = true;
        var generation = m_LoadGeneration;
        LevelLibrary.Of(Engine).LoadLevel(reference, (template, failure) =>
        {
            if (generation != m_LoadGeneration) return;
            m_LevelLoadPending = false;
            if (!Objects.Exists(this)) return;
            if (template != null)
            {
                m_AssetMap.TryAdd(reference, template);
                NextLevelObject = template;
                return;
            }
            levelCannotBeBuilt(reference, reference.Path, failure ?? "unknown failure");
            NextLevelObject = generatedLevel();
        });
    }

    /// <summary>The one error a level that cannot be built gets; its document is not tried again this run.</summary>
    private void levelCannotBeBuilt(AssetReference? i_Reference, string i_Document, string i_Reason)
    {
        if (i_Reference != null) m_FailedLevels.Add(i_Reference);
        Engine.Log.Error($"level {i_Document} cannot be built ({ContentText.Bound(i_Reason)}): the generated level is built instead");
    }

    private SceneObject generatedLevel()
    {
        var names = GameConfig.Instance.Levels.LevelBasePrefab;
        return LevelLibrary.Of(Engine).NamedLevel(names.Length > 0 ? names[0] : "");
    }

    private SceneObject tutorialLevel()
    {
        var names = GameConfig.Instance.Levels.TutorialLevelPrefab;
        return names.Length > 0 ? LevelLibrary.Of(Engine).NamedLevel(names[0]) : generatedLevel();
    }

    // ---------- building ----------

    private void createLevel()
    {
        StopRoutine(c_CreateLevel);
        c_CreateLevel = null;
        if (Objects.Exists(LevelController))
        {
            LevelController!.SceneObject.SetActive(false);
            Objects.Destroy(LevelController.SceneObject);
        }
        LevelController = null;
        if (NextLevelObject == null)
        {
            // Asked to build before the template is here (a restart straight from the lose screen): wait for it.
            PreloadNextLevel();
            c_CreateLevel = StartRoutine(createWhenReady());
            return;
        }
        buildLevel(NextLevelObject);
    }

    private IEnumerator createWhenReady()
    {
        while (NextLevelObject == null) yield return null;
        c_CreateLevel = null;
        buildLevel(NextLevelObject);
    }

    private void buildLevel(SceneObject i_Template)
    {
        if (Objects.Exists(PlayerController)) PlayerController!.Subscribe();
        var stored = storage.CurrentLevel;
        var sameLevel = CurrentLevel == stored && !m_JumpBuild;
        m_JumpBuild = false;
        CurrentLevel = stored;
        spawnLevel(i_Template, sameLevel);
    }

    /// <summary>
    /// Puts the template's copy in the scene and fills it. Whatever goes wrong on the way (the copy, a level without
    /// its controller, a room that cannot be set up) ends in the generated level, never in a level that never comes.
    /// </summary>
    private void spawnLevel(SceneObject i_Template, bool i_SameLevel)
    {
        SceneObject root;
        try
        {
            root = Scene.Instantiate(i_Template);
        }
        catch (Exception e)
        {
            spawnFailed(i_Template, null, i_SameLevel, LevelLibrary.Describe(e));
            return;
        }
        var level = root.GetComponent<LevelController>();
        if (level == null)
        {
            spawnFailed(i_Template, root, i_SameLevel, "the template has no level controller");
            return;
        }
        LevelController = level;
        LevelThemes.Apply(RenderSettings.Of(Engine), LevelThemes.Get(root.GetComponent<LevelTheme>()?.For(CurrentLevel)));
        void failed(string i_Reason) => spawnFailed(i_Template, root, i_SameLevel, i_Reason);
        if (i_SameLevel) level.Respawn(() => levelReady(level), failed);
        else level.Spawn(() => levelReady(level), failed);
    }

    private void spawnFailed(SceneObject i_Template, SceneObject? i_Root, bool i_SameLevel, string i_Reason)
    {
        if (i_Root != null && Objects.Exists(i_Root))
        {
            i_Root.SetActive(false);
            Objects.Destroy(i_Root);
        }
        LevelController = null;
        AssetReference? reference = null;
        foreach (var (asset, template) in m_AssetMap)
        {
            if (template != i_Template) continue;
            reference = asset;
            break;
        }
        if (reference != null) m_AssetMap.Remove(reference);
        var document = i_Template.GetComponent<LevelController>()?.Source is { Length: > 0 } source ? source : i_Template.Name;
        if (++m_FailedBuilds > 2)
        {
            Engine.Log.Error($"level {document} cannot be built ({ContentText.Bound(i_Reason)}), nor could the levels tried before it: no level is built");
            return;
        }
        levelCannotBeBuilt(reference, document, i_Reason);
        NextLevelObject = generatedLevel();
        spawnLevel(NextLevelObject, i_SameLevel);
    }

    private void levelReady(LevelController i_Level)
    {
        m_FailedBuilds = 0;
        watchRooms(i_Level);
        MenuManagerBase.Instance.OpenMenuScreen(WelcomeScreen);
        base.LevelLoaded();
        HUDManager.Instance.HideDrop();
        NextLevelObject = null;
        Engine.Log.Info($"level {CurrentLevel} built from {i_Level.Source} ({i_Level.Modules.Count} modules)");
    }

    // ---------- the rooms' kills ----------

    /// <summary>
    /// The score, the kill sounds and the HUD's popups follow the rooms of the level just built. The rooms go with
    /// their level, and their handlers with them.
    /// </summary>
    private void watchRooms(LevelController i_Level)
    {
        var hud = HUDManager.Instance.IngameHUD;
        foreach (var room in i_Level.Modules)
        {
            room.KillCounted += onRoomKill;
            room.Struck += onStrike;
            if (hud == null) continue;
            room.KillCounted += hud.ShowKill;
            room.Announced += hud.ShowAnnouncement;
        }
    }

    private void onRoomKill(RoomKill i_Kill)
    {
        Kills++;
        if (i_Kill.HeadShot) HeadShot++;
        playKillSound(i_Kill.HeadShot ? "Headshot" : "HitEnemies", withPitch: !i_Kill.HeadShot);
    }

    /// <summary>A character struck down in a room: slow motion, and the camera's look at it when the room asks for one.</summary>
    private void onStrike(RoomStrike i_Strike)
    {
        BulletTimeEffect();
        if (i_Strike.Look == StrikeLook.EnemyHit) FocusOnEnemyHit(i_Strike.Focus);
        else if (i_Strike.Look == StrikeLook.HostageHit) FocusOnHostageHit(i_Strike.Focus);
    }

    private void playKillSound(string i_Description, bool withPitch)
    {
        var levels = GameConfig.Instance.Levels;
        if (!levels.SFXEnabled || levels.SoundFX.Length == 0) return;
        var entry = levels.GetSFXData(i_Description);
        if (!entry.Enable) return;
        if (!GameSounds.Of(Engine).TryGet(entry.Audio, out var clip)) return;
        var sound = TarvixSDKSlim.SoundManagerV1.SoundManager.Instance;
        if (withPitch) sound.PlaySFXWithPitch(clip, entry.Volume);
        else sound.PlaySFX(clip, entry.Volume);
    }

    // ---------- fog ----------

    private void prepareEnvironment()
    {
        float target;
        if (GameState == eGameState.Playing) target = GameConfig.Instance.GamePlay.FogRateAtGamePlay;
        else if (GameState == eGameState.Idle) target = GameConfig.Instance.GamePlay.FogRateAtStartGame;
        else return;
        StopRoutine(c_changeFog);
        c_changeFog = StartRoutine(changeFog(target, FogSpeed));
    }

    private IEnumerator changeFog(float i_Target, float i_Speed)
    {
        var settings = RenderSettings.Of(Engine);
        while (true)
        {
            var density = settings.FogDensity;
            var step = i_Speed * Clock.DeltaTime;
            settings.FogDensity = Math.Abs(i_Target - density) <= step ? i_Target : density + MathF.Sign(i_Target - density) * step;
            yield return null;
        }
    }

    // ---------- slow motion and camera focus ----------

    public void BulletTimeEffect()
    {
        StopRoutine(c_TimeCoroutine);
        c_TimeCoroutine = StartRoutine(bulletTime());
    }

    private IEnumerator bulletTime()
    {
        SetTime(SlowMotionScale);
        yield return new WaitRealSeconds(GameConfig.Instance.GamePlay.SlomoTime);
        SetTime(1f);
        c_TimeCoroutine = null;
    }

    /// <summary>Time scale, with the physics step scaled with it.</summary>
    public void SetTime(float i_Scale)
    {
        Clock.TimeScale = i_Scale;
        Clock.FixedDeltaTime = BaseFixedDeltaTime * i_Scale;
    }

    public void FocusOnEnemyHit(Transform i_CollidingEnemy)
    {
        if (CollidingHostage != null) return;
        CollidingEnemy = i_CollidingEnemy;
        StopRoutine(c_CameraFocusCoroutine);
        c_CameraFocusCoroutine = StartRoutine(focusingEnemyHit());
    }

    public void FocusOnHostageHit(Transform i_CollidingEnemy)
    {
        CollidingHostage = i_CollidingEnemy;
        StopRoutine(c_CameraFocusCoroutine);
        c_CameraFocusCoroutine = StartRoutine(focusingHostageHit());
    }

    private IEnumerator focusingEnemyHit()
    {
        while (Clock.TimeScale < 1f)
        {
            if (CollidingEnemy != null && Objects.Exists(CollidingEnemy) && CollidingEnemy.SceneObject.ActiveInHierarchy
                && Objects.Exists(PlayerController))
                PlayerController!.FollowPunch(CollidingEnemy);
            yield return WaitPhysicsStep.Instance;
        }
        CollidingEnemy = null;
    }

    private IEnumerator focusingHostageHit()
    {
        while (CollidingHostage != null)
        {
            if (Objects.Exists(CollidingHostage) && CollidingHostage.SceneObject.ActiveInHierarchy && Objects.Exists(PlayerController))
                PlayerController!.FollowPunch(CollidingHostage);
            yield return WaitPhysicsStep.Instance;
        }
    }

    // ---------- after a level ----------

    /// <summary>Called by the win screen when its coins have flown: the gift window when due, then the next level.</summary>
    public void GoNext(bool i_PreviouselyViewAds)
    {
        StopRoutine(c_EventQueue);
        c_EventQueue = StartRoutine(eventQueue());
    }

    private IEnumerator eventQueue()
    {
        if (LevelPeriod.IsEvery(CurrentLevel, GameConfig.Instance.GamePlay.NLevelForGifts))
        {
            ShowRewardWindow();
            // Without a window there is nothing to wait for.
            var window = RewardWindow;
            if (window != null) yield return new WaitUntil(() => !Objects.Exists(window) || window.Closed);
        }
        IsRewardOnScreen = false;
        // A rate-us question held through the rewards is asked now, over the level just won.
        if (Managers.Instance.InteractionManager?.RateUsPopup is { } rateUs)
            yield return new WaitWhile(() => rateUs.IsPending || rateUs.IsOpen);
        HUDManager.Instance.ShowDrop();
        while (NextLevelObject == null) yield return null;
        c_EventQueue = null;
        ResetGame();
    }

    /// <summary>Rebuilds the level being played, behind the drop shade.</summary>
    public void RestartLevel()
    {
        storage.GameOverSessionAttempts += 1;
        AnalyticsManagerBase.Instance.LevelFailed();
        StopRoutine(c_Restart);
        c_Restart = StartRoutine(ResetLevelAsync());
    }

    /// <summary>Rebuilds the level chosen by the stored current level once its template is ready (also run by the developer shortcuts).</summary>
    public IEnumerator ResetLevelAsync()
    {
        HUDManager.Instance.ShowDrop();
        PreloadNextLevel();
        while (NextLevelObject == null) yield return null;
        c_Restart = null;
        ResetGame();
    }

    public void WatchAdReward(Action i_SuccessAction, Action? i_FailAction, string i_PlacementId) =>
        WatchAdReward(i_SuccessAction, i_FailAction, i_PlacementId, null);

    /// <summary>As above; <paramref name="i_ClosedAction"/> runs when the video has left the screen, whatever its outcome.</summary>
    public void WatchAdReward(Action i_SuccessAction, Action? i_FailAction, string i_PlacementId, Action? i_ClosedAction)
    {
        ArgumentNullException.ThrowIfNull(i_SuccessAction);
        AdsManager.Instance.ShowRewardVideo(
            _ => i_SuccessAction(),
            i_PlacementId,
            null,
            (_, i_IsSuccess) =>
            {
                if (!i_IsSuccess) i_FailAction?.Invoke();
                i_ClosedAction?.Invoke();
            },
            (_, _) => i_FailAction?.Invoke());
    }

    public void ShowRewardWindow()
    {
        RewardWindow = Scene.FindFirst<RewardWindow>(includeInactive: true);
        RewardWindow?.SetActive(true);
    }

    public void ModuleCompleted() => s_RoomChannels.Of(this).OnModuleComplete?.Invoke();

    public void ModuleLoaded() => s_RoomChannels.Of(this).OnNextModuleLoaded?.Invoke();
}
