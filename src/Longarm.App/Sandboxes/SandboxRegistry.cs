/*
 * Maps a sandbox name to the function that fills a scene for it. CreateDefault registers the
 * built-in builders without running them; a caller looks one up with TryGet and runs it on a scene
 * of its own.
 */
using Longarm.Platform.SceneGraph;

namespace Longarm.App.Sandboxes;

/// <summary>Developer scenes by name (<c>--sandbox NAME</c>), each showing one platform facility.</summary>
public sealed class SandboxRegistry
{
    public const string Rendering = "rendering";
    public const string Ui = "ui";
    public const string Ragdoll = "ragdoll";

    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Every sandbox of the app. A facility adds its own line here.</summary>
    public static SandboxRegistry CreateDefault()
    {
        var r = new SandboxRegistry();
        r.Add(Rendering, RenderingSandbox.Build);
        r.Add(Ui, UiSandbox.Build);
        r.Add(Ragdoll, RagdollSandbox.Build);
        r.Add(HazardsSandbox.Name, HazardsSandbox.Build);
        return r;
    }

    public IEnumerable<string> Names => _builders.Keys.Order(StringComparer.Ordinal);

    public void Add(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        // The dictionary ignores case, so adding "UI" after "ui" throws here instead of replacing
        // the first builder.
        if (!_builders.TryAdd(name, build)) throw new InvalidOperationException($"a sandbox named '{name}' exists already");
    }

    /// <summary>
    /// On a false return build is null, despite its non-nullable type, so check the result first.
    /// </summary>
    public bool TryGet(string name, out Action<Scene> build) => _builders.TryGetValue(name, out build!);
}
