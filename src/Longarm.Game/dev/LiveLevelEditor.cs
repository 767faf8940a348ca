using System.Collections;
using System.Numerics;
using Longarm.Platform.Assets;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Services.Ads;
using Longarm.Platform.UI;
using TarvixSDKSlim;
using TarvixSDKSlim.GameManagerV1;

namespace _Project.Core;

/// <summary>
/// Live level editing (developer runs only): a document of the content folder saved while the game runs is checked
/// as the content check checks it, once the saving has settled (<see cref="SettleSeconds"/> without another change),
/// and every problem the check finds is shown on screen and in the log, located as the check words it. When the
/// documents of the level in play changed (its level document or one of its rooms), the level is built again from
/// them in place, in the room the player was in, playing if it was being played. A document that cannot be read or
/// built leaves the level in play as it was. The check runs on a worker in a window, in step with the frames headless.
/// </summary>
public sealed class LiveLevelEditor : Component
{
    /// <summary>Seconds without a further change before the documents are read: an editor's save is often several writes.</summary>
    public const double SettleSeconds = 0.25;

    /// <summary>Seconds the notice of a rebuild stays.</summary>
    public const double NoticeSeconds = 3;

    /// <summary>Problems listed on screen; the log has them all.</summary>
    public const int ShownProblems = 6;

    public RectTransform? Panel;
    public Label? Heading;
    public Label? Body;

    /// <summary>Seconds of real time, from the host's timer unless a test steps its own.</summary>
    public Func<double>? Now;

    private readonly HashSet<string> m_Pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_OwnWrites = new(StringComparer.Ordinal);
    private ContentWatch? m_Watch;
    private long m_Epoch;
    private double m_LastChange;
    private bool m_Checking;
    private bool m_RebuildWanted;
    private IReadOnlyList<string> m_Problems = Array.Empty<string>();
    private string m_Kept = "";
    private string m_Notice = "";
    private double m_NoticeUntil;
    private Resume? m_Resume;

    /// <summary>Where the level rebuilt is to go on: its room, whether it was being played.</summary>
    private sealed record Resume(int Room, bool Playing, string Source);

    /// <summary>What the last check found (and what the last rebuild could not read), as the content check words it.</summary>
    public IReadOnlyList<string> Problems => m_Problems;

    /// <summary>Levels built again from their edited documents so far.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Checks of the content run so far.</summary>
    public int Checks { get; private set; }

    /// <summary>Why the last edit of the level in play was not used (the level was kept as it was); empty when it was used.</summary>
    public string Kept => m_Kept;

    /// <summary>How the folder is watched.</summary>
    public ContentWatch? Watch => m_Watch;

    /// <summary>Changes heard and not yet checked (waiting for the saving to settle, or for a check under way).</summary>
    public int Pending => m_Pending.Count;

    /// <summary>
    /// The game itself wrote <paramref name="i_Text"/> to the document at <paramref name="i_Path"/> (the camera
    /// authoring's save, already in the game's memory): while the document still reads so, its change is checked but
    /// not announced as one the game reads only at start.
    /// </summary>
    public void OwnWrite(string i_Path, string i_Text) => m_OwnWrites[i_Path] = i_Text;

    /// <summary>Watches the folder with <paramref name="i_Watch"/> from now on (a test's), the previous watch ended.</summary>
    public void UseWatch(ContentWatch i_Watch)
    {
        m_Watch?.Dispose();
        m_Watch = i_Watch;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Epoch = FrameTimer.Now();
        m_Watch ??= new ContentWatch(Engine.ContentRoot, Engine.Log);
        show();
    }

    protected override void OnDestroy()
    {
        m_Watch?.Dispose();
        m_Watch = null;
        GameManagerBase.OnLevelLoaded -= onRebuilt;
        base.OnDestroy();
    }

    private double now() => Now?.Invoke() ?? FrameTimer.MillisecondsSince(m_Epoch) / 1000.0;

    protected override void Update()
    {
        if (m_Watch == null) return;
        var time = now();
        var changed = m_Watch.Take();
        if (changed.Count > 0)
        {
            m_Pending.UnionWith(changed);
            m_LastChange = time;
        }
        if (m_Pending.Count > 0 && !m_Checking && time - m_LastChange >= SettleSeconds) check();
        if (m_RebuildWanted && canRebuild()) rebuild();
        if (m_Notice.Length > 0 && time >= m_NoticeUntil)
        {
            m_Notice = "";
            show();
        }
    }

    // ---------- the check ----------

    private void check()
    {
        var batch = m_Pending.Order(StringComparer.Ordinal).ToArray();
        m_Pending.Clear();
        m_Checking = true;
        var root = Engine.ContentRoot;
        // A headless run reads in step with its frames, as it reads its levels.
        if (LevelLibrary.Of(Engine).LoadOnMainThread)
        {
            checkDone(batch, runCheck(root));
            return;
        }
        var queue = Engine.MainThread;
        _ = Task.Run(() =>
        {
            var problems = runCheck(root);
            queue.Post(() => checkDone(batch, problems));
        });
    }

