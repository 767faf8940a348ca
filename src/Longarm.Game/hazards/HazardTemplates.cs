using System.Numerics;
using Longarm.Platform;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// The hazard templates the level builder places: loose crates, glass panes (sized by their document, so
/// built per slot from shared meshes), explosive barrels, pistons and the trigger zones that fire the trap
/// they belong to. Fixed-size templates are detached trees built once per engine and copied into slots.
/// </summary>
public sealed class HazardTemplates
{
    public const string Crate = "prop/crate";
    public const string SmallCrate = "prop/crate-small";
    public const string Piston = "trap/piston";
    public const string SpikedPiston = "trap/spikes";

    public const string PistonName = "Piston";
    public const string StrikerName = "Striker";
    public const string ZoneParticlesName = "Zone";

    /// <summary>The fog's share on props and traps: a barrel or a piston must read as what it is from the start view.</summary>
    public const float PropFog = 0.5f;

    /// <summary>World scale of the striker: the strike sphere's radius grows with it.</summary>
    private const float k_StrikerScale = 12f;
    private const float k_GlassThickness = 0.08f;
    private const float k_ShardSize = 0.6f;

    private readonly Dictionary<string, Lazy<SceneObject>> m_Templates = new(StringComparer.Ordinal);
    private readonly Dictionary<Vector3, Mesh> m_Boxes = new();
    private readonly Dictionary<string, Material> m_Materials = new(StringComparer.Ordinal);

    public HazardTemplates()
    {
        m_Templates[Crate] = new(() => buildCrate(Crate, 1.0f));
        m_Templates[SmallCrate] = new(() => buildCrate(SmallCrate, 0.6f));
        m_Templates[TemplateNames.Barrel] = new(buildBarrel);
        m_Templates[Piston] = new(() => buildPiston(Piston, false));
        m_Templates[SpikedPiston] = new(() => buildPiston(SpikedPiston, true));
    }

    /// <summary>The engine's templates (registered by <see cref="GameServices"/>).</summary>
    public static HazardTemplates Of(Engine i_Engine) => GameServices.Require<HazardTemplates>(i_Engine);

    public SceneObject Get(string i_Name) =>
        m_Templates.TryGetValue(i_Name, out var template) ? template.Value : throw new KeyNotFoundException($"no hazard template named '{i_Name}'");

    /// <summary>Registers the prop, glass, barrel, trap and trigger slots with the level builder's registry.</summary>
    public void Register(TemplateRegistry i_Registry)
    {
        foreach (var name in TemplateCatalog.Known(TemplateKind.Prop).Concat(TemplateCatalog.Known(TemplateKind.Trap)).Append(TemplateNames.Barrel))
        {
            var template = name;
            i_Registry.Register(template, (slot, doc) =>
            {
                var copy = CharacterTemplates.Place(slot, Get(template));
                if (doc is PropDocument { Scale: > 0f and not 1f } prop) copy.Transform.LocalScale = new Vector3(prop.Scale);
            });
        }
        i_Registry.Register(TemplateNames.Glass, (slot, doc) => FillGlass(slot, (doc as GlassDocument)?.Size ?? new Vector2(2f, 1.8f)));
        i_Registry.Register(TemplateNames.Trigger, (slot, doc) =>
        {
            var zone = doc as TriggerZoneDocument;
            FillTrigger(slot, zone?.Size ?? Vector3.One, zone is { ReactsTo.Length: > 0 } ? Triggers.MaskOf(zone.ReactsTo) : Triggers.PlayerOnly);
        });
    }

    // ---------- props ----------

