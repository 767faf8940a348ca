/*
 * Assembles a static corridor, then adds figures, an arm, particles, a conveyor belt and a second
 * camera to the scene one helper at a time. Two helpers find earlier objects by name: the look
 * cycle needs "Bot 1" from AddFigures and the inset camera needs "Confetti" from AddEffects, so
 * those calls must come first. Level geometry and figures are merged into a few meshes, with
 * simpler meshes for the distance on walls and figures. Movement comes from small components such
 * as IdleBob, Hover, LookCycle and PunchingArm, which are configured here and then run by
 * themselves.
 */
using System.Numerics;
using Longarm.Platform.Animation;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;
using _Project.Core;
using _Project.UI;

namespace Longarm.App.Sandboxes;

/// <summary>
/// The rendering sandbox: a corridor in the look's palette with ten characters from the game's character builder,
/// props, a glass pane, blob shadows, particles (confetti, impacts, stars, an explosion), the game's stretchy arm punching on a loop, the
/// gradient sky and fog.
/// </summary>
public static class RenderingSandbox
{
    /// <summary>
    /// Distance from the centre line to the side walls' inner faces; the floor's shading measures
    /// from the same line.
    /// </summary>
    public const float CorridorHalfWidth = 3.3f;
    /// <summary>
    /// The floor runs from z = -6 to 74, leaving a stretch behind the player figure at the origin.
    /// </summary>
    public const float CorridorLength = 80f;

    /// <summary>Beyond this distance the walls' bevels are under a pixel or two: plain boxes are drawn instead.</summary>
    public const float WallsLodDistance = 20f;

    public static void Build(Scene scene)
    {
        RenderSettings.Of(scene.Engine).Reset();

        SandboxCamera.Add(scene, farClip: 55f);

        scene.Add(Level());
        // Must run before AddLookCycle, which looks up "Bot 1" and quietly does nothing if it is
        // missing.
        AddFigures(scene);
        AddArm(scene);
        // Must run before AddPictureInPicture; otherwise the confetti is not found, stays on its
        // own layer and shows up in the inset.
        AddEffects(scene);
        AddConveyor(scene);
        AddLookCycle(scene);
        AddPictureInPicture(scene);
        SandboxIndicators.Add(scene);
        SandboxShowcase.Add(scene);
    }

    /// <summary>The layer of the confetti, which the inset camera leaves out.</summary>
    public const int ConfettiLayer = 5;

    /// <summary>
    /// A second camera drawn after the main one into the top-right corner: a look down at the belt with
    /// its own solid sky and lighting, leaving out the confetti's layer. Kept short-sighted, so most of the level is
    /// culled from its pass.
    /// </summary>
    private static void AddPictureInPicture(Scene scene)
    {
        if (scene.Find("Confetti") is { } confetti) confetti.Layer = ConfettiLayer;
        var obj = new SceneObject("Inset camera");
        obj.Transform.Position = new Vector3(-1.4f, 2.6f, 2.0f);
        // Aims at a point on the belt's footprint, which spans z = 2.9 to 6.1.
        obj.Transform.LookAt(new Vector3(-1.9f, 0f, 5.4f));
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        // The aimed point is about 4.3 away, so a far plane of 5 reaches just past it.
        camera.FarClip = 5f;
        camera.Depth = 1;
        // Fractions of the screen: 0.6 + 0.37 ends at 0.97, leaving the same 0.03 margin at the
        // right as at the top.
        camera.Viewport = new ViewportRect(0.6f, 0.03f, 0.37f, 0.24f);
        // Every bit set except the confetti's, so objects on other layers still show.
        camera.CullingMask = ~(1 << ConfettiLayer);
        camera.Lighting = new RenderSettingsSnapshot
        {
            Sky = SkyMode.Solid,
            SkySolid = Color.FromHex("#2E2A44"),
            FogDensity = 0.02f,
            FogFromSky = false,
            FogColor = Color.FromHex("#2E2A44"),
            LightIntensity = 0.8f,
            Vignette = 0f,
        };
        scene.Add(obj);
    }

