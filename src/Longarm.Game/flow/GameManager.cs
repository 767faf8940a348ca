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
/// The game's level lifecycle: the transitions of a level (built, started, won, lost, revived, restarted), the
/// welcome, win and lose screens at their moments, the score of the attempt, the fog and the rewarded videos.
/// Which template comes next is its <see cref="LevelChoice"/>'s, building it its <see cref="LevelBuilding"/>'s, what
/// follows a win its <see cref="AfterLevelQueue"/>'s, slow motion and the camera's look at a hit its
/// <see cref="SlowMotion"/>'s; the members named after those steps are faces over them.
/// </summary>
public class GameManager : GameManagerBase, ILevelFlow
{
    public const string WelcomeScreen = "Screen_Welcome";
    public const string WinScreen = "Screen_Win";
    public const string LoseScreen = "Screen_Lose";
    /// <summary>The physics step at time scale 1; slow motion scales it.</summary>
    public const float BaseFixedDeltaTime = SlowMotion.BaseFixedDeltaTime;
    public const float SlowMotionScale = SlowMotion.Scale;
    /// <summary>Seconds (real time) between a failure and the lose screen.</summary>
    public const float LoseScreenDelay = 1f;
    public const float FogSpeed = 0.5f;

    // The current engine's room channels (its playfield's), like the framework's level channels.
    public static event LevelEvent? OnModuleComplete { add => Playfield.Current.OnModuleComplete += value; remove => Playfield.Current.OnModuleComplete -= value; }
    public static event LevelEvent? OnNextModuleLoaded { add => Playfield.Current.OnNextModuleLoaded += value; remove => Playfield.Current.OnNextModuleLoaded -= value; }

    static GameManager() => DeclareCreatedType<GameManager>();

    public static new GameManager Instance => (GameManager)GameManagerBase.Instance;

    private readonly LevelChoice m_Choice;
    private readonly LevelBuilding m_Building;
    private readonly AfterLevelQueue m_AfterLevel;
    private readonly SlowMotion m_SlowMotion;

    public GameManager()
    {
        m_Choice = new LevelChoice(this);
        m_Building = new LevelBuilding(this, m_Choice);
        m_Building.Building += subscribePlayer;
        m_Building.Built += levelReady;
        m_AfterLevel = new AfterLevelQueue(this, m_Choice);
        m_SlowMotion = new SlowMotion(this, () => PlayerController);
    }

    /// <summary>The level now in the scene; set when it is built, and by the level controller when it is created.</summary>
    public LevelController? LevelController { get => m_Building.Level; set => m_Building.Level = value; }
    /// <summary>The player character, found in the scene at creation.</summary>
    public UserController? PlayerController { get => Playfield.Of(this).Player; set => Playfield.Of(this).Player = value; }
    /// <summary>The camera rig, found in the scene at creation; the characters direct it through the playfield.</summary>
    public CameraBehaviour? CameraBehaviour
    {
        get => m_CameraBehaviour;
        set
        {
            m_CameraBehaviour = value;
            Playfield.Of(this).Camera = value;
        }
    }

    private CameraBehaviour? m_CameraBehaviour;
    public RewardWindow? RewardWindow;
    /// <summary>The number of the level whose template is in use (against the stored level: the same level again, or another).</summary>
    public int CurrentLevel { get => m_Building.CurrentLevel; set => m_Building.CurrentLevel = value; }
    /// <summary>Bots killed in the current level attempt: the score, counted from the kills its rooms report.</summary>
    public int Kills;
    /// <summary>Head-shot kills in the current level attempt, counted likewise.</summary>
    public int HeadShot;
    /// <summary>Coins the last completed level earned before any multiplier; stored when it completed.</summary>
    public int LevelCoins;
    public GameoverState GameOverState;
    /// <summary>The bot the camera follows during slow motion.</summary>
    public Transform? CollidingEnemy { get => m_SlowMotion.CollidingEnemy; set => m_SlowMotion.CollidingEnemy = value; }
    /// <summary>The hostage the camera follows after it was hit.</summary>
    public Transform? CollidingHostage { get => m_SlowMotion.CollidingHostage; set => m_SlowMotion.CollidingHostage = value; }
    /// <summary>The level asset most recently chosen for loading.</summary>
    public AssetReference? LastAssetRef => m_Choice.LastAsset;
    /// <summary>The template of the level to build next; empty while a load is pending and after the level was built.</summary>
    public SceneObject? NextLevelObject { get => m_Choice.Next; set => m_Choice.Next = value; }

    private RoutineHandle? c_changeFog;
    private RoutineHandle? c_Restart;

