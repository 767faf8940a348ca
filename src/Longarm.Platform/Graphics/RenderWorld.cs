using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Graphics;

/// <summary>
/// The scene's drawable things, kept as components enable and disable, so a backend never walks the tree:
/// mesh renderers, cameras, particle emitters and blob shadows.
/// </summary>
public sealed class RenderWorld : IFrameSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<BlobShadow> _shadows = new();

    public static RenderWorld Of(Scene scene) => scene.GetOrAddSystem(static _ => new RenderWorld());

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;
    public IReadOnlyList<BlobShadow> Shadows => _shadows;

    /// <summary>
    /// The camera the backend renders: the enabled one with the highest <see cref="Camera.Priority"/>;
    /// among equals the one enabled last, so switching a camera on hands it the view.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (best == null || c.Priority >= best.Priority) best = c;
            return best;
        }
    }

    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(ParticleEmitter e) => _emitters.Add(e);
    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);
    internal void Add(BlobShadow s) => _shadows.Add(s);
    internal void Remove(BlobShadow s) => _shadows.Remove(s);
}
