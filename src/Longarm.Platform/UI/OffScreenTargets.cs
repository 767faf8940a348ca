using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.UI;

/// <summary>The scene's enabled <see cref="OffScreenTarget"/>s, in the order they were enabled.</summary>
public sealed class OffScreenTargets : IFrameSystem
{
    private readonly List<OffScreenTarget> _targets = new();

    public static OffScreenTargets Of(Scene scene) => scene.GetOrAddSystem(static _ => new OffScreenTargets());

    public IReadOnlyList<OffScreenTarget> Targets => _targets;

    internal void Add(OffScreenTarget t) => _targets.Add(t);
    internal void Remove(OffScreenTarget t) => _targets.Remove(t);
}
