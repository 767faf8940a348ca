using Longarm.Platform;
using Longarm.Platform.Assets;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// Which level template is built next: the tutorial, a hand-made level of the list or the generated level, chosen
/// from the stored level and index against the level in use; the hand-made ones are loaded once and kept for the
/// run, and a document that could not be built is not tried again. The game manager owns one and asks it through
/// <see cref="GameManager.PreloadNextLevel"/>.
/// </summary>
public sealed class LevelChoice
{
    private readonly Component m_Owner;
    private readonly Dictionary<AssetReference, SceneObject> m_AssetMap = new();
    // Level documents that could not be built this run: the generated level stands in for them without another try.
    private readonly HashSet<AssetReference> m_FailedLevels = new();
    private bool m_LevelLoadPending;
    /// <summary>Moves on when a jump makes a load on its way the wrong one; its answer is then dropped.</summary>
    private int m_LoadGeneration;

    /// <param name="i_Owner">Whose engine loads the templates; a load that answers after it is gone is dropped.</param>
    public LevelChoice(Component i_Owner) => m_Owner = i_Owner;

    /// <summary>The template to build next; empty while a load is pending and once the level was built.</summary>
    public SceneObject? Next { get; set; }

    /// <summary>The hand-made level most recently chosen for loading.</summary>
    public AssetReference? LastAsset { get; private set; }

    /// <summary>Level templates loaded so far, by asset.</summary>
    public IReadOnlyDictionary<AssetReference, SceneObject> Templates => m_AssetMap;

    private static StorageManager storage => StorageManager.Instance;
    private Engine engine => m_Owner.Engine;

    /// <summary>
    /// Chooses the template for the stored level and loads it (from the cache when it can). <paramref name="i_InUse"/>
    /// is the level whose template is in use: equal to the stored level, the same level is built again; otherwise
    /// the stored level moved on (or back) and the index moves with it.
    /// </summary>
    public void Choose(int i_InUse)
    {
        if (Next != null || m_LevelLoadPending) return;
        var levels = GameConfig.Instance.Levels;
        var assets = levels.LevelAssets;
        var stored = storage.CurrentLevel;
        var index = storage.LastLevelPrefabIndex;

        // A stored level lowered below 2 from outside (the developer shortcut) builds level 1 rather than nothing.
        if (i_InUse == stored || stored < 2)
        {
            if (stored > 1)
            {
                // In random mode a level past the list is always the generated one, also when it is built again.
                if (index >= assets.Length || (levels.GenerationMode == LevelGeneration.Random && stored > assets.Length))
                {
                    Next = Generated();
                    return;
                }
            }
            else
            {
                if (levels.UseLevelTutorial && stored == 1)
                {
                    Next = tutorialLevel();
                    return;
                }
                index = 0;
            }
        }
        else if (levels.GenerationMode == LevelGeneration.Sequencial)
        {
            index = i_InUse < stored ? index + 1 : Math.Max(index - 1, 0);
            storage.LastLevelPrefabIndex = index;
            if (index >= assets.Length)
            {
                Next = Generated();
                return;
            }
        }
        else
        {
            if (stored > assets.Length)
            {
                Next = Generated();
                return;
            }
            index = engine.Random.Range(0, assets.Length);
            storage.LastLevelPrefabIndex = index;
        }

        if (index < 0 || index >= assets.Length)
        {
            Next = Generated();
            return;
        }
        var reference = assets[index];
        LastAsset = reference;
        if (m_AssetMap.TryGetValue(reference, out var cached))
        {
            Next = cached;
            return;
        }
        if (m_FailedLevels.Contains(reference))
        {
            Next = Generated();
            return;
        }
        m_LevelLoadPending = true;
        var generation = m_LoadGeneration;
        LevelLibrary.Of(engine).LoadLevel(reference, (template, failure) =>
        {
            if (generation != m_LoadGeneration) return;
            m_LevelLoadPending = false;
            if (!Objects.Exists(m_Owner)) return;
            if (template != null)
            {
                m_AssetMap.TryAdd(reference, template);
                Next = template;
                return;
            }
            CannotBeBuilt(reference, reference.Path, failure ?? "unknown failure");
            Next = Generated();
        });
    }

    /// <summary>A jump elsewhere: whatever was chosen, or is on its way, for the level left is dropped.</summary>
    public void Forget()
    {
        Next = null;
        m_LevelLoadPending = false;
        m_LoadGeneration++;
    }

    /// <summary>
    /// Every level template kept for the run is dropped, and every document given up on may be tried again (the
    /// developer's live editing changed documents under them); <paramref name="i_Template"/> is kept for
    /// <paramref name="i_Asset"/> when one is given.
    /// </summary>
    public void ForgetTemplates(AssetReference? i_Asset, SceneObject i_Template)
    {
        m_AssetMap.Clear();
        m_FailedLevels.Clear();
        if (i_Asset != null) m_AssetMap[i_Asset] = i_Template;
    }

    /// <summary>A template that could not be built leaves the cache; the asset it was loaded from, when it was one.</summary>
    public AssetReference? Drop(SceneObject i_Template)
    {
        AssetReference? reference = null;
        foreach (var (asset, template) in m_AssetMap)
        {
            if (template != i_Template) continue;
            reference = asset;
            break;
        }
        if (reference != null) m_AssetMap.Remove(reference);
        return reference;
    }

    /// <summary>The one error a level that cannot be built gets; its document is not tried again this run.</summary>
    public void CannotBeBuilt(AssetReference? i_Reference, string i_Document, string i_Reason)
    {
        if (i_Reference != null) m_FailedLevels.Add(i_Reference);
        engine.Log.Error($"level {i_Document} cannot be built ({ContentText.Bound(i_Reason)}): the generated level is built instead");
    }

    /// <summary>The generated level: its rooms are picked by the level controller.</summary>
    public SceneObject Generated()
    {
        var names = GameConfig.Instance.Levels.LevelBasePrefab;
        return LevelLibrary.Of(engine).NamedLevel(names.Length > 0 ? names[0] : "");
    }

    private SceneObject tutorialLevel()
    {
        var names = GameConfig.Instance.Levels.TutorialLevelPrefab;
        return names.Length > 0 ? LevelLibrary.Of(engine).NamedLevel(names[0]) : Generated();
    }
}