    /// <summary>A figure that turns grey with a dull texture and back, whatever colours its vertices carry.</summary>
    private static void AddLookCycle(Scene scene)
    {
        if (scene.Find("Bot 1") is not { } figure) return;
        var dull = Textures.Checker(4, 8, Color.FromHex("#B4B4BC"), Color.FromHex("#9C9CA6"), "dull");
        // With LookCycle's defaults the look goes on at 0.5 s, off at 2 s and on again at 3.5 s.
        var cycle = figure.AddComponent<LookCycle>();
        // The merged figure has its colours baked into the vertices, so they are switched off here
        // to keep them from tinting the grey.
        cycle.Look = new RendererLook { Texture = dull, Color = Color.FromHex("#D8D8DE"), VertexColors = false, Rim = 0.3f };
    }

    /// <summary>A belt whose stripes scroll by the material's texture offset, not by rewriting the mesh.</summary>
    private static void AddConveyor(Scene scene)
    {
        var belt = new SceneObject("Conveyor");
        // Raised 0.06 above the floor, so the two flat surfaces do not fight for the same depth.
        belt.Transform.Position = new Vector3(-1.7f, 0.06f, 4.5f);
        var stripes = Textures.Stripes(64, 16, vertical: false, LookPalette.Hazard, LookPalette.Helmet);
        var material = new Material("conveyor") { Texture = stripes, Rim = 0f };
        var mesh = new MeshBuilder();
        // The scale is per unit of length: 1.1 * (1 / 1.1) gives one repeat across the belt and
        // 3.2 * (1.5 / 3.2) gives one and a half along it.
        mesh.AddPlane(new Vector2(1.1f, 3.2f), 1, 1, new Vector2(1f / 1.1f, 1.5f / 3.2f));
        belt.AddComponent<MeshRenderer>().Set(mesh.ToMesh("conveyor"), material);
        var scroll = belt.AddComponent<ScrollingTexture>();
        // This has to be the same material object the renderer was given, or the scrolling would
        // not show on the belt.
        scroll.Material = material;
        scroll.Speed = new Vector2(0, -0.6f);
        scene.Add(belt);
    }

    private static SceneObject Level()
    {
        var root = new SceneObject("Level");

        var floorMaterial = new Material("floor")
        {
            Texture = FloorTexture(),
            Rim = 0f,
        };
        Static(root, "Floor", Floor(), floorMaterial);

        var solid = new Material("walls") { HeightAo = 0.25f, HeightAoRange = 1.5f, Rim = 0.4f };
        // In chunks along the corridor, so the ones past the far plane are culled.
        for (var z = -6f; z < CorridorLength - 6f; z += 12f)
        {
            // Seven chunks start at z = -6, 6, 18 and so on up to 66. One material serves them
            // all.
            var walls = Static(root, "Walls", Walls(z, z + 12f, rounded: true), solid);
            // Built over the same range as the near mesh, so the swap leaves no hole or overlap
            // between neighbouring chunks.
            walls.LodMesh = Walls(z, z + 12f, rounded: false);
            walls.LodDistance = WallsLodDistance;
        }
        Static(root, "Props", Props(), new Material("props") { HeightAo = 0.3f, HeightAoRange = 1.2f });

        // Glass: translucent, both sides, brighter and more opaque at grazing angles.
        var pane = new SceneObject("Glass", root.Transform);
        // An empty parent carries the position and turn; the pane and the frame are children laid
        // out in its local space, so moving the parent moves both.
        pane.Transform.Position = new Vector3(1.6f, 0, 11f);
        pane.Transform.EulerAngles = new Vector3(0, -12f, 0);
        var glassMaterial = new Material("glass", LookPalette.Glass.WithAlpha(70 / 255f))
        {
            Blend = BlendMode.Transparent,
            Cull = CullMode.None,
            Fresnel = 0.55f,
            Rim = 0f,
        };
        var glass = new SceneObject("Pane", pane.Transform);
        glass.AddComponent<MeshRenderer>().Set(Primitives.Box(new Vector3(1.9f, 1.7f, 0.04f)), glassMaterial);
        // The pane covers y = 0.2 to 1.9 and x = -0.95 to 0.95, which meets the inner edges of the
        // four frame bars exactly. Resizing one means resizing the other.
        glass.Transform.LocalPosition = new Vector3(0, 1.05f, 0);
        var frame = new MeshBuilder { VertexColor = LookPalette.GlassFrame };
        frame.AddRoundedBox(new Vector3(2.1f, 0.1f, 0.12f), 0.04f, 2, Matrix4x4.CreateTranslation(0, 1.95f, 0));
        frame.AddRoundedBox(new Vector3(2.1f, 0.1f, 0.12f), 0.04f, 2, Matrix4x4.CreateTranslation(0, 0.15f, 0));
        frame.AddRoundedBox(new Vector3(0.1f, 1.9f, 0.12f), 0.04f, 2, Matrix4x4.CreateTranslation(-1f, 1.05f, 0));
        frame.AddRoundedBox(new Vector3(0.1f, 1.9f, 0.12f), 0.04f, 2, Matrix4x4.CreateTranslation(1f, 1.05f, 0));
        // Two feet, from the ground up to 0.12, overlap the bottom bar, which starts at 0.1.
        frame.AddRoundedBox(new Vector3(0.35f, 0.12f, 0.4f), 0.04f, 2, Matrix4x4.CreateTranslation(-0.9f, 0.06f, 0));
        frame.AddRoundedBox(new Vector3(0.35f, 0.12f, 0.4f), 0.04f, 2, Matrix4x4.CreateTranslation(0.9f, 0.06f, 0));
        Static(pane, "Frame", frame.ToMesh("glass-frame"), new Material("frame"));
        return root;
    }

