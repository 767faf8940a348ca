using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Longarm.Platform.Assets;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// The root of a level: lays out its rooms in a row (or, for the generated level, picks two or three at
/// random, the last a boss room at a boss level, and remembers them so a restart rebuilds the same rooms),
/// activates one room at a time, and records when a room and the whole level are cleared.
/// </summary>
public class LevelController : Component
{
    /// <summary>The document this level was built from, for the build log.</summary>
    public string Source = "";

    public bool Ready;
    public bool Finished;
    public bool ModuleFinished;

    private int m_CurrentModuleIndex;
    private AssetReference? m_LasAssetRef;
    private int loadingModule;
    private int m_ExpectedModules;
    private bool m_Subscribed;

    /// <summary>The level's rooms in tree order.</summary>
    public List<ModuleController> Modules { get; private set; } = new();

    public LevelFinisher? LevelFinisher { get; private set; }

    /// <summary>The room being played; its index equals the room count once the last room is cleared.</summary>
    public int CurrentModuleIndex => Math.Min(m_CurrentModuleIndex, Modules.Count);

    /// <summary>The module asset whose load is pending; null when none is.</summary>
    public AssetReference? PendingModuleAsset => m_LasAssetRef;

    protected override void OnCreate()
    {
        base.OnCreate();
        Playfield.Of(this).Level = this;
    }

    protected override void OnDestroy()
    {
        unsubscribe();
        base.OnDestroy();
    }

    // ---------- building ----------

    /// <summary>
    /// Builds a new level: new random rooms for the generated level. <paramref name="i_Action"/> runs when all are in
    /// place, or <paramref name="i_Failed"/> (with the reason) when a room could not be set up.
    /// </summary>
    public void Spawn(Action? i_Action, Action<string>? i_Failed = null) => StartRoutine(spawn(i_Action, i_Failed, respawn: false));

    /// <summary>Builds the same level again: the generated level reuses the rooms recorded when it was first built.</summary>
    public void Respawn(Action? i_Action, Action<string>? i_Failed = null) => StartRoutine(spawn(i_Action, i_Failed, respawn: true));

    /// <summary>
    /// Rooms of a generated level at stored level <paramref name="i_Level"/>: two up to level 40, three from 41 on.
    /// </summary>
    public static int GeneratedModuleCount(int i_Level) =>
        Math.Clamp((int)MathF.Ceiling((i_Level - 10) / 10f) - 1, 2, 3);

    private IEnumerator spawn(Action? i_Action, Action<string>? i_Failed, bool respawn)
    {
        Subscribe();
        loadingModule = 0;
        collectModules();
        if (Modules.Count > 0)
        {
            m_ExpectedModules = 0;
        }
        else
        {
            var recorded = respawn ? StorageManager.Instance.LastModulesUsed : "";
            if (recorded.Length > 0)
            {
                var pieces = recorded.Split(',', StringSplitOptions.RemoveEmptyEntries);
                m_ExpectedModules = pieces.Length;
                foreach (var piece in pieces)
                {
                    var index = int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
                    yield return loadModule(index);
                }
            }
            else
            {
                var level = StorageManager.Instance.CurrentLevel;
                var count = GeneratedModuleCount(level);
                m_ExpectedModules = count;
                var record = new StringBuilder();
                var levels = GameConfig.Instance.Levels;
                var rooms = levels.ModuleAssets.Length;
                // A boss level ends with a boss room, as the level map and the start popup announce.
                var boss = GameConfig.Instance.GamePlay.IsBossLevel(level) && levels.BossModuleAssets.Length > 0;
                for (var i = 0; i < count; i++)
                {
                    var index = boss && i == count - 1
                        ? rooms + Engine.Random.Range(0, levels.BossModuleAssets.Length)
                        : Engine.Random.Range(0, rooms);
                    record.Append(index.ToString(CultureInfo.InvariantCulture)).Append(',');
                    yield return loadModule(index);
                }
                StorageManager.Instance.LastModulesUsed = record.ToString();
            }
        }
        yield return waitAllModule(i_Action, i_Failed);
    }