    private SceneObject buildCrate(string i_Name, float i_Size)
    {
        var root = new SceneObject(i_Name) { Layer = (int)eLayers.Default };
        var body = root.AddComponent<RigidBody>();
        body.Mass = i_Size * 0.4f;
        body.IsKinematic = true;
        body.AngularDrag = 0.5f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(i_Size);
        box.Center = new Vector3(0f, i_Size / 2f, 0f);
        var prop = root.AddComponent<DynamicProps>();
        prop.Body = body;
        root.AddComponent<RigidbodyCollision>();

        var look = new SceneObject("Look", root.Transform);
        look.Transform.LocalPosition = box.Center;
        look.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(i_Size * 0.96f)), material("crate", "#FFC04D", 0.2f));
        // Two darker bands and a cross plank read as a crate from any side.
        var band = material("crate band", "#E08F2A", 0.2f);
        foreach (var y in new[] { -0.3f, 0.3f })
        {
            var b = new SceneObject("Band", look.Transform);
            b.Transform.LocalPosition = new Vector3(0f, y * i_Size, 0f);
            b.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(i_Size, i_Size * 0.14f, i_Size)), band);
        }
        root.AddComponent<BlobShadow>().Radius = i_Size * 0.75f;
        return root;
    }

    // ---------- glass ----------

    /// <summary>
    /// A pane of the given width and height standing on the slot: its collider and <see cref="GlassWindows"/> on
    /// the pane object, the frame beside the breakable "Model", and a grid of kinematic shards under "Shattered".
    /// </summary>
    public SceneObject FillGlass(SceneObject i_Slot, Vector2 i_Size)
    {
        var w = MathF.Max(i_Size.X, 0.2f);
        var h = MathF.Max(i_Size.Y, 0.2f);
        var pane = new SceneObject("Pane", i_Slot.Transform) { Layer = (int)eLayers.Default, Tag = GameConstants.TAG_GLASSES };
        var box = pane.AddComponent<BoxCollider>();
        box.Size = new Vector3(w, h, k_GlassThickness);
        box.Center = new Vector3(0f, h / 2f, 0f);

        var glass = glassMaterial();
        var model = new SceneObject(GlassWindows.ModelName, pane.Transform);
        model.Transform.LocalPosition = box.Center;
        model.AddComponent<MeshRenderer>().Set(box3(new Vector3(w, h, k_GlassThickness * 0.5f)), glass);

        var frame = new SceneObject("Frame", pane.Transform);
        var frameLook = material("glass frame", "#EAF7FF", 0.6f);
        const float bar = 0.09f;
        addBar(frame, new Vector3(0f, bar / 2f, 0f), new Vector3(w + bar, bar, bar * 1.4f), frameLook);
        addBar(frame, new Vector3(0f, h - bar / 2f, 0f), new Vector3(w + bar, bar, bar * 1.4f), frameLook);
        addBar(frame, new Vector3(-w / 2f, h / 2f, 0f), new Vector3(bar, h, bar * 1.4f), frameLook);
        addBar(frame, new Vector3(w / 2f, h / 2f, 0f), new Vector3(bar, h, bar * 1.4f), frameLook);

        var shattered = new SceneObject(GlassWindows.ShatteredName, pane.Transform);
        shattered.SetActive(false);
        var columns = Math.Max(2, (int)MathF.Round(w / k_ShardSize));
        var rows = Math.Max(2, (int)MathF.Round(h / k_ShardSize));
        var cell = new Vector2(w / columns, h / rows);
        var shardSize = new Vector3(cell.X * 0.92f, cell.Y * 0.92f, k_GlassThickness * 0.5f);
        var shardMesh = box3(shardSize);
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < columns; c++)
        {
            var shard = new SceneObject($"Shard {r * columns + c}", shattered.Transform) { Layer = (int)eLayers.Default, Tag = GameConstants.TAG_GLASSES };
            shard.Transform.LocalPosition = new Vector3(-w / 2f + (c + 0.5f) * cell.X, (r + 0.5f) * cell.Y, 0f);
            // A little turn per shard so the broken pane does not read as a grid.
            shard.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ((r * 7 + c * 3) % 5 - 2) * 0.12f);
            var body = shard.AddComponent<RigidBody>();
            body.Mass = 0.15f;
            body.IsKinematic = true;
            body.AngularDrag = 0.3f;
            shard.AddComponent<BoxCollider>().Size = shardSize;
            shard.AddComponent<MeshRenderer>().Set(shardMesh, glass);
        }
        pane.AddComponent<GlassWindows>();
        return pane;
    }

    private void addBar(SceneObject i_Parent, Vector3 i_Position, Vector3 i_Size, Material i_Material)
    {
        var o = new SceneObject("Bar", i_Parent.Transform);
        o.Transform.LocalPosition = i_Position;
        o.AddComponent<MeshRenderer>().Set(roundedBox(i_Size), i_Material);
    }

    private Material glassMaterial()
    {
        if (m_Materials.TryGetValue("glass", out var glass)) return glass;
        glass = new Material("glass", Color.FromHex("#9FEFFF").WithAlpha(70f / 255f))
        {
            Blend = BlendMode.Transparent,
            // Closed boxes: culling the far side keeps it from adding its grazing-angle white on top.
            Fresnel = 0.6f,
            Rim = 0.3f,
        };
        m_Materials["glass"] = glass;
        return glass;
    }

    // ---------- barrels ----------

    private SceneObject buildBarrel()
    {
        const float radius = 0.36f;
        const float height = 1.05f;
        var root = new SceneObject(TemplateNames.Barrel) { Layer = (int)eLayers.Default };
        var body = root.AddComponent<RigidBody>();
        body.Mass = 2f;
        body.IsKinematic = true;
        body.AngularDrag = 0.5f;

        var model = new SceneObject(ExplodingObjectBase.ModelName, root.Transform) { Layer = (int)eLayers.Default, Tag = GameConstants.TAG_BOMB };
        model.Transform.LocalPosition = new Vector3(0f, height / 2f, 0f);
        var collider = model.AddComponent<CylinderCollider>();
        collider.Radius = radius;
        collider.Height = height;
        addCylinder(model, Vector3.Zero, radius, height, material("barrel", "#EE3340", 0.25f));
        var ribs = material("barrel ribs", "#B81F2E", 0.25f);
        foreach (var y in new[] { -0.36f, 0.36f }) addCylinder(model, new Vector3(0f, y, 0f), radius * 1.05f, 0.07f, ribs);
        addCylinder(model, Vector3.Zero, radius * 1.03f, 0.2f, material("hazard band", "#FFD23F", 0.1f));
        addCylinder(model, new Vector3(0f, height / 2f, 0f), radius * 0.92f, 0.03f, ribs);

        // Broken staves, thrown only by an explicit explosion of the base.
        var exploded = new SceneObject(ExplodingObjectBase.ExplodedModelName, root.Transform);
        exploded.SetActive(false);
        var red = material("barrel", "#EE3340", 0.25f);
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI / 2f;
            var piece = new SceneObject($"Piece {i}", exploded.Transform);
            piece.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * radius * 0.8f, height / 2f, MathF.Cos(angle) * radius * 0.8f);
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            piece.AddComponent<BoxCollider>().Size = new Vector3(radius, height, 0.08f);
            piece.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(radius, height, 0.08f)), red);
        }

        var indicator = new SceneObject(Explosives.IndicatorName, root.Transform);
        indicator.Transform.LocalPosition = new Vector3(0f, height + 0.55f, 0f);
        var sign = new SceneObject("Sign", indicator.Transform);
        sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        sign.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(0.34f, 0.34f, 0.05f)), material("sign", "#FFD23F", 0f, lit: false));
        var mark = new SceneObject("Mark", indicator.Transform);
        mark.Transform.LocalPosition = new Vector3(0f, 0.02f, 0.03f);
        mark.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(0.06f, 0.17f, 0.02f)), material("sign mark", "#2B2140", 0f, lit: false));
        var dot = new SceneObject("Dot", indicator.Transform);
        dot.Transform.LocalPosition = new Vector3(0f, -0.12f, 0.03f);
        dot.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(0.06f, 0.05f, 0.02f)), material("sign mark", "#2B2140", 0f, lit: false));

        var explosives = root.AddComponent<Explosives>();
        explosives.Body = body;
        explosives.Model = model;
        explosives.ExplodedModel = exploded;
        explosives.ShowIndicator = true;
        root.AddComponent<RigidbodyCollision>();
        root.AddComponent<BlobShadow>().Radius = radius * 1.4f;
        return root;
    }

    private void addCylinder(SceneObject i_Parent, Vector3 i_Position, float i_Radius, float i_Height, Material i_Material)
    {
        var o = new SceneObject("Part", i_Parent.Transform);
        o.Transform.LocalPosition = i_Position;
        var key = new Vector3(i_Radius, i_Height, -2f);
        if (!m_Boxes.TryGetValue(key, out var mesh)) m_Boxes[key] = mesh = Primitives.Cylinder(i_Radius, i_Height, 20);
        o.AddComponent<MeshRenderer>().Set(mesh, i_Material);
    }

    // ---------- traps ----------

    /// <summary>
    /// A housing with a piston that shoots out along the slot's forward. The housing is dark steel with a hazard-striped
    /// face and a lamp on top; the piston's look (rod and a striped or spiked red head) hangs under a "Look" object the
    /// warning moves. The piston's body carries the striker, a collider scaled up so the strike sphere reaches about
    /// the head's size.
    /// </summary>
    private SceneObject buildPiston(string i_Name, bool i_Spikes)
    {
        var root = new SceneObject(i_Name) { Layer = (int)eLayers.Default };
        var housing = new SceneObject("Housing", root.Transform) { Layer = (int)eLayers.Default };
        housing.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.45f);
        housing.AddComponent<BoxCollider>().Size = new Vector3(1.1f, 1.2f, 0.9f);
        housing.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(1.1f, 1.2f, 0.9f)), material("housing", "#3A3458", 0.3f));
        var plate = new SceneObject("Plate", housing.Transform);
        plate.Transform.LocalPosition = new Vector3(0f, 0f, 0.44f);
        plate.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(1.16f, 1.26f, 0.06f)), stripedMaterial());
        var mouth = new SceneObject("Mouth", housing.Transform);
        mouth.Transform.LocalPosition = new Vector3(0f, 0f, 0.47f);
        mouth.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(0.86f, 0.86f, 0.04f)), material("mouth", "#1C1730", 0f));
        var lamp = new SceneObject(LampName, housing.Transform);
        lamp.Transform.LocalPosition = new Vector3(0f, 0.68f, 0.1f);
        var lampLook = lamp.AddComponent<MeshRenderer>().Set(sphere(0.14f), material("lamp", "#FFFFFF", 0f, lit: false));
        var socket = new SceneObject("Socket", housing.Transform);
        socket.Transform.LocalPosition = new Vector3(0f, 0.62f, 0.1f);
        socket.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(0.36f, 0.08f, 0.36f)), material("housing", "#3A3458", 0.3f));

        var piston = new SceneObject(PistonName, root.Transform) { Layer = (int)eLayers.Default };
        var body = piston.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Mass = 20f;
        var look = new SceneObject("Look", piston.Transform);
        var rod = new SceneObject("Rod", look.Transform);
        rod.Transform.LocalPosition = new Vector3(0f, 0.6f, -1.1f);
        rod.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(0.28f, 0.28f, 2.2f)), material("rod", "#F1EDFF", 0.5f));
        var head = new SceneObject("Head", look.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.12f);
        if (i_Spikes)
        {
            // A red slab bristling with steel: it reads as spikes from the far end of the room.
            head.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(0.84f, 0.84f, 0.24f)), material("spike head", "#EE3340", 0.1f));
            var steel = material("spike", "#F1EDFF", 0.2f);
            var key = new Vector3(0.1f, 0.5f, -3f);
            if (!m_Boxes.TryGetValue(key, out var mesh))
            {
                var b = new MeshBuilder();
                b.AddTaperedCapsule(new Vector3(0f, -0.2f, 0f), 0.1f, new Vector3(0f, 0.25f, 0f), 0.012f);
                m_Boxes[key] = mesh = b.ToMesh("spike");
            }
            for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
            {
                var spike = new SceneObject("Spike", head.Transform);
                spike.Transform.LocalPosition = new Vector3(x * 0.27f, y * 0.27f, 0.3f);
                spike.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                spike.AddComponent<MeshRenderer>().Set(mesh, steel);
            }
        }
        else
        {
            head.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(0.8f, 0.8f, 0.24f)), material("hazard band", "#FFD23F", 0.1f));
            var stripe = material("piston stripe", "#2B2140", 0f);
            for (var i = -1; i <= 1; i++)
            {
                var s = new SceneObject("Stripe", head.Transform);
                s.Transform.LocalPosition = new Vector3(i * 0.24f, 0f, 0.12f);
                s.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
                s.AddComponent<MeshRenderer>().Set(roundedBox(new Vector3(0.08f, 0.5f, 0.02f)), stripe);
            }
        }
        var striker = new SceneObject(StrikerName, piston.Transform) { Layer = (int)eLayers.Default };
        striker.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.12f);
        striker.Transform.LocalScale = new Vector3(k_StrikerScale);
        var strikerBox = striker.AddComponent<BoxCollider>();
        strikerBox.Size = new Vector3(0.8f, 0.8f, 0.24f) / k_StrikerScale;

        var trap = root.AddComponent<PunchHole>();
        trap.m_Punch = body;
        trap.m_Collider = strikerBox;
        trap.m_ReleaseSpeed = 14f;
        trap.m_ReturnSpeed = 2.5f;
        trap.m_Look = look.Transform;
        trap.m_Lamp = lampLook;
        return root;
    }

    public const string LampName = "Lamp";

    private Material stripedMaterial()
    {
        if (m_Materials.TryGetValue("hazard stripes", out var m)) return m;
        m = new Material("hazard stripes") { Texture = LookTextures.HazardStripes(), HeightAo = 0.1f, Rim = 0.3f, FogAmount = PropFog };
        m_Materials["hazard stripes"] = m;
        return m;
    }

    private Mesh sphere(float i_Radius)
    {
        var key = new Vector3(i_Radius, -4f, -4f);
        if (!m_Boxes.TryGetValue(key, out var mesh)) m_Boxes[key] = mesh = Primitives.Sphere(i_Radius, 14, 10);
        return mesh;
    }

    /// <summary>
    /// A trigger zone (the builder has given the slot its box): it fires the trap of the slot it hangs under
    /// when an object of one of <paramref name="i_Layers"/> (a layer mask) comes in, and shows green sparks
    /// rising while it is armed.
    /// </summary>
    public void FillTrigger(SceneObject i_Slot, Vector3 i_Size, int i_Layers = Triggers.PlayerOnly)
    {
        var zone = i_Slot.AddComponent<Triggers>();
        zone.m_Layers = i_Layers;
        var owner = i_Slot.Transform.Parent?.SceneObject;
        var trap = owner?.GetComponentInChildren<Traps>(true);
        zone.Trap = trap != null ? [trap] : [];
        var sparks = new SceneObject(ZoneParticlesName, i_Slot.Transform);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Shape = EmitterShape.Box;
        emitter.BoxSize = new Vector3(i_Size.X, 0.05f, i_Size.Z);
        emitter.ConeAngle = 5f;
        emitter.RateOverTime = 6f * MathF.Max(1f, i_Size.X * i_Size.Z);
        emitter.Lifetime = new FloatRange(0.6f, 1.1f);
        emitter.Speed = new FloatRange(0.6f, 1.2f);
        emitter.Size = new FloatRange(0.05f, 0.1f);
        emitter.Colors = [Color.FromHex("#2EE86A"), Color.FromHex("#B8FFD0")];
        emitter.SizeOverLife = FloatCurve.Linear(1f, 0f);
        emitter.Blend = BlendMode.Additive;
    }

    // ---------- shared looks ----------

    private Material material(string i_Name, string i_Hex, float i_Ao, bool lit = true)
    {
        if (m_Materials.TryGetValue(i_Name, out var m)) return m;
        m = new Material(i_Name, Color.FromHex(i_Hex), lit) { HeightAo = i_Ao, HeightAoRange = 1f, Rim = 0.5f, FogAmount = PropFog };
        m_Materials[i_Name] = m;
        return m;
    }

    private Mesh roundedBox(Vector3 i_Size)
    {
        if (!m_Boxes.TryGetValue(i_Size, out var mesh))
            m_Boxes[i_Size] = mesh = Primitives.RoundedBox(i_Size, MathF.Min(0.05f, MathF.Min(i_Size.X, MathF.Min(i_Size.Y, i_Size.Z)) / 3f), 1);
        return mesh;
    }

    private Mesh box3(Vector3 i_Size)
    {
        var key = i_Size with { Z = -i_Size.Z - 10f };
        if (!m_Boxes.TryGetValue(key, out var mesh)) m_Boxes[key] = mesh = Primitives.Box(i_Size);
        return mesh;
    }
}