    /// <summary>
    /// Ten characters from the game's character builder, each frozen in a moment of its idle and merged into one
    /// mesh (one draw per figure, as a crowd in the distance should cost), breathing by a bob.
    /// </summary>
    private static void AddFigures(Scene scene)
    {
        // The builder's material is reused by the merged renderers below, so the figures share one
        // material.
        var builder = new CharacterBuilder(new Material("figures") { HeightAo = 0.35f, HeightAoRange = 0.9f });
        var botIdles = new[] { StandardClips.BotIdleRelaxed(), StandardClips.BotIdleBrawler(), StandardClips.BotIdleFlexer() };
        var bot = 0;
        // Places one merged figure. The transform is set before IdleBob is added, because that
        // component takes the pose it finds at start as its base.
        void Figure(string name, HumanoidLook look, AnimationClip idle, Vector3 at, float yaw)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.Transform.EulerAngles = new Vector3(0, yaw, 0);
            // Depth in the corridor picks the moment of the idle, so figures with the same clip
            // hold different poses: Bot 1 at z = 9.5 is sampled at about 3.5 s, before Frozen
            // wraps the time to the clip's length.
            var (near, far) = Frozen(builder, look, idle, at.Z * 0.37f);
            var renderer = o.AddComponent<MeshRenderer>().Set(near, builder.Material);
            renderer.LodMesh = far;
            renderer.LodDistance = HumanoidBuilder.LodDistance;
            // The merged mesh has the body's scale baked in and the object itself is unscaled, so
            // the shadow has to apply that scale here.
            o.AddComponent<BlobShadow>().Radius = look.Body.ShadowRadius * look.Body.Scale;
            // Shifts the breathing by place: Bot 1 gets 9.5 * 0.7 - 1.5 = 5.15 radians.
            o.AddComponent<IdleBob>().Phase = at.Z * 0.7f + at.X;
            scene.Add(o);
        }
        // The captured counter advances per call, so the order of the calls decides the look.
        // Idles wrap around: Bot 4 has index 3 and gets idle 3 % 3 = 0 again.
        void Bot(string name, Vector3 at, float yaw)
        {
            Figure(name, HumanoidLook.Bot(bot), botIdles[bot % botIdles.Length], at, yaw);
            bot++;
        }