    /// <summary>The room recorded as <paramref name="i_Index"/>: the module list, then the boss rooms after it; null past both.</summary>
    public static AssetReference? GeneratedRoom(LevelsVariablesEditor i_Levels, int i_Index)
    {
        if (i_Index < 0) return null;
        if (i_Index < i_Levels.ModuleAssets.Length) return i_Levels.ModuleAssets[i_Index];
        i_Index -= i_Levels.ModuleAssets.Length;
        return i_Index < i_Levels.BossModuleAssets.Length ? i_Levels.BossModuleAssets[i_Index] : null;
    }

    /// <summary>
    /// Instantiates room <paramref name="i_Index"/> of the module list (boss rooms counted after it), from the
    /// cache or after loading it. A room that cannot be had (an index past the lists, a document that fails to
    /// load) is replaced by room 0, and dropped when room 0 fails too, so the build never waits for a room that
    /// will not come.
    /// </summary>
    private IEnumerator loadModule(int i_Index)
    {
        var levels = GameConfig.Instance.Levels;
        var assets = levels.ModuleAssets;
        var found = GeneratedRoom(levels, i_Index);
        if (found == null)
        {
            LevelLibrary.Of(Engine).WarnOnce($"module index {i_Index}",
                $"module index {i_Index} is not in Levels.ModuleAssets ({assets.Length} entries) or Levels.BossModuleAssets ({levels.BossModuleAssets.Length}): room 0 is built instead");
            if (assets.Length == 0 || i_Index == 0)
            {
                m_ExpectedModules--;
                yield break;
            }
            i_Index = 0;
            found = assets[0];
        }
        var reference = found;
        m_LasAssetRef = reference;
        var templates = Playfield.Of(this).ModuleTemplates;
        if (!templates.TryGetValue(reference, out var template))
        {
            var done = false;
            LevelLibrary.Of(Engine).LoadModule(reference, loaded =>
            {
                if (loaded != null) templates.TryAdd(reference, loaded);
                template = loaded;
                done = true;
            });
            yield return new WaitUntil(() => done);
        }
        m_LasAssetRef = null;
        if (template != null && !place(template))
        {
            // A room whose copy cannot be made goes the way of one that cannot be loaded.
            templates.Remove(reference);
            template = null;
        }
        if (template != null)
        {
            loadingModule++;
        }
        else if (i_Index != 0)
        {
            LevelLibrary.Of(Engine).WarnOnce("module " + reference, $"module {reference} could not be loaded: room 0 is built instead");
            yield return loadModule(0);
        }
        else
        {
            LevelLibrary.Of(Engine).WarnOnce("module " + reference, $"module {reference} could not be loaded: the level is built without it");
            m_ExpectedModules--;
        }
    }

    /// <summary>Puts a copy of a room template under the level; false (said as a warning) when the copy fails.</summary>
    private bool place(SceneObject i_Template)
    {
        try
        {
            Instantiate(i_Template, Transform);
            return true;
        }
        catch (Exception e)
        {
            Engine.Log.Warning($"module '{i_Template.Name}' cannot be placed in the level: {LevelLibrary.Describe(e)}");
            return false;
        }
    }

    private IEnumerator waitAllModule(Action? i_Action, Action<string>? i_Failed)
    {
        yield return new WaitUntil(() => loadingModule >= m_ExpectedModules);
        collectModules();
        var distance = GameConfig.Instance.Levels.ModuleDistance;
        for (var k = 0; k < Modules.Count; k++)
        {
            try
            {
                Modules[k].Setup();
            }
            catch (Exception e) when (i_Failed != null)
            {
                i_Failed($"module '{Modules[k].Name}' cannot be set up: {LevelLibrary.Describe(e)}");
                yield break;
            }
            Modules[k].Transform.Position = new Vector3(0f, 0f, distance * (k + 1));
        }
        // The boss waits in its room at the end of the corridor: the gates before it leave the sight line open.
        var boss = Modules.FindIndex(m => m.HasBoss);
        for (var k = 0; k < boss; k++) Modules[k].OpenGate();
        i_Action?.Invoke();
    }

