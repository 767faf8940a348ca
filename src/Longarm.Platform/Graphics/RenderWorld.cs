using System.Numerics;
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

    /// <summary>
    /// While set, no camera draws: the screen shows its clear colour and the UI. For a frame that the UI covers
    /// whole, such as a splash, where drawing the world would only cost time.
    /// </summary>
    public bool CamerasHeld { get; set; }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;
    public IReadOnlyList<BlobShadow> Shadows => _shadows;

    /// <summary>The enabled camera tagged <see cref="Camera.MainTag"/> with the lowest depth (the first enabled among equals), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (c.SceneObject.CompareTag(Camera.MainTag) && (best == null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>
    /// Fills <paramref name="passes"/> with one pass per enabled camera that covers some of a screen
    /// <paramref name="screenSize"/> pixels large (or of its target texture), in drawing order: cameras with a target
    /// texture first, then by depth, then in the order they were enabled. Cameras without lighting of their own draw
    /// with <paramref name="lighting"/>.
    /// </summary>
    public void CameraPasses(Vector2 screenSize, RenderSettingsSnapshot lighting, List<CameraPass> passes)
    {
        passes.Clear();
        if (CamerasHeld) return;
        foreach (var c in _cameras)
        {
            var rect = c.PixelRect(screenSize);
            if (rect.IsEmpty) continue;
            var pass = new CameraPass(c, rect, c.Clear, c.Lighting ?? lighting);
            // Insertion keeps equal depths in enabling order (List.Sort would not); there are only a few cameras.
            var at = passes.Count;
            while (at > 0 && DrawsAfter(passes[at - 1].Camera, c)) at--;
            passes.Insert(at, pass);
        }
    }

    private static bool DrawsAfter(Camera a, Camera b)
    {
        var aToTexture = a.TargetTexture != null;
        var bToTexture = b.TargetTexture != null;
        return aToTexture != bToTexture ? bToTexture : a.Depth > b.Depth;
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