        Figure("Player", HumanoidLook.Player, StandardClips.PlayerIdle(), new Vector3(0, 0, 0), 0);
        Figure("Hostage", HumanoidLook.Hostage(), StandardClips.HostageIdle(), new Vector3(0.4f, 0, 12.5f), 180);
        // Takes its idle directly and leaves the bot counter alone, so the bots below still start
        // at look 0.
        Figure("Boss", HumanoidLook.Boss, botIdles[2], new Vector3(-1.3f, 0, 18f), 170);
        Bot("Bot 1", new Vector3(-1.5f, 0, 9.5f), 160);
        Bot("Bot 2", new Vector3(2.4f, 0, 14.5f), 200);
        Bot("Bot 3", new Vector3(-2.3f, 0, 23f), 170);
        Bot("Bot 4", new Vector3(1.6f, 0, 27f), 190);
        Bot("Bot 5", new Vector3(0.2f, 0, 33f), 180);
        Bot("Bot 6", new Vector3(-2.5f, 0, 39f), 165);
        Bot("Bot 7", new Vector3(2.4f, 0, 44f), 195);

        // The hostage's marker: a spinning gem with a soft glow behind it.
        var marker = new SceneObject("Marker");
        // Shares the hostage's x and z but is not its child, so moving the hostage means moving
        // this too.
        marker.Transform.Position = new Vector3(0.4f, 2.45f, 12.5f);
        var gem = new SceneObject("Gem", marker.Transform);
        // A sphere of very few segments, stretched upward, gives the faceted gem.
        gem.Transform.LocalScale = new Vector3(0.2f, 0.32f, 0.2f);
        gem.AddComponent<MeshRenderer>().Set(Primitives.Sphere(1f, 4, 2), new Material("marker", LookPalette.Marker) { Rim = 0.6f, Fog = true });
        // Sits on the child, so the gem bobs around the marker while the glow stays put. Hover
        // works in local space and leaves the marker's own position alone.
        gem.AddComponent<Hover>();
        var glow = new SceneObject("Glow", marker.Transform);
        glow.Transform.LocalScale = new Vector3(0.9f);
        glow.AddComponent<MeshRenderer>().Set(Quad(), new Material("glow", LookPalette.Marker.WithAlpha(0.55f))
        {
            Texture = Textures.SoftDisc(64),
            Lit = false,
            Blend = BlendMode.Additive,
            Cull = CullMode.None,
        });
        glow.AddComponent<Billboard>();
        scene.Add(marker);
    }

    /// <summary>
    /// A built character posed at <paramref name="time"/> seconds into <paramref name="clip"/>, its pieces merged into
    /// one mesh, and its coarser pieces (where a piece has none, the piece itself) into another.
    /// </summary>
    private static (Mesh Near, Mesh Far) Frozen(CharacterBuilder builder, HumanoidLook look, AnimationClip clip, float time)
    {
        // A throwaway figure: it is never added to the scene, and only the meshes merged from it
        // are kept.
        var figure = builder.Build(look);
        var pose = new Pose(HumanoidParts.Count);
        // The remainder wraps times past the end, so a caller may pass a time of any positive
        // size.
        clip.SampleAt(time % clip.Length, pose);
        // The pose must be on the rig before the loop reads LocalToWorld, since those matrices are
        // what bakes it into the vertices.
        figure.Humanoid.Rig.Apply(pose);
        var near = new MeshBuilder();
        var far = new MeshBuilder();
        // The detached root stands at the origin, so world space is the figure's own (its scale included).
        foreach (var r in figure.Root.GetComponentsInChildren<MeshRenderer>())
        {
            // A renderer without a mesh contributes to neither result.
            if (r.Mesh is not { } mesh) continue;
            near.Append(mesh, r.Transform.LocalToWorld);
            far.Append(r.LodMesh ?? mesh, r.Transform.LocalToWorld);
        }
        var name = $"figure-{look.Name.ToLowerInvariant()}";
        return (near.ToMesh(name, withColors: true), far.ToMesh(name + "-far", withColors: true));
    }

    private static void AddArm(Scene scene)
    {
        var player = new SceneObject("Arm");
        var spline = player.AddComponent<Spline>();
        var shoulder = new Vector3(0.3f, 1.46f, 0);
        // PunchingArm compares the last two nodes on each update, so the spline needs two from the
        // outset; both begin on the shoulder with no length between them.
        spline.AddNode(new SplineNode(shoulder, shoulder));
        spline.AddNode(new SplineNode(shoulder, shoulder));
        var smoother = player.AddComponent<SplineSmoother>();
        smoother.spline = spline;
        var tiler = player.AddComponent<SplineTiler>();
        tiler.spline = spline;
        tiler.mesh = GameMeshes.Of(scene.Engine).Get(GameMeshes.ArmMid);
        tiler.material = ArmMeshes.CreateSleeveMaterial();
        tiler.curveSpace = true;
        // Kept apart from the arm object, since PunchingArm writes its world position and rotation
        // each frame.
        var glove = new SceneObject("Glove");
        var gloveMesh = new MeshBuilder { VertexColor = LookPalette.Glove };
        gloveMesh.AddSphere(0.2f, 16, 10);
        gloveMesh.VertexColor = LookPalette.Cuff;
        // The cylinder is turned from upright to lie along Z, then moved back by 0.2 to form a
        // cuff behind the ball. The order matters: matrices here apply left to right, so moving
        // first would swing the cuff off the axis.
        gloveMesh.AddCylinder(0.12f, 0.12f, 14, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.2f));
        glove.AddComponent<MeshRenderer>().Set(gloveMesh.ToMesh("glove"), new Material("glove"));
        var shadow = glove.AddComponent<BlobShadow>();
        shadow.Radius = 0.3f;
        SplineShadow.AddTo(spline);
        // PunchingArm does nothing until its glove, spline and tiler are set, and it must use the
        // same spline as the smoother and tiler above.
        var arm = player.AddComponent<PunchingArm>();
        arm.Shoulder = shoulder;
        arm.Glove = glove.Transform;
        arm.Spline = spline;
        arm.Smoother = smoother;
        arm.Tiler = tiler;
        scene.Add(player);
        scene.Add(glove);
    }

    private static void AddEffects(Scene scene)
    {
        // AddPictureInPicture finds this emitter by its name, so renaming it here means renaming
        // it there.
        var confetti = Effect(scene, "Confetti", new Vector3(0, 6.5f, 9f));
        confetti.Shape = EmitterShape.Box;
        // Spread over z = 4 to 14 and slightly wider than the corridor, high above the figures.
        confetti.BoxSize = new Vector3(8f, 0.5f, 10f);
        confetti.ConeAngle = 180f;
        confetti.Speed = new FloatRange(0.2f, 0.8f);
        confetti.RateOverTime = 22f;
        confetti.Lifetime = new FloatRange(4f, 6f);
        confetti.Gravity = new Vector3(0, -1.6f, 0);
        confetti.Drag = 0.4f;
        confetti.Size = new FloatRange(0.08f, 0.12f);
        confetti.AspectRatio = 1.7f;
        confetti.AngularSpeed = new FloatRange(90f, 300f);
        confetti.StartRotation = new FloatRange(0f, 360f);
        confetti.Flutter = new FloatRange(0.6f, 1.4f);
        confetti.Colors = new[] { LookPalette.Accent, LookPalette.Shirt, LookPalette.Glove, LookPalette.Marker, LookPalette.Popup, Color.White };
        confetti.ColorOverLife = ColorGradient.FadeOut(0.15f);
        // At 22 per second and at most 6 s of life about 132 are alive at once, so the cap is
        // headroom and does not cut the flow.
        confetti.MaxParticles = 220;

        // Impact sparks on a bot's head, stepped with the physics like hit effects are.
        var impact = Effect(scene, "Impact", new Vector3(2.4f, 1.6f, 14.4f));
        impact.StepMode = ParticleStepMode.PhysicsStep;
        impact.Duration = 1.6f;
        impact.RateOverTime = 0;
        impact.Bursts = new[] { new ParticleBurst(0f, 18) };
        impact.Speed = new FloatRange(2.5f, 5f);
        impact.Lifetime = new FloatRange(0.25f, 0.5f);
        impact.Size = new FloatRange(0.12f, 0.22f);
        impact.Drag = 3f;
        impact.Texture = Textures.SoftDisc(32, 0.4f);
        impact.Colors = new[] { Color.White, LookPalette.Popup };
        impact.SizeOverLife = FloatCurve.Linear(1f, 0.2f);
        impact.Blend = BlendMode.Additive;

        // Same place, duration and burst time as the impact above, so the streaks and the sparks
        // go off together; change them as a pair.
        var rays = Effect(scene, "Rays", new Vector3(2.4f, 1.6f, 14.4f));
        rays.StepMode = ParticleStepMode.PhysicsStep;
        rays.Duration = 1.6f;
        rays.RateOverTime = 0;
        rays.Bursts = new[] { new ParticleBurst(0f, 10) };
        rays.Speed = new FloatRange(6f, 9f);
        rays.Lifetime = new FloatRange(0.15f, 0.25f);
        rays.Size = 0.07f;
        rays.RenderMode = ParticleRenderMode.Stretched;
        rays.StretchFactor = 0.12f;
        rays.Colors = new[] { Color.White };
        rays.ColorOverLife = ColorGradient.FadeOut(0.5f);

        // Circles above the boss, which stands at the same x and z. At 5 per second and 1.4 s of
        // life, about seven stars show at once.
        var stars = Effect(scene, "Stars", new Vector3(-1.3f, 2.55f, 18f));
        stars.Shape = EmitterShape.Ring;
        stars.ShapeRadius = 0.35f;
        stars.Speed = new FloatRange(0.1f, 0.3f);
        stars.RateOverTime = 5f;
        stars.Lifetime = 1.4f;
        stars.Size = new FloatRange(0.2f, 0.26f);
        stars.AngularSpeed = new FloatRange(60f, 120f);
        stars.Texture = Textures.Star(64);
        stars.Colors = new[] { LookPalette.Popup };
        // Fades in over the first fifth of the life (0.28 s) and out over the last quarter, so
        // stars neither pop in nor vanish abruptly.
        stars.ColorOverLife = new ColorGradient((0f, Color.White.WithAlpha(0f)), (0.2f, Color.White), (0.75f, Color.White), (1f, Color.White.WithAlpha(0f)));

        // Centred on the barrel from Props, just above its 1.15 high top.
        var boom = Effect(scene, "Explosion", new Vector3(-2.35f, 1.2f, 8.5f));
        boom.Duration = 3f;
        boom.RateOverTime = 0;
        // The burst waits 0.5 s, and its longest-lived particles are gone by 1.4 s, which leaves
        // the rest of the 3 s duration empty.
        boom.Bursts = new[] { new ParticleBurst(0.5f, 26) };
        boom.Speed = new FloatRange(1.5f, 4f);
        boom.Drag = 2.5f;
        boom.Lifetime = new FloatRange(0.5f, 0.9f);
        boom.Size = new FloatRange(0.35f, 0.6f);
        // Keeps growing while the colour fades, so the puffs seem to thin out.
        boom.SizeOverLife = new FloatCurve((0f, 0.6f), (0.3f, 1.2f), (1f, 1.5f));
        boom.Texture = Textures.SoftDisc(64, 0.3f);
        boom.Colors = new[] { LookPalette.Popup, LookPalette.Accent, LookPalette.Glove };
        boom.ColorOverLife = new ColorGradient((0f, Color.White), (0.6f, Color.FromHex("#FFB0A0").WithAlpha(0.8f)), (1f, Color.FromHex("#FF8070").WithAlpha(0f)));
        // Positive Y makes the puffs drift upward.
        boom.Gravity = new Vector3(0, 1.5f, 0);
    }

    /// <summary>
    /// The object joins the scene with an emitter still on its defaults, and the caller sets it up
    /// straight afterwards through the returned reference.
    /// </summary>
    private static ParticleEmitter Effect(Scene scene, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var e = o.AddComponent<ParticleEmitter>();
        scene.Add(o);
        return e;
    }

    /// <summary>
    /// Returns the renderer rather than the object, so a caller can attach a distant mesh, as Level
    /// does for the walls.
    /// </summary>
    private static MeshRenderer Static(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent.Transform);
        return o.AddComponent<MeshRenderer>().Set(mesh, material);
    }

    private static Texture FloorTexture()
    {
        var t = Textures.Checker(2, 32, LookPalette.FloorA, LookPalette.FloorB, "floor");
        // The floor stretches far away at a flat angle, where a checker without mipmaps would
        // shimmer.
        t.Mipmaps = true;
        t.Filter = TextureFilter.Bilinear;
        return t;
    }

    /// <summary>The floor, darkened toward the walls in its vertex colours (baked wall occlusion).</summary>
    private static Mesh Floor()
    {
        var b = new MeshBuilder();
        const float tile = 1.35f;
        var width = CorridorHalfWidth * 2 + 1f;
        // Columns matter only across the width, because the shading below varies with x alone; one
        // row is enough along the length.
        b.AddPlane(new Vector2(width, CorridorLength), 18, 1, new Vector2(0.5f / tile, 0.5f / tile),
            Matrix4x4.CreateTranslation(0, 0, CorridorLength / 2 - 6f));
        var mesh = b.ToMesh("floor", withColors: true);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var toWall = CorridorHalfWidth - MathF.Abs(mesh.Positions[i].X);
            // Falls from 1 at |x| = 2.1 to 0.78 at |x| = 3.3. Vertices under the walls, out to
            // 3.8, are held at 0.78 by the clamp.
            var shade = 1f - 0.22f * Math.Clamp(1f - toWall / 1.2f, 0f, 1f);
            mesh.Colors[i] = new Color(shade, shade, shade).ToColor32();
        }
        // Colours were written directly into the mesh's array, so the mesh has to be told that
        // they changed.
        mesh.MarkVerticesChanged();
        return mesh;
    }

    /// <summary>Side walls with caps and pillars, and gates across the corridor, from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static Mesh Walls(float from, float to, bool rounded)
    {
        var b = new MeshBuilder();
        // Both versions go through the same sizes and matrices and differ only in their edges,
        // which keeps the outline steady when the distant mesh takes over.
        void Box(Vector3 size, float radius, Matrix4x4 at)
        {
            if (rounded) b.AddRoundedBox(size, radius, 1, at);
            else b.AddBox(size, at);
        }
        const float segment = 6f;
        // The range should be a multiple of the segment, or the last piece would reach past the
        // end into the next chunk. Level passes 12, which gives two segments.
        for (var z = from; z < to; z += segment)
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * (CorridorHalfWidth + 0.3f);
            b.VertexColor = LookPalette.Wall;
            // Half a unit shorter than the segment; the resulting gap at each joint is hidden by
            // the 0.8 wide pillar.
            Box(new Vector3(0.6f, 1.45f, segment - 0.5f), 0.1f, Matrix4x4.CreateTranslation(x, 0.725f, z + segment / 2));
            b.VertexColor = LookPalette.Cap;
            Box(new Vector3(0.72f, 0.14f, segment - 0.4f), 0.06f, Matrix4x4.CreateTranslation(x, 1.5f, z + segment / 2));
            b.VertexColor = LookPalette.Pillar;
            // Stands at the start of each segment only; the pillar at the far end belongs to the
            // next chunk.
            Box(new Vector3(0.8f, 1.95f, 0.8f), 0.12f, Matrix4x4.CreateTranslation(x, 0.975f, z));
            b.VertexColor = LookPalette.Cap;
            Box(new Vector3(0.9f, 0.14f, 0.9f), 0.06f, Matrix4x4.CreateTranslation(x, 2.0f, z));
        }
        foreach (var z in new[] { 15f, 30f, 45f, 60f })
        {
            // Start included, end excluded, so a gate on a chunk border is built once: the one at
            // 30 belongs to the chunk from 30 to 42, not to the one ending there.
            if (z < from || z >= to) continue;
            for (var side = -1; side <= 1; side += 2)
            {
                b.VertexColor = LookPalette.Wall;
                // The posts' inner faces are at x = 1.85 on either side, leaving an opening 3.7
                // wide under the beam.
                Box(new Vector3(0.5f, 2.6f, 0.5f), 0.1f, Matrix4x4.CreateTranslation(side * 2.1f, 1.3f, z));
                Box(new Vector3(1.5f, 1.6f, 0.35f), 0.08f, Matrix4x4.CreateTranslation(side * 2.9f, 0.8f, z));
            }
            b.VertexColor = LookPalette.Cap;
            Box(new Vector3(4.9f, 0.35f, 0.6f), 0.1f, Matrix4x4.CreateTranslation(0, 2.75f, z));
        }
        return b.ToMesh(rounded ? "walls" : "walls-far");
    }

    /// <summary>Crates and a barrel with its hazard band, as one mesh.</summary>
    private static Mesh Props()
    {
        var b = new MeshBuilder();
        void Crate(Vector3 at, float size, float yaw)
        {
            // The given point is the middle of the crate's underside, hence the lift by half its
            // size. Turning comes before moving, so the crate spins about its own axis.
            var m = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(at + new Vector3(0, size / 2, 0));
            b.VertexColor = LookPalette.CrateDark;
            b.AddRoundedBox(new Vector3(size), size * 0.06f, 2, m);
            b.VertexColor = LookPalette.Crate;
            var inset = size * 0.8f;
            // Each panel is 0.06 of the size thick and centred at 0.52, so it reaches from 0.49 to
            // 0.55: slightly sunk into the body and standing out 0.05. The underside gets none.
            var proud = size * 0.52f;
            b.AddBox(new Vector3(inset, inset, size * 0.06f), Matrix4x4.CreateTranslation(0, 0, proud) * m);
            b.AddBox(new Vector3(inset, inset, size * 0.06f), Matrix4x4.CreateTranslation(0, 0, -proud) * m);
            b.AddBox(new Vector3(size * 0.06f, inset, inset), Matrix4x4.CreateTranslation(proud, 0, 0) * m);
            b.AddBox(new Vector3(size * 0.06f, inset, inset), Matrix4x4.CreateTranslation(-proud, 0, 0) * m);
            b.AddBox(new Vector3(inset, size * 0.06f, inset), Matrix4x4.CreateTranslation(0, proud, 0) * m);
        }
        Crate(new Vector3(2.55f, 0, 6.5f), 1.15f, 10);
        // Its height of 1.15 is the size of the crate below, so it rests on top; the two values go
        // together.
        Crate(new Vector3(2.5f, 1.15f, 6.6f), 1.0f, -8);
        Crate(new Vector3(2.5f, 0, 8.1f), 1.0f, 25);
        Crate(new Vector3(-2.65f, 0, 12.5f), 0.9f, -15);

        var barrel = new Vector3(-2.35f, 0, 8.5f);
        b.VertexColor = LookPalette.Barrel;
        b.AddCylinder(0.45f, 1.15f, 20, Matrix4x4.CreateTranslation(barrel + new Vector3(0, 0.575f, 0)));
        b.VertexColor = LookPalette.BarrelRibs;
        // Equally far from both ends: 0.12 from the bottom and 1.15 - 1.03 = 0.12 from the top.
        foreach (var y in new[] { 0.12f, 1.03f })
            b.AddCylinder(0.47f, 0.08f, 20, Matrix4x4.CreateTranslation(barrel + new Vector3(0, y, 0)));
        b.VertexColor = LookPalette.Hazard;
        // A radius of 0.462 lies between the body's 0.45 and the ribs' 0.47, so the band shows
        // without sharing a surface with the body.
        b.AddCylinder(0.462f, 0.24f, 20, Matrix4x4.CreateTranslation(barrel + new Vector3(0, 0.575f, 0)));
        return b.ToMesh("props");
    }

    /// <summary>A unit quad facing −Z (toward a camera that looks along +Z), for billboards.</summary>
    private static Mesh Quad()
    {
        var b = new MeshBuilder();
        // The plane is built lying flat and facing up; a quarter turn of -90 degrees about X takes
        // +Y to -Z.
        b.AddPlane(Vector2.One, 1, 1, null, Matrix4x4.CreateRotationX(-MathF.PI / 2));
        return b.ToMesh("quad");
    }
}