    /// <summary>The content check of the whole folder, the one <c>--validate-content</c> runs.</summary>
    private static IReadOnlyList<string> runCheck(string i_Root)
    {
        try
        {
            return ContentCheck.AllProblems(i_Root, out _);
        }
        catch (Exception e)
        {
            return [$"the content check failed: {LevelLibrary.Describe(e)}"];
        }
    }

    private void checkDone(string[] i_Changed, IReadOnlyList<string> i_Problems)
    {
        m_Checking = false;
        if (!Objects.Exists(this)) return;
        Checks++;
        m_Problems = i_Problems;
        var saved = ContentText.Bound(string.Join(", ", i_Changed));
        var log = Engine.Log;
        if (i_Problems.Count == 0) log.Info($"content: {saved} changed; the content is valid");
        else
        {
            log.Warning($"content: {saved} changed; {i_Problems.Count} problem(s):");
            foreach (var problem in i_Problems) log.Warning("content: " + problem);
        }
        var level = levelInPlay();
        if (level != null && i_Changed.Any(DocumentsOf(level).Contains))
        {
            m_RebuildWanted = true;
        }
        else if (i_Changed.Any(c => !c.Contains('/') && c != LevelContentCheck.LevelsFolder && c != LevelContentCheck.ModulesFolder && !isOwnWrite(c)))
        {
            notice("READ AT START", $"{saved}: the game reads it when it starts; restart to play with it");
        }
        show();
    }

    private bool isOwnWrite(string i_Path)
    {
        if (!m_OwnWrites.TryGetValue(i_Path, out var written)) return false;
        try
        {
            return ContentText.ReadFile(Path.Combine(Engine.ContentRoot, i_Path), i_Path) == written;
        }
        catch (ContentException)
        {
            return false;
        }
    }

    private static LevelController? levelInPlay() =>
        GameManagerBase.IsInstanceNull || GameManagerBase.Instance is not GameManager gm || !Objects.Exists(gm.LevelController) ? null : gm.LevelController;

    /// <summary>The documents a level was built from: its level document and its rooms'.</summary>
    public static HashSet<string> DocumentsOf(LevelController i_Level)
    {
        var documents = new HashSet<string>(StringComparer.Ordinal) { i_Level.Source };
        foreach (var room in i_Level.Modules)
            if (room.Source.Length > 0) documents.Add(room.Source);
        return documents;
    }

    // ---------- the rebuild ----------

    /// <summary>
    /// The level is rebuilt once it is built and standing (its welcome view or its play), not while another build, a
    /// level's end or a video is under way: the edit is used when that is over.
    /// </summary>
    private bool canRebuild()
    {
        if (m_Resume != null || GameManagerBase.IsInstanceNull || GameManagerBase.Instance is not GameManager gm) return false;
        if (!Objects.Exists(gm.LevelController) || gm.NextLevelObject != null) return false;
        if (gm.GameState is not (eGameState.Idle or eGameState.Playing or eGameState.Paused)) return false;
        return Engine.GetService<AdMediationService>()?.Fullscreen == null;
    }

    private void rebuild()
    {
        m_RebuildWanted = false;
        var gm = GameManager.Instance;
        var level = gm.LevelController!;
        var library = LevelLibrary.Of(Engine);
        var errors = new List<string>();
        var rooms = new Dictionary<AssetReference, SceneObject>();
        SceneObject? template;
        if (level.Source.EndsWith(".json", StringComparison.Ordinal) && AssetReference.TryCreate(level.Source, out var reference, out _))
            template = library.BuildLevelNow(reference!, errors);
        else
            template = LevelBuilder.Of(Engine).BuildLevel(new LevelDocument(), level.Source, Array.Empty<ModuleDocument>());
        // A level without rooms of its own (the generated one) is built again with the rooms it was playing.
        if (template != null && template.GetComponentInChildren<ModuleController>(includeInactive: true) == null)
        {
            foreach (var room in level.Modules)
            {
                if (!AssetReference.TryCreate(room.Source, out var asset, out _) || rooms.ContainsKey(asset!)) continue;
                if (library.BuildModuleNow(asset!, errors) is { } built) rooms[asset!] = built;
            }
        }
        if (template == null || errors.Count > 0)
        {
            m_Kept = $"{level.Source} cannot be built as it is now: the level in play is kept as it was";
            m_Problems = m_Problems.Concat(errors).Distinct().ToList();
            Engine.Log.Warning("content: " + m_Kept);
            foreach (var error in errors) Engine.Log.Warning("content: " + error);
            show();
            return;
        }
        m_Kept = "";
        var levels = GameConfig.Instance.Levels;
        var listed = levels.LevelAssets.FirstOrDefault(a => a.Path == level.Source);
        var named = levels.TutorialLevelPrefab.Concat(levels.LevelBasePrefab).FirstOrDefault(n => namedDocument(n) == level.Source);
        m_Resume = new Resume(Math.Min(level.CurrentModuleIndex, Math.Max(level.Modules.Count - 1, 0)),
            gm.GameState is eGameState.Playing or eGameState.Paused, level.Source);
        GameManagerBase.OnLevelLoaded -= onRebuilt;
        GameManagerBase.OnLevelLoaded += onRebuilt;
        gm.RebuildLevel(template, listed, named, rooms);
    }

