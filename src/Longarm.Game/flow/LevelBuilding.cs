using System.Collections;
using Longarm.Platform.Assets;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Timing;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// Tears down the level in the scene and builds the chosen template in its place: a copy of it, filled by its
/// level controller (new rooms for a new level, the same rooms when the same level is built again) and dressed in
/// its theme. Whatever goes wrong on the way ends in the generated level, never in a level that never comes. The
/// game manager owns one; <see cref="Built"/> tells it the level is ready.
/// </summary>
public sealed class LevelBuilding
{
    private readonly Component m_Owner;
    private readonly LevelChoice m_Choice;
    // Levels given up on in a row; a stand-in that fails as well is tried once more, then the build stops.
    private int m_FailedBuilds;
    /// <summary>Set by a jump: the next build is a new level even though the numbers already agree.</summary>
    private bool m_JumpBuild;
    private RoutineHandle? c_CreateLevel;

    /// <param name="i_Owner">Runs the wait for a template still loading, in its scene.</param>
    public LevelBuilding(Component i_Owner, LevelChoice i_Choice)
    {
        m_Owner = i_Owner;
        m_Choice = i_Choice;
    }

    /// <summary>The level now in the scene (its root's controller), the playfield's; set here, and by the level controller when it is created.</summary>
    public LevelController? Level { get => Playfield.Of(m_Owner).Level; set => Playfield.Of(m_Owner).Level = value; }

    /// <summary>
    /// The number of the level whose template is in use: against the stored level it tells a rebuild of the same
    /// level from the move to another.
    /// </summary>
    public int CurrentLevel { get; set; }

    /// <summary>A template is about to be copied into the scene (the player subscribes to the level's events here).</summary>
    public event Action? Building;

    /// <summary>The level's rooms are all in place.</summary>
    public event Action<LevelController>? Built;

    private static StorageManager storage => StorageManager.Instance;

    /// <summary>The next build is a new level, even though the level in use already has the stored number.</summary>
    public void BuildNew() => m_JumpBuild = true;

    /// <summary>Removes the level in the scene and builds the chosen template, once it is there.</summary>
    public void Create()
    {
        m_Owner.StopRoutine(c_CreateLevel);
        c_CreateLevel = null;
        if (Objects.Exists(Level))
        {
            Level!.SceneObject.SetActive(false);
            Objects.Destroy(Level.SceneObject);
        }
        Level = null;
        if (m_Choice.Next == null)
        {
            // Asked to build before the template is here (a restart straight from the lose screen): wait for it.
            m_Choice.Choose(CurrentLevel);
            c_CreateLevel = m_Owner.StartRoutine(createWhenReady());
            return;
        }
        build(m_Choice.Next);
    }

    private IEnumerator createWhenReady()
    {
        while (m_Choice.Next == null) yield return null;
        c_CreateLevel = null;
        build(m_Choice.Next);
    }

    private void build(SceneObject i_Template)
    {
        Building?.Invoke();
        var stored = storage.CurrentLevel;
        var sameLevel = CurrentLevel == stored && !m_JumpBuild;
        m_JumpBuild = false;
        CurrentLevel = stored;
        spawn(i_Template, sameLevel);
    }

    /// <summary>Puts the template's copy in the scene and fills it.</summary>
    private void spawn(SceneObject i_Template, bool i_SameLevel)
    {
        SceneObject root;
        try
        {
            root = m_Owner.Scene.Instantiate(i_Template);
        }
        catch (Exception e)
        {
            failed(i_Template, null, i_SameLevel, LevelLibrary.Describe(e));
            return;
        }
        var level = root.GetComponent<LevelController>();
        if (level == null)
        {
            failed(i_Template, root, i_SameLevel, "the template has no level controller");
            return;
        }
        Level = level;
        LevelThemes.Apply(RenderSettings.Of(m_Owner.Engine), LevelThemes.Get(root.GetComponent<LevelTheme>()?.For(CurrentLevel)));
        void onFailed(string i_Reason) => failed(i_Template, root, i_SameLevel, i_Reason);
        if (i_SameLevel) level.Respawn(() => ready(level), onFailed);
        else level.Spawn(() => ready(level), onFailed);
    }

    private void failed(SceneObject i_Template, SceneObject? i_Root, bool i_SameLevel, string i_Reason)
    {
        if (i_Root != null && Objects.Exists(i_Root))
        {
            i_Root.SetActive(false);
            Objects.Destroy(i_Root);
        }
        Level = null;
        var reference = m_Choice.Drop(i_Template);
        var document = i_Template.GetComponent<LevelController>()?.Source is { Length: > 0 } source ? source : i_Template.Name;
        if (++m_FailedBuilds > 2)
        {
            m_Owner.Engine.Log.Error($"level {document} cannot be built ({ContentText.Bound(i_Reason)}), nor could the levels tried before it: no level is built");
            return;
        }
        m_Choice.CannotBeBuilt(reference, document, i_Reason);
        m_Choice.Next = m_Choice.Generated();
        spawn(m_Choice.Next, i_SameLevel);
    }

    private void ready(LevelController i_Level)
    {
        m_FailedBuilds = 0;
        Built?.Invoke(i_Level);
    }
}