    /// <summary>
    /// From a win until its rewards are over (the win screen's coins, then the gift window when due): the rate-us
    /// question waits for it to end, and the next level waits for the question.
    /// </summary>
    public bool IsRewardOnScreen => m_AfterLevel.IsRewardOnScreen;

    /// <summary>Room templates loaded so far, by asset; filled by the level controller, kept for the run.</summary>
    public Dictionary<AssetReference, SceneObject> AssetModuleMap { get => Playfield.Of(this).ModuleTemplates; private set => Playfield.Of(this).ModuleTemplates = value; }

    /// <summary>Level templates loaded so far, by asset; kept for the run.</summary>
    public IReadOnlyDictionary<AssetReference, SceneObject> AssetMap => m_Choice.Templates;

    private static StorageManager storage => StorageManager.Instance;

    // ---------- lifecycle ----------

    protected override void OnAwakeEvent()
    {
        base.OnAwakeEvent();
        // The world finds the game's flow and the slow motion from now on.
        Playfield.Of(this).Flow = this;
        Playfield.Of(this).SlowMotion = m_SlowMotion;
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
        m_Choice.Forget();
        m_Building.BuildNew();
    }

    /// <summary>
    /// The developer's live editing: the level in play built again in place (as the developer key's in-place reset
    /// does) from <paramref name="i_Template"/>, made from its documents as they are now. A generated level's rooms
    /// are <paramref name="i_Rooms"/>. Every template kept for the run is dropped, since a document may have changed
    /// under any of them, and the new ones are kept in their place: under <paramref name="i_Asset"/> for a level of the
    /// list, under <paramref name="i_Named"/> for a named level template.
    /// </summary>
    public void RebuildLevel(SceneObject i_Template, AssetReference? i_Asset, string? i_Named, IReadOnlyDictionary<AssetReference, SceneObject> i_Rooms)
    {
        m_Choice.Forget();
        m_Choice.ForgetTemplates(i_Asset, i_Template);
        LevelLibrary.Of(Engine).ForgetNamed(i_Named, i_Template);
        AssetModuleMap.Clear();
        foreach (var (asset, room) in i_Rooms) AssetModuleMap[asset] = room;
        NextLevelObject = i_Template;
        // The rebuilt level opens its welcome view again: a view still open is that one, not a second one that a
        // single close would leave counted as open.
        var menu = MenuManagerBase.Instance;
        if (menu.MenuScreensRefs?.MenuScreenList.TryGetValue(WelcomeScreen, out var welcome) == true) menu.OpenedScreens.Remove(welcome.SceneObject.Name);
        ResetLevel();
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
        m_SlowMotion.Stop();
        base.ResetGame();
    }

    /// <summary>The in-place rebuild (a developer shortcut) leaves slow motion behind as a reset does.</summary>
    public override void ResetLevel()
    {
        m_SlowMotion.Stop();
        base.ResetLevel();
    }

    public override void LevelLoaded()
    {
        m_AfterLevel.Cleared();
        m_SlowMotion.StopFocus();
        Kills = 0;
        HeadShot = 0;
        m_SlowMotion.Forget();
        prepareEnvironment();
        m_Building.Create();
    }

    public override void LevelStarted()
    {
        base.LevelStarted();
        prepareEnvironment();
    }

    public override void LevelContinue()
    {
        m_SlowMotion.Forget();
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
        m_AfterLevel.Won();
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
    public void PreloadNextLevel() => m_Choice.Choose(CurrentLevel);

    // ---------- building ----------

    private void subscribePlayer()
    {
        if (Objects.Exists(PlayerController)) PlayerController!.Subscribe();
    }

    private void levelReady(LevelController i_Level)
    {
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

    public void BulletTimeEffect() => m_SlowMotion.Start();

    /// <summary>Time scale, with the physics step scaled with it.</summary>
    public void SetTime(float i_Scale) => m_SlowMotion.SetTime(i_Scale);

    public void FocusOnEnemyHit(Transform i_CollidingEnemy) => m_SlowMotion.FocusOnEnemyHit(i_CollidingEnemy);

    public void FocusOnHostageHit(Transform i_CollidingEnemy) => m_SlowMotion.FocusOnHostageHit(i_CollidingEnemy);

    // ---------- after a level ----------

    /// <summary>Called by the win screen when its coins have flown: the gift window when due, then the next level.</summary>
    public void GoNext(bool i_PreviouselyViewAds) => m_AfterLevel.Start();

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

    public void ModuleCompleted() => Playfield.Of(this).ModuleCompleted();

    public void ModuleLoaded() => Playfield.Of(this).ModuleLoaded();
}