    /// <summary>The document of a named level template, or null for a name that names none.</summary>
    private static string? namedDocument(string i_Name)
    {
        if (i_Name.Length == 0) return null;
        try
        {
            return LevelLibrary.NamedLevelDocument(i_Name).Path;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private void onRebuilt()
    {
        GameManagerBase.OnLevelLoaded -= onRebuilt;
        // The welcome view opens with the level; the play starts after every other handler of the load has run.
        StartRoutine(resume());
    }

    private IEnumerator resume()
    {
        yield return null;
        var resume = m_Resume;
        m_Resume = null;
        var level = levelInPlay();
        // A jump to another level meanwhile (the developer keys) is that level's build, not this one's.
        if (resume == null || level == null || level.Source != resume.Source) yield break;
        Rebuilds++;
        var rooms = level.Modules.Count;
        if (resume.Playing)
        {
            // The welcome view is left once it is open: a screen closed while it still opens would count as open after.
            var menu = TarvixSDKSlim.MenuManagerV1.MenuManagerBase.Instance;
            for (var frames = 0; frames < 300 && !menu.IsScreenOpened(GameManager.WelcomeScreen); frames++) yield return null;
            if (!Objects.Exists(level)) yield break;
            level.StartAt(resume.Room);
            Scene.FindFirst<Screen_Welcome>(includeInactive: true)?.Begin();
        }
        var where = rooms > 0 ? $" at room {Math.Min(resume.Room, rooms - 1) + 1} of {rooms}" : "";
        Engine.Log.Info($"content: level {GameManager.Instance.CurrentLevel} rebuilt from {level.Source}{where}{(resume.Playing ? ", playing" : "")}");
        notice("LEVEL REBUILT", $"{level.Source}{where}");
    }

    // ---------- the panel ----------

    private void notice(string i_Title, string i_Text)
    {
        m_Notice = i_Title + "\n" + i_Text;
        m_NoticeUntil = now() + NoticeSeconds;
        show();
    }

    private void show()
    {
        if (Panel == null || Heading == null || Body == null) return;
        string heading, body;
        Color color;
        if (m_Problems.Count > 0)
        {
            heading = m_Problems.Count == 1 ? "1 CONTENT ERROR" : $"{m_Problems.Count} CONTENT ERRORS";
            color = DevLook.Bad;
            var lines = new List<string>();
            if (m_Kept.Length > 0) lines.Add(m_Kept);
            lines.AddRange(m_Problems.Take(ShownProblems));
            if (m_Problems.Count > ShownProblems) lines.Add($"… and {m_Problems.Count - ShownProblems} more in the log");
            body = string.Join("\n", lines);
        }
        else if (m_Notice.Length > 0)
        {
            var split = m_Notice.IndexOf('\n');
            heading = m_Notice[..split];
            body = m_Notice[(split + 1)..];
            color = DevLook.Good;
        }
        else
        {
            Panel.SceneObject.SetActive(false);
            return;
        }
        Heading.Text = heading;
        Heading.Color = color;
        Body.Text = body;
        var size = Panel.SizeDelta;
        Body.RectTransform.SizeDelta = Body.RectTransform.SizeDelta with { Y = Body.PreferredHeight };
        Panel.SizeDelta = size with { Y = 2 * DevLook.Padding + DevLook.TitleSize * 1.4f + Body.PreferredHeight };
        Panel.SceneObject.SetActive(true);
    }

    /// <summary>The panel, hidden until there is something to say, under <paramref name="i_Canvas"/>.</summary>
    public static LiveLevelEditor Build(RectTransform i_Canvas)
    {
        var holder = UiBuilder.CreateRect("LiveEditing", i_Canvas);
        holder.Stretch();
        var editor = holder.SceneObject.AddComponent<LiveLevelEditor>();
        var panel = DevLook.Panel(holder, "Panel", 700, new Vector2(1000, 200));
        editor.Panel = panel;
        editor.Heading = DevLook.Label(panel, "Heading", 0, DevLook.TitleSize * 1.3f, DevLook.TitleSize, DevLook.Bad);
        editor.Body = DevLook.Label(panel, "Body", DevLook.TitleSize * 1.4f, 100, DevLook.BodySize, DevLook.Text);
        return editor;
    }
}
