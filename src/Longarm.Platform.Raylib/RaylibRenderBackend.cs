/*
 * Turns one engine frame into OpenGL work through raylib. Render gathers the UI, gets the camera
 * passes from the scene's render world and gives each to DrawPass, which sets the viewport, clear
 * and uniforms before Draw3D collects, sorts and draws what that camera sees. Meshes are drawn at
 * once by DrawItem, while sky, shadows and particles are queued in rlgl's batch and take whatever
 * GL state holds when the batch is flushed, so the order of flushes and state changes matters. GPU
 * caches and shader programs live across frames; the draw lists are scratch space refilled for
 * each pass.
 */
using System.Globalization;
using System.Numerics;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Raylib_cs;
using static Raylib_cs.Raylib;
using BlendMode = Longarm.Platform.Graphics.BlendMode;
using Color = Longarm.Platform.Graphics.Color;
using CullMode = Longarm.Platform.Graphics.CullMode;
using Material = Longarm.Platform.Graphics.Material;
using RlColor = Raylib_cs.Color;
using Texture = Longarm.Platform.Graphics.Texture;

namespace Longarm.Platform.Raylib;

/// <summary>
/// Draws the engine's scene in the window, once per camera in drawing order (each into its viewport, with its clear,
/// layers and lighting): opaque meshes near to far, the sky, blob shadows, transparent meshes far to near, particles;
/// then the UI (the engine's <see cref="Engine.UiRenderer"/>). Must be created and used on the window thread, after the
/// window opened.
/// </summary>
/// <remarks>
/// The world is left-handed (+X right, +Y up, +Z forward). The camera's view matrix keeps that handedness and the
/// projection maps +Z to depth directly, which is OpenGL's right-handed view space seen in a mirror: the image is
/// right way round, but triangles whose front faces the camera arrive clockwise, so the 3D pass culls OpenGL's
/// front faces instead of its back faces.
/// </remarks>
public sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    /// <summary>
    /// The values rlgl's SetCullFace takes. Draw3D switches to front for the mirrored 3D pass and
    /// back again when it ends.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMeshes _meshes = new();
    /// <summary>The most bytes of scene textures kept uploaded while undrawn.</summary>
    public const long TextureBudgetBytes = 16L << 20;

    private readonly GpuTextures _textures = new(TextureBudgetBytes);
    /// <summary>The framebuffers of cameras that draw into textures; the UI renderer reads their pictures.</summary>
    internal GpuRenderTargets RenderTargets { get; } = new();
    /// <summary>
    /// This list and the draw lists below are kept as fields so that their storage is reused: the
    /// passes are refilled once a frame, the opaque, transparent and emitter lists once a pass.
    /// </summary>
    private readonly List<CameraPass> _passes = new();
    private readonly List<DrawEntry> _opaque = new();
    private readonly List<DrawEntry> _transparent = new();
    private readonly SmallMeshBatcher _batcher = new();
    private readonly List<(ParticleEmitter Emitter, float Depth)> _emitters = new();
    /// <summary>
    /// Made on the CPU here; it reaches the GPU through the texture cache when DrawShadows asks for
    /// it, like any scene texture.
    /// </summary>
    private readonly Texture _shadowTexture = Textures.SoftDisc(64, 0.45f, "blob-shadow");
    // The scene's shader programs are made with the first camera pass: the first frame (the splash) draws none, and
    // compiling them as the window opened held that frame back.
    private ShaderProgram _lit = null!;
    private ShaderProgram _batch = null!;
    private ShaderProgram _sky = null!;
    /// <summary>
    /// The programs that get the sky, fog and view uniforms from SetFrameUniforms. Uniforms belong
    /// to one program, so a new program that uses them must be added here.
    /// </summary>
    private ShaderProgram[] _fogged = [];
    private int _matLightLoc;
    private int _matSurfaceLoc;
    private int _matTexOffsetLoc;
    private int _rimColorLoc;
    private int _fogModeLoc;
    private Raylib_cs.Material _material;
    private bool _programsMade;
    /// <summary>
    /// The values last uploaded to the lit program, compared in SetMaterialUniforms. NaN equals
    /// nothing, itself included, so the first mesh drawn uploads all four.
    /// </summary>
    private Vector4 _lastMatLight = new(float.NaN);
    private Vector4 _lastMatSurface = new(float.NaN);
    private Vector2 _lastTexOffset = new(float.NaN);
    private Vector3 _lastRim = new(float.NaN);
    /// <summary>
    /// Both are set per pass by SetFrameUniforms and read per draw by SetMaterialUniforms, which
    /// picks between the scene's rim and the renderer's own.
    /// </summary>
    private Vector3 _sceneRim;
    private float _rimStrength;
    private bool _disposed;

    public RaylibRenderBackend()
    {
        if (!IsWindowReady()) throw new InvalidOperationException("the render backend needs an open window");
    }

    /// <summary>
    /// Called at the start of each camera pass and does its work only once. The programs, uniform
    /// locations and material are unset until then, so anything that uses them must run after it.
    /// </summary>
    private void MakePrograms()
    {
        if (_programsMade) return;
        _programsMade = true;
        _lit = new ShaderProgram("lit", SceneShaders.LitVertex, SceneShaders.LitFragment);
        _batch = new ShaderProgram("batch", SceneShaders.BatchVertex, SceneShaders.BatchFragment);
        _sky = new ShaderProgram("sky", SceneShaders.BatchVertex, SceneShaders.SkyFragment);
        _fogged = new[] { _lit, _batch, _sky };
        _matLightLoc = _lit.Location("matLight");
        _matSurfaceLoc = _lit.Location("matSurface");
        _matTexOffsetLoc = _lit.Location("matTexOffset");
        _rimColorLoc = _lit.Location("rimColor");
        _fogModeLoc = _batch.Location("fogMode");
        // One raylib material serves all the mesh draws: its shader stays the lit program, and
        // DrawItem overwrites its albedo texture and colour each time.
        _material = LoadMaterialDefault();
        _material.Shader = _lit.Shader;
    }

    /// <summary>Raised after everything is drawn and before the frame is presented (screenshots read the back buffer here).</summary>
    public event Action<Engine>? BeforePresent;

    /// <summary>Counts of the last frame: camera passes, draw calls and triangles of the 3D pass, live particles.</summary>
    public RenderStats LastFrame { get; private set; }

    /// <summary>
    /// Runs the whole frame from BeginDrawing to EndDrawing. Stats are passed by reference through
    /// the passes and published before the UI is drawn and BeforePresent is raised, so a handler of
    /// that event already reads this frame's counts.
    /// </summary>
    public void Render(Engine engine)
    {
        var width = GetRenderWidth();
        var height = GetRenderHeight();
        var settings = RenderSettings.Of(engine).Current;
        var world = RenderWorld.Of(engine.Scene);

        // The UI is gathered first: when it hides the whole screen, the world is not drawn to the screen.
        var uiHidesWorld = engine.UiRenderer?.CollectUi(engine) ?? false;
        BeginDrawing();
        _batcher.BeginFrame();
        var stats = new RenderStats();
        var screenCleared = false;
        // With an empty drawing surface the camera passes are skipped, but the UI, the event and
        // the present still happen, so the frame keeps its full sequence.
        if (width > 0 && height > 0)
        {
            world.CameraPasses(new Vector2(width, height), settings, _passes);
            foreach (var pass in _passes)
            {
                if (pass.Target is { } target)
                {
                    // Texture passes come first: the UI shows their pictures later in this frame.
                    BeginTextureMode(RenderTargets.ForDrawing(target));
                    DrawPass(world, pass, target.Height, ref stats);
                    EndTextureMode();
                    continue;
                }
                // Only screen passes are dropped. Passes into textures have been handled above,
                // because a UI that covers the screen may still show their pictures.
                if (uiHidesWorld) continue;
                if (!screenCleared)
                {
                    // A first camera that clears the whole screen itself makes the frame's own clear redundant.
                    var whole = pass.Clear is CameraClear.Sky or CameraClear.SolidColor && pass.Pixels == new ViewportRect(0, 0, width, height);
                    if (!whole) ClearScreen(settings);
                    screenCleared = true;
                }
                DrawPass(world, pass, height, ref stats);
            }
            // The last pass leaves its own viewport set, perhaps only a part of the window; the UI
            // needs the whole surface.
            Rlgl.Viewport(0, 0, width, height);
        }
        // Reached with the flag still false when no screen camera was drawn: there is none, the UI
        // hides the world, or the surface is empty. Without this clear the UI would be drawn over
        // old contents of the back buffer.
        if (!screenCleared) ClearScreen(settings);
        LastFrame = stats;

        engine.UiRenderer?.DrawUi(engine);
        BeforePresent?.Invoke(engine);
        EndDrawing();
        // The caches end their frame after EndDrawing has flushed the last queued draws, so
        // nothing waiting in the batch can still need what they let go of here.
        _meshes.EndFrame();
        _textures.EndFrame();
        RenderTargets.EndFrame();
    }

    /// <summary>What the GPU caches hold (live, and made since the start), for the window bench's memory lines.</summary>
    internal string CacheSummary(RaylibUiRenderer? ui) =>
        string.Create(CultureInfo.InvariantCulture,
            $"gpu textures {_textures.Count}+{ui?.TextureCount ?? 0} ui, {Mb(_textures.ResidentBytes + (ui?.TextureBytes ?? 0)):0.0} MB (made {_textures.Made}+{ui?.TexturesMade ?? 0}), " +
            $"meshes {_meshes.Count}, {Mb(_meshes.ResidentBytes):0.0} MB (made {_meshes.Made}), targets {RenderTargets.Count} (made {RenderTargets.Made})");

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    /// <summary>Whatever no camera covers shows the engine's sky colour.</summary>
    private static void ClearScreen(RenderSettingsSnapshot settings) =>
        ClearBackground(ToRl(settings.Sky == SkyMode.Solid ? settings.SkySolid : settings.SkyHorizon));

    /// <summary>
    /// Draws one camera into its rectangle of the current surface. The screenHeight argument is the
    /// height of that surface, the target texture's or the window's, and serves to turn top-based
    /// rows into GL's.
    /// </summary>
    private void DrawPass(RenderWorld world, in CameraPass pass, int screenHeight, ref RenderStats stats)
    {
        MakePrograms();
        // Whole pixels; GL counts rows from the bottom.
        var x = (int)MathF.Round(pass.Pixels.X);
        var y = (int)MathF.Round(pass.Pixels.Y);
        // The size is the difference of two rounded edges, so neighbouring viewports meet without
        // a gap. Two halves of a 101 pixel window, each 50.5 wide, become 0 to 50 and 50 to 101;
        // rounding each width by itself would give 50 and 50 and lose a column.
        var w = (int)MathF.Round(pass.Pixels.X + pass.Pixels.Width) - x;
        var h = (int)MathF.Round(pass.Pixels.Y + pass.Pixels.Height) - y;
        if (w <= 0 || h <= 0) return;
        stats.CameraPasses++;
        // For a surface 720 high, a viewport at y 100 with height 200 starts at GL row 720 - 100 -
        // 200 = 420.
        var glY = screenHeight - y - h;

        // Draws what is still queued while the previous viewport holds; after the next line it
        // would land in this camera's rectangle.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, glY, w, h);
        if (pass.Clear != CameraClear.Nothing)
        {
            var s = pass.Lighting;
            // A GL clear ignores the viewport and obeys the scissor rectangle, so without this the
            // clear would wipe the pictures of cameras drawn earlier.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, glY, w, h);
            // A solid clear keeps the alpha of the camera's background colour, while a sky clear
            // is forced opaque. For a depth-only clear the colour has no effect, as colour writes
            // are masked below.
            var background = pass.Clear == CameraClear.SolidColor ? pass.Camera.BackgroundColor.ToColor32()
                : (s.Sky == SkyMode.Solid ? s.SkySolid : s.SkyHorizon).ToColor32() with { A = 255 };
            Rlgl.ClearColor(background.R, background.G, background.B, background.A);
            // ClearScreenBuffers clears colour and depth together, so masking the colour channels
            // leaves only the depth cleared and the earlier picture intact. The mask must be
            // lifted again before anything is drawn.
            if (pass.Clear == CameraClear.DepthOnly) Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            if (pass.Clear == CameraClear.DepthOnly) Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableScissorTest();
        }

        var view = new FrameView(pass.Camera, w, h);
        // Needed for every pass, since the sky rows, view position and lighting depend on the
        // camera and its viewport.
        SetFrameUniforms(pass.Lighting, view, new Vector2(x, glY));
        Draw3D(world, pass, view, ref stats);
    }

    private void Draw3D(RenderWorld world, in CameraPass pass, FrameView view, ref RenderStats stats)
    {
        Rlgl.DrawRenderBatchActive();
        // Saved because the batch, and with it the UI drawn later, uses the same two matrices;
        // both are put back at the end.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // System.Numerics lays matrices out for row vectors and raylib for column vectors, hence
        // the transpose here and for each mesh's world matrix in DrawItem.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFront);

        Collect(world, pass, view);

        // Opaque, near to far so hidden pixels fail the depth test before they are shaded.
        Rlgl.DisableColorBlend();
        foreach (var item in _opaque) DrawItem(item, ref stats);
        Rlgl.EnableColorBlend();

        // After the opaque meshes, so that the depth test rejects sky pixels they cover, and
        // before the blended draws, which write no depth and would be painted over by it.
        if (pass.Clear == CameraClear.Sky) DrawSky(view);

        // Blended surfaces are still hidden by opaque ones through the depth test, but do not hide
        // each other. This must follow DrawSky, which turns depth writes back on as it ends.
        Rlgl.DisableDepthMask();
        DrawShadows(world, pass, view);
        foreach (var item in _transparent)
        {
            Rlgl.SetBlendMode(item.Material.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            DrawItem(item, ref stats);
        }
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        DrawParticles(world, pass, view, ref stats);
        Rlgl.EnableDepthMask();

        // Flushes while the camera's matrices and the depth test still hold; the lines after it
        // restore the state that 2D drawing expects.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>
    /// Fills the two mesh lists for this camera: renderers on other layers, invisible, without mesh
    /// or material, with no triangles or outside the view are left out.
    /// </summary>
    private void Collect(RenderWorld world, in CameraPass pass, FrameView view)
    {
        _opaque.Clear();
        _transparent.Clear();
        foreach (var r in world.Renderers)
        {
            if (!pass.Draws(r.SceneObject.Layer)) continue;
            if (!r.Visible || r.Mesh is not { } mesh || r.Material is not { } material) continue;
            if (mesh.TriangleCount == 0) continue;
            var toWorld = r.Transform.LocalToWorld;
            var box = mesh.Bounds.Transform(toWorld);
            if (!view.Sees(box)) continue;
            // The depth of the box's centre serves twice: MeshAt picks the mesh to draw at that
            // distance, where null keeps the base mesh, and the sorts below order by it. Culling
            // has already used the base mesh's bounds.
            var depth = view.Depth(box.Center);
            var drawn = r.MeshAt(depth) ?? mesh;
            var item = new DrawEntry(r, drawn, material, toWorld, depth, r.EffectiveVertexColors && drawn.HasColors);
            (material.IsTransparent ? _transparent : _opaque).Add(item);
        }
        _opaque.Sort(OpaqueOrder);
        _batcher.Merge(_opaque, OpaqueOrder);
        // The material's queue decides first, then depth from far to near, so each surface blends
        // over what lies behind it. In one queue, depth 10 is drawn before depth 5; a lower queue
        // goes first at any depth.
        _transparent.Sort(static (a, b) => a.Material.Queue != b.Material.Queue ? a.Material.Queue.CompareTo(b.Material.Queue) : b.Depth.CompareTo(a.Depth));
    }

    private static readonly Comparison<DrawEntry> OpaqueOrder = static (a, b) =>
        a.Material.Queue != b.Material.Queue ? a.Material.Queue.CompareTo(b.Material.Queue) : a.Depth.CompareTo(b.Depth);

    /// <summary>
    /// Draws one mesh immediately, outside rlgl's batch. If the cache has no GPU mesh to give, the
    /// item is skipped and not counted.
    /// </summary>
    private void DrawItem(in DrawEntry item, ref RenderStats stats)
    {
        if (!_meshes.TryGet(item.Mesh, out var gpu)) return;
        var m = item.Material;
        var r = item.Renderer;
        var texture = r.EffectiveTexture;
        // A mesh without a texture samples plain white, which leaves the material colour unchanged
        // when the two are multiplied.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null ? WhiteTexture : _textures.Get(texture);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(r.EffectiveColor);
        SetMaterialUniforms(m, r, item.VertexColors);
        if (m.Cull == CullMode.None) Rlgl.DisableBackfaceCulling();
        DrawMesh(gpu, _material, Matrix4x4.Transpose(item.ToWorld));
        if (m.Cull == CullMode.None) Rlgl.EnableBackfaceCulling();
        // Only meshes add to the draw calls and triangles; sky, shadows and particles do not. The
        // triangles are those of the mesh chosen for the distance, not of the base mesh.
        stats.DrawCalls++;
        stats.Triangles += item.Mesh.TriangleCount;
    }

    /// <summary>
    /// Packs the material's settings into vectors and uploads those that differ from the last
    /// upload. A program keeps its uniforms between draws, so the remembered values stay right only
    /// while nothing else writes these four.
    /// </summary>
    private void SetMaterialUniforms(Material m, MeshRenderer r, bool vertexColors)
    {
        // The range goes in as its inverse, so a range of 4 becomes 0.25; a range of zero or less
        // becomes 0 rather than a division by zero.
        var light = new Vector4(m.Lit ? 1 : 0, r.EffectiveRim, m.HeightAo, m.HeightAoRange > 0 ? 1f / m.HeightAoRange : 0f);
        var surface = new Vector4(vertexColors ? 1 : 0, m.Fresnel, m.Fog ? m.FogAmount : 0, m.FogFadesAlpha ? 1 : 0);
        var rim = r.EffectiveRimColor is { } own ? own.ToVector3() * _rimStrength : _sceneRim;
        if (rim != _lastRim)
        {
            _lit.Set(_rimColorLoc, rim);
            _lastRim = rim;
        }
        if (light != _lastMatLight)
        {
            _lit.Set(_matLightLoc, light);
            _lastMatLight = light;
        }
        if (surface != _lastMatSurface)
        {
            _lit.Set(_matSurfaceLoc, surface);
            _lastMatSurface = surface;
        }
        if (m.TextureOffset != _lastTexOffset)
        {
            _lit.Set(_matTexOffsetLoc, m.TextureOffset);
            _lastTexOffset = m.TextureOffset;
        }
    }

    private void DrawSky(FrameView view)
    {
        Span<Vector3> q = stackalloc Vector3[4];
        view.FarQuad(q);
        BeginShaderMode(_sky.Shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(WhiteTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (var i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(q[i].X, q[i].Y, q[i].Z);
        }
        Rlgl.End();
        // Ending shader mode flushes the queued quad, so it has to come before depth writes and
        // culling are turned back on.
        EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawShadows(RenderWorld world, in CameraPass pass, FrameView view)
    {
        if (world.Shadows.Count == 0) return;
        BeginShaderMode(_batch.Shader);
        _batch.Set(_fogModeLoc, new Vector2(1, 1));
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_textures.Get(_shadowTexture).Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var s in world.Shadows)
        {
            if (!pass.Draws(s.SceneObject.Layer)) continue;
            var alpha = s.Opacity;
            // At 0.002 the alpha is about half a step of 255, too faint to be worth a quad.
            if (alpha <= 0.002f) continue;
            // Raised slightly so that the quad does not flicker against a flat surface at the same
            // height.
            var c = s.Center + new Vector3(0, 0.015f, 0);
            var r = s.Radius;
            if (!view.Sees(new Bounds(c - new Vector3(r, 0, r), c + new Vector3(r, 0, r)))) continue;
            var col = (s.Color with { A = alpha }).ToColor32();
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - r, c.Y, c.Z - r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + r, c.Y, c.Z - r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + r, c.Y, c.Z + r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - r, c.Y, c.Z + r);
        }
        Rlgl.End();
        // Flushes while the shadow's shader, texture and disabled culling still apply.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Emitters are sorted far to near as wholes, by the depth of their own position; the particles
    /// inside one are drawn in stored order. Shares the batch program with DrawShadows, so it sets
    /// the fog mode again for itself.
    /// </summary>
    private void DrawParticles(RenderWorld world, in CameraPass pass, FrameView view, ref RenderStats stats)
    {
        _emitters.Clear();
        foreach (var e in world.Emitters)
            if (e.ParticleCount > 0 && pass.Draws(e.SceneObject.Layer)) _emitters.Add((e, view.Depth(e.Transform.Position)));
        if (_emitters.Count == 0) return;
        _emitters.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));

        BeginShaderMode(_batch.Shader);
        Rlgl.DisableBackfaceCulling();
        var fogOn = true;
        _batch.Set(_fogModeLoc, new Vector2(1, 0));
        foreach (var (e, _) in _emitters)
        {
            if (e.Fog != fogOn)
            {
                // A uniform applies to everything in a flush, so quads queued under the old fog
                // setting must be drawn before it changes. A change of blend mode needs no such
                // line, as rlgl flushes for it.
                Rlgl.DrawRenderBatchActive();
                fogOn = e.Fog;
                _batch.Set(_fogModeLoc, new Vector2(fogOn ? 1 : 0, 0));
            }
            Rlgl.SetBlendMode(e.Blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Rlgl.SetTexture(e.Texture is null ? WhiteTexture.Id : _textures.Get(e.Texture).Id);
            DrawEmitter(e, view);
            stats.Particles += e.ParticleCount;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Builds one quad per particle around its position from two half axes, ax across and ay along.
    /// Particles simulated in local space have position and velocity taken to world space, but
    /// their size is not scaled. The caller sets shader, texture and blending.
    /// </summary>
    private static void DrawEmitter(ParticleEmitter e, FrameView view)
    {
        var toWorld = e.SimulationToWorld;
        var local = !toWorld.IsIdentity;
        var stretched = e.RenderMode == ParticleRenderMode.Stretched;
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in e.Particles)
        {
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var half = p.Size * 0.5f;
            Vector3 ax, ay;
            if (stretched)
            {
                var v = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                // Removes the part of the velocity along the view direction, leaving the motion
                // seen on screen.
                var onScreen = v - view.Forward * Vector3.Dot(v, view.Forward);
                var speed = onScreen.Length();
                // Too slow to give a direction, and dividing by a speed of zero would yield NaN,
                // so the particle becomes an upright square.
                if (speed < 1e-4f) { ax = view.Right * half; ay = view.Up * half; }
                else
                {
                    var dir = onScreen / speed;
                    ax = Vector3.Cross(view.Forward, dir) * half;
                    // The full length is the size plus speed times the stretch factor: size 0.2,
                    // speed 4 and factor 0.1 give a half length of 0.1 + 0.2 = 0.3, so 0.6 long
                    // and 0.2 wide.
                    ay = dir * (half + speed * e.StretchFactor * 0.5f);
                }
            }
            else
            {
                var a = p.Rotation * (MathF.PI / 180f);
                var (sin, cos) = MathF.SinCos(a);
                var width = half * e.AspectRatio;
                // The cosine takes the width from full through zero to negative and back, like a
                // turning flake. A negative width reverses the quad's winding, which still draws
                // because DrawParticles turned culling off.
                if (p.FlutterSpeed != 0) width *= MathF.Cos(p.Phase + p.FlutterSpeed * p.Age);
                ax = (view.Right * cos + view.Up * sin) * width;
                ay = (view.Up * cos - view.Right * sin) * half;
            }
            var c = p.Color.ToColor32();
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(pos - ax - ay, 0, 1);
            Vertex(pos + ax - ay, 1, 1);
            Vertex(pos + ax + ay, 1, 0);
            Vertex(pos - ax + ay, 0, 0);
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The coordinate comes first because rlgl attaches the current one to the vertex that
        // follows.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <param name="origin">The viewport's lower-left corner in window pixels (GL rows, from the bottom).</param>
    private void SetFrameUniforms(RenderSettingsSnapshot s, FrameView view, Vector2 origin)
    {
        var h = view.Height;
        var horizon = view.HorizonRow;
        var top = horizon * s.SkyTopAt;
        var mid = horizon * s.SkyMidAt;
        var below = horizon + s.SkyBelowSpan * h;
        var rows = new Vector4(top, mid, horizon, below);
        // Inverse heights of the three sky bands in pixels. Each span counts as at least 1, so
        // bands that coincide or are out of order give 1 instead of infinity or a negative value;
        // a span of 200 rows gives 0.005.
        var inv = new Vector3(1f / MathF.Max(mid - top, 1f), 1f / MathF.Max(horizon - mid, 1f), 1f / MathF.Max(below - horizon, 1f));
        // A solid sky gives all four gradient stops the same colour, so the shaders need no
        // separate case for it.
        var solid = s.Sky == SkyMode.Solid;
        var skyTop = solid ? s.SkySolid : s.SkyTop;
        var skyMid = solid ? s.SkySolid : s.SkyMid;
        var skyHorizon = solid ? s.SkySolid : s.SkyHorizon;
        var skyBelow = solid ? s.SkySolid : s.SkyBelow;
        var screen = new Vector3(view.Width, view.Height, s.Vignette);
        var fogDensity = s.FogEnabled ? s.FogDensity : 0f;
        // Points from the surface to the light, the reverse of the light's direction. A direction
        // of almost no length cannot be normalised and counts as light from straight above.
        var toLight = s.LightDirection.LengthSquared() > 1e-8f ? -Vector3.Normalize(s.LightDirection) : Vector3.UnitY;
        var rim = (s.RimFromHorizon ? s.SkyHorizon : s.RimColor).ToVector3() * s.RimStrength;

        foreach (var p in _fogged)
        {
            p.Set("skyRows", rows);
            p.Set("skyInv", inv);
            p.Set("skyTop", skyTop.ToVector3());
            p.Set("skyMid", skyMid.ToVector3());
            p.Set("skyHorizon", skyHorizon.ToVector3());
            p.Set("skyBelow", skyBelow.ToVector3());
            p.Set("screenInfo", screen);
            p.Set("viewOrigin", origin);
            p.Set("viewPos", view.Position);
            p.Set("fogDensity", fogDensity);
            p.Set("fogColor", s.FogColor.ToVector3());
            p.Set("fogFromSky", s.FogFromSky ? 1f : 0f);
        }
        _lit.Set("lightDir", toLight);
        _lit.Set("lightColor", s.LightColor.ToVector3() * s.LightIntensity);
        _lit.Set("lightWrap", s.LightWrap);
        _lit.Set("ambientSky", s.AmbientSky.ToVector3());
        _lit.Set("ambientGround", s.AmbientGround.ToVector3());
        // Set per draw: a renderer's look may bring its own rim colour.
        _sceneRim = rim;
        _rimStrength = s.RimStrength;
    }

    /// <summary>
    /// Wraps the id of raylib's built-in white texture without uploading anything. It belongs to
    /// raylib, so it must not be unloaded here.
    /// </summary>
    private static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static RlColor ToRl(Color c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    /// <summary>
    /// Must run while the window's GL context exists, so RaylibBackend calls it before CloseWindow.
    /// A second call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Dispose();
        _textures.Dispose();
        RenderTargets.Dispose();
        // The program fields are still null when no camera pass was ever drawn.
        if (!_programsMade) return;
        _lit.Dispose();
        _batch.Dispose();
        _sky.Dispose();
    }

}
