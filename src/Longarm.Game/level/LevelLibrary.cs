using Longarm.Platform;
using Longarm.Platform.Assets;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// Where level and room templates come from: documents read on a worker and built into trees on the main
/// thread (a completion always runs, with null when the document is missing or bad), and the named level
/// templates of the configuration ("level/tutorial" is <c>levels/tutorial.json</c>), read at once.
/// </summary>
public sealed class LevelLibrary
{
    public const string NamedLevelPrefix = "level/";

    private readonly Engine m_Engine;
    private readonly AssetLoader m_Loader;
    private readonly Dictionary<string, SceneObject> m_Named = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Warned = new(StringComparer.Ordinal);

    public LevelLibrary(Engine i_Engine)
    {
        m_Engine = i_Engine ?? throw new ArgumentNullException(nameof(i_Engine));
        m_Loader = i_Engine.GetService<AssetLoader>() ?? new AssetLoader(i_Engine.ContentRoot, i_Engine.MainThread, i_Engine.Log);
        i_Engine.SetService(m_Loader);
    }

    /// <summary>The engine's instance (registered with the game's services, <see cref="GameServices"/>).</summary>
    public static LevelLibrary Of(Engine i_Engine) => GameServiceLookup.Require<LevelLibrary>(i_Engine);

    public AssetLoader Loader => m_Loader;

    /// <summary>
    /// Reads documents on the main thread at the request and hands the result over at the start of the next
    /// frame, as a worker's completion would arrive, but after a fixed number of frames. The default, for
    /// headless runs and tests, whose frames do not wait for a worker; a windowed run reads on a worker.
    /// </summary>
    public bool LoadOnMainThread { get; set; } = true;

    private LevelBuilder builder
    {
        get
        {
            var builder = LevelBuilder.Of(m_Engine);
            builder.SlotLength = GameConfig.Instance.Levels.ModuleDistance;
            return builder;
        }
    }

    /// <summary>
    /// Loads a level (with its rooms) and builds its template. The completion always runs, with the template, or
    /// with null and why (a document that cannot be read, a build that failed): the caller says it, once.
    /// </summary>
    public void LoadLevel(AssetReference i_Reference, Action<SceneObject?, string?> i_Done) =>
        load(i_Reference, ReadLevelPackage, false, result =>
        {
            if (!result.Succeeded)
            {
                i_Done(null, result.Error);
                return;
            }
            var template = build(() => builder.BuildLevel(result.Value.Level, result.Value.Source, result.Value.Modules), out var failure);
            i_Done(template, failure);
        });

    /// <summary>Loads a room and builds its template; null reaches the completion on any failure (said as a warning).</summary>
    public void LoadModule(AssetReference i_Reference, Action<SceneObject?> i_Done) =>
        load(i_Reference, LevelContent.ParseModule, true, result =>
        {
            if (!result.Succeeded)
            {
                i_Done(null);
                return;
            }
            var template = build(() => builder.BuildModule(result.Value, result.Value.Name.Length > 0 ? result.Value.Name : i_Reference.Path), out var failure);
            if (template == null) m_Engine.Log.Warning($"asset load failed: {i_Reference}: {failure}");
            else template.GetComponent<ModuleController>()!.Source = i_Reference.Path;
            i_Done(template);
        });

    /// <summary>
    /// A level's template (with its rooms) read and built at once on this thread, or null with what stands in the way
    /// added to <paramref name="o_Errors"/>: every located error of the level and its rooms, as the content check
    /// words them, or the build's fault. Nothing is kept; the developer's live editing rebuilds with it.
    /// </summary>
    public SceneObject? BuildLevelNow(AssetReference i_Reference, List<string> o_Errors)
    {
        var read = m_Loader.Read(i_Reference, ReadLevelPackage);
        if (!read.Succeeded)
        {
            failures(read.Error, read.ContentErrors, o_Errors);
            return null;
        }
        var template = build(() => builder.BuildLevel(read.Value.Level, read.Value.Source, read.Value.Modules), out var failure);
        if (template == null) o_Errors.Add($"{i_Reference}: {failure}");
        return template;
    }

    /// <summary>As <see cref="BuildLevelNow"/>, for one room (the room's document is its <see cref="ModuleController.Source"/>).</summary>
    public SceneObject? BuildModuleNow(AssetReference i_Reference, List<string> o_Errors)
    {
        var read = m_Loader.Read(i_Reference, LevelContent.ParseModule);
        if (!read.Succeeded)
        {
            failures(read.Error, read.ContentErrors, o_Errors);
            return null;
        }
        var template = build(() => builder.BuildModule(read.Value, read.Value.Name.Length > 0 ? read.Value.Name : i_Reference.Path), out var failure);
        if (template == null)
        {
            o_Errors.Add($"{i_Reference}: {failure}");
            return null;
        }
        template.GetComponent<ModuleController>()!.Source = i_Reference.Path;
        return template;
    }

    private static void failures(string i_Error, IReadOnlyList<ContentError> i_Located, List<string> o_Errors)
    {
        if (i_Located.Count == 0) o_Errors.Add(i_Error);
        else o_Errors.AddRange(i_Located.Select(e => e.ToString()));
    }