    private void collectModules() => Modules = new List<ModuleController>(GetComponentsInChildren<ModuleController>());

    // ---------- play ----------

    /// <summary>The room at the current index, clamped into the list; null only for a level without rooms.</summary>
    public ModuleController? CurrentModule() =>
        Modules.Count == 0 ? null : Modules[Math.Clamp(m_CurrentModuleIndex, 0, Modules.Count - 1)];

    /// <summary>
    /// Makes room <paramref name="i_Room"/> (clamped into the list) the one the level starts in, the rooms before it
    /// counted as behind the player: the developer's rebuild of a level puts the player back in the room it was in.
    /// Before the level starts.
    /// </summary>
    public void StartAt(int i_Room) => m_CurrentModuleIndex = Modules.Count == 0 ? 0 : Math.Clamp(i_Room, 0, Modules.Count - 1);

    /// <summary>True while at least one bot of the current room is alive (the name reads the other way round).</summary>
    public bool IsModuleFinished() => CurrentModule()?.AreAllBotsAlive() ?? false;

    /// <summary>Activates the current room and deactivates the others; the player may punch again.</summary>
    public void LoadNextModule()
    {
        foreach (var module in Modules.ToArray()) module.OnLoaded();
        ModuleFinished = false;
        Ready = true;
    }

    /// <summary>Called by a room when its last bot is killed.</summary>
    public void ReportModuleComplete()
    {
        Ready = false;
        m_CurrentModuleIndex++;
        var playfield = Playfield.Of(this);
        playfield.ModuleCompleted();
        if (m_CurrentModuleIndex < Modules.Count) ModuleFinished = true;
        else Finished = true;

        // The player moves the flow on when its punch comes back (and, told of the clear, brings a punch still out
        // home after the rest). A room cleared with no punch out (a bot falling off after its punch ended, a trap
        // killing the last bot) has nothing to wait for, so the level moves on by itself once the rest is over.
        var player = playfield.Player;
        var punchInFlight = Objects.Exists(player) && player!.IsAttacking;
        if (punchInFlight) return;
        Engine.Tweens.DelayedCall(GameConfig.Instance.Player.RestAfterLastKill, () =>
        {
            if (Objects.Exists(this)) advanceWithoutPunch();
        }, unscaled: true);
    }

    private void advanceWithoutPunch()
    {
        if (GameManagerBase.Instance.GameState != eGameState.Playing) return;
        if (Finished) Playfield.Of(this).Flow?.LevelCompleted();
        else if (ModuleFinished && !Ready) LoadNextModule();
    }

    public void GetAllBots(List<BotController> o_Bots)
    {
        o_Bots.Clear();
        o_Bots.AddRange(GetComponentsInChildren<BotController>(includeInactive: true));
    }

    public void GetAllHostage(List<HostageController> o_Hostages)
    {
        o_Hostages.Clear();
        o_Hostages.AddRange(GetComponentsInChildren<HostageController>(includeInactive: true));
    }

    // ---------- events ----------

    /// <summary>Joins the level events and finds the finisher.</summary>
    public void Subscribe()
    {
        LevelFinisher = GetComponentInChildren<LevelFinisher>(includeInactive: true);
        if (m_Subscribed) return;
        m_Subscribed = true;
        GameManagerBase.OnGameReset += reset;
        GameManagerBase.OnLevelReset += reset;
        GameManagerBase.OnLevelStarted += onlevelStarted;
        GameManagerBase.OnLevelCompleted += onLevelCompleted;
    }

    private void unsubscribe()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        GameManagerBase.OnGameReset -= reset;
        GameManagerBase.OnLevelReset -= reset;
        GameManagerBase.OnLevelStarted -= onlevelStarted;
        GameManagerBase.OnLevelCompleted -= onLevelCompleted;
    }

    private void reset()
    {
        unsubscribe();
        Objects.Destroy(SceneObject);
    }

    private void onlevelStarted() => LoadNextModule();

    private void onLevelCompleted() => LevelFinisher?.Activate();
}