    /// <summary>A template built by <paramref name="i_Build"/>, or null and the fault in words: a failed build must still reach its completion.</summary>
    private static SceneObject? build(Func<SceneObject> i_Build, out string? o_Failure)
    {
        try
        {
            o_Failure = null;
            return i_Build();
        }
        catch (Exception e)
        {
            o_Failure = $"the build failed: {Describe(e)}";
            return null;
        }
    }

    /// <summary>An exception in one bounded line: its type and message, no stack.</summary>
    public static string Describe(Exception i_Exception) => ContentText.Bound($"{i_Exception.GetType().Name}: {i_Exception.Message}");

    /// <summary>
    /// The document's result at the start of a later frame, read here (<see cref="LoadOnMainThread"/>) or on a worker:
    /// the same reading, parsing and failures either way, only the thread differs.
    /// </summary>
    private void load<T>(AssetReference i_Reference, Func<string, string, T> i_Parse, bool i_Warn, Action<AssetResult<T>> i_Done)
    {
        if (!LoadOnMainThread)
        {
            m_Loader.LoadAsync(i_Reference, i_Parse, i_Done, i_Warn);
            return;
        }
        var result = m_Loader.Read(i_Reference, i_Parse);
        if (!result.Succeeded && i_Warn) m_Engine.Log.Warning($"asset load failed: {result.Error}");
        m_Engine.MainThread.Post(() => i_Done(result));
    }

    /// <summary>Reads a level document and every room it names; all their errors are thrown together.</summary>
    public LevelPackage ReadLevelPackage(string i_Text, string i_FileName) => ReadLevelPackage(m_Loader.ContentRoot, i_Text, i_FileName);

    public static LevelPackage ReadLevelPackage(string i_ContentRoot, string i_Text, string i_FileName)
    {
        var level = LevelContent.ParseLevel(i_Text, i_FileName);
        var modules = new List<ModuleDocument>();
        var errors = new List<ContentError>();
        var validation = new ContentValidation(i_FileName, i_Text);
        for (var i = 0; i < level.Modules.Length; i++)
        {
            var reference = level.Modules[i];
            var path = Path.Combine(i_ContentRoot, reference.Path.Replace('/', Path.DirectorySeparatorChar));
            var kind = ContentFile.Probe(path);
            if (kind != ContentFileKind.File)
            {
                validation.Error($"$.Modules[{i}]", $"the module {reference} {ContentFile.Describe(kind)}");
                continue;
            }
            try
            {
                modules.Add(LevelContent.ParseModule(ContentText.ReadFile(path, reference.Path), reference.Path));
            }
            catch (ContentException e)
            {
                errors.AddRange(e.Errors);
            }
        }
        errors.InsertRange(0, validation.Errors);
        if (errors.Count > 0) throw new ContentException(errors);
        return new LevelPackage(level, i_FileName, modules);
    }

    /// <summary>The document a named level template is read from.</summary>
    public static AssetReference NamedLevelDocument(string i_Name)
    {
        var name = i_Name.StartsWith(NamedLevelPrefix, StringComparison.Ordinal) ? i_Name[NamedLevelPrefix.Length..] : i_Name;
        return new AssetReference($"levels/{name}.json");
    }

    /// <summary>
    /// The template of a named level, read at once and kept for the run. A name whose document is missing, bad or
    /// fails to build gives an empty generated level (rooms picked at random, as the named level's would be), said once.
    /// </summary>
    public SceneObject NamedLevel(string i_Name)
    {
        if (m_Named.TryGetValue(i_Name, out var template)) return template;
        var reference = AssetReference.TryCreate(i_Name.Length > 0 ? NamedLevelDocument(i_Name).Path : null, out var r, out _) ? r : null;
        string failure;
        if (reference == null)
        {
            failure = "not a level template name";
        }
        else
        {
            var read = m_Loader.Read(reference, ReadLevelPackage);
            string? fault = null;
            var built = read.Succeeded
                ? build(() => builder.BuildLevel(read.Value.Level, read.Value.Source, read.Value.Modules), out fault)
                : null;
            if (built != null) return m_Named[i_Name] = built;
            failure = read.Succeeded ? fault! : read.Error;
        }
        var document = reference != null ? $" ({reference})" : "";
        WarnOnce("named " + i_Name, $"level template {ContentText.Echo(i_Name)}{document} cannot be built ({ContentText.Bound(failure)}): an empty generated level is used");
        template = builder.BuildLevel(new LevelDocument(), i_Name, Array.Empty<ModuleDocument>());
        m_Named[i_Name] = template;
        return template;
    }

    /// <summary>
    /// The named level templates kept for the run are dropped (the developer's live editing changed their documents),
    /// so each is read again when next asked for; <paramref name="i_Template"/> stands for <paramref name="i_Name"/> when given.
    /// </summary>
    public void ForgetNamed(string? i_Name, SceneObject i_Template)
    {
        m_Named.Clear();
        if (i_Name != null) m_Named[i_Name] = i_Template;
    }

    /// <summary>Logs a warning the first time <paramref name="i_Key"/> is seen; true when it was logged.</summary>
    public bool WarnOnce(string i_Key, string i_Message)
    {
        if (!m_Warned.Add(i_Key)) return false;
        m_Engine.Log.Warning(i_Message);
        return true;
    }
}
