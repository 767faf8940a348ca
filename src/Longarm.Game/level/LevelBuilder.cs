using System.Numerics;
using Longarm.Platform;
using Longarm.Platform.Graphics;
using Longarm.Platform.Physics;
using Longarm.Platform.SceneGraph;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// Turns level and module documents into scene-object trees (templates, outside the scene until instantiated):
/// floors on the ground layer, walls (punch-blocking ones on the walls layer), and one slot per bot, hostage,
/// prop, glass pane, barrel, trap and trigger zone, each filled from the template registry. Meshes and
/// materials are shared by every tree the engine's builder makes.
/// </summary>
public sealed class LevelBuilder
{
    public const string FloorName = "Floor";
    /// <summary>
    /// Used for both the floor's collider and its visible sides, so the two keep the same depth.
    /// </summary>
    private const float k_SlabThickness = 0.4f;
    /// <summary>Side of one floor tile, in world units.</summary>
    private const float k_Tile = 1.35f;
    private const float k_CapHeight = 0.12f;

    private readonly TemplateRegistry m_Registry;
    private readonly Dictionary<Vector3, Mesh> m_BoxMeshes = new();
    private readonly Material m_Floor;
    private readonly Material m_Wall;
    private readonly Material m_BlockingWall;
    private readonly Material m_WallCap;
    private readonly Material m_BlockingCap;
    private readonly RoomDressing m_Dressing = new();
    private float sideWallHeight = float.MaxValue;

    public LevelBuilder(TemplateRegistry i_Registry)
    {
        m_Registry = i_Registry ?? throw new ArgumentNullException(nameof(i_Registry));
        var checker = Textures.Checker(2, 32, Color.FromHex("#A493F7"), Color.FromHex("#9886F0"), "floor");
        checker.Mipmaps = true;
        checker.Filter = TextureFilter.Bilinear;
        m_Floor = new Material("floor") { Texture = checker, Rim = 0f };
        m_Wall = new Material("wall", Color.FromHex("#C9BDFF")) { HeightAo = 0.25f, HeightAoRange = 1.5f, Rim = 0.4f };
        m_WallCap = new Material("wall cap", Color.FromHex("#F1EDFF")) { Rim = 0.3f };
        // Punch-blocking walls must never pass for ordinary ones: dark steel under diagonal hazard stripes, a red cap.
        m_BlockingWall = new Material(BlockingWallMaterial) { Texture = LookTextures.HazardStripes(), HeightAo = 0.2f, HeightAoRange = 1.5f, Rim = 0.3f, FogAmount = 0.6f };
        m_BlockingCap = new Material("blocking wall cap", Color.FromHex("#EE3340")) { Rim = 0.4f, FogAmount = 0.6f };
    }

    public const string BlockingWallMaterial = "blocking wall";
    /// <summary>World units of one repeat of the hazard stripes on a punch-blocking wall.</summary>
    private const float k_StripeRepeat = 1.2f;


    /// <summary>The engine's instance (registered with the game's services, <see cref="GameServices"/>).</summary>
    public static LevelBuilder Of(Engine i_Engine) => GameServiceLookup.Require<LevelBuilder>(i_Engine);

    public TemplateRegistry Registry => m_Registry;

    /// <summary>
    /// How far apart the rooms' slots are (<c>Levels.ModuleDistance</c>; the level library sets it before each build):
    /// a room's passage reaches from its far edge to the next slot.
    /// </summary>
    public float SlotLength { get; set; } = 20f;

    /// <summary>
    /// A level tree: its floor, its finisher and, for a hand-made level, its rooms in play order.
    /// <paramref name="i_Source"/> names the document in the build log.
    /// </summary>
    public SceneObject BuildLevel(LevelDocument i_Level, string i_Source, IReadOnlyList<ModuleDocument> i_Modules)
    {
        var root = new SceneObject(i_Level.Name.Length > 0 ? i_Level.Name : "Level");
        var controller = root.AddComponent<LevelController>();
        controller.Source = i_Source;
        var theme = root.AddComponent<LevelTheme>();
        theme.Theme = i_Level.Theme ?? "";
        theme.ByLevelNumber = i_Level.Theme == null && i_Level.Modules.Length == 0;
        addFloor(root, corridorFloor(i_Level.Floor));
        addWalls(root, i_Level.Walls, i_Level.Floor);
        addFinisher(root, i_Level.Finisher);
        for (var i = 0; i < i_Modules.Count; i++)
        {
            var room = BuildModule(i_Modules[i], i_Modules[i].Name.Length > 0 ? i_Modules[i].Name : $"Module {i}");
            if (i < i_Level.Modules.Length) room.GetComponent<ModuleController>()!.Source = i_Level.Modules[i].Path;
            room.Transform.SetParent(root.Transform, false);
        }
        return root;
    }

    /// <summary>A room tree, its origin where the room slides to.</summary>
    public SceneObject BuildModule(ModuleDocument i_Module, string? i_Name = null)
    {
        var root = new SceneObject(i_Name ?? (i_Module.Name.Length > 0 ? i_Module.Name : "Module"));
        var module = root.AddComponent<ModuleController>();
        module.PunchCount = i_Module.PunchCount;
        module.HasBoss = i_Module.HasBoss;
        addFloor(root, i_Module.Floor);

        addWalls(root, i_Module.Walls, i_Module.Floor);
        addPassage(root, i_Module.Floor, i_Module.Walls);
        slots(root, "Bots", "Bot", i_Module.Bots, TemplateNames.Bot);
        slots(root, "Hostages", "Hostage", i_Module.Hostages, _ => TemplateNames.Hostage);
        slots(root, "Props", "Prop", i_Module.Props, p => p.Template);
        slots(root, "Glass", "Pane", i_Module.Glass, _ => TemplateNames.Glass);
        slots(root, "Barrels", "Barrel", i_Module.Barrels, _ => TemplateNames.Barrel);
        if (i_Module.Traps.Length > 0)
        {
            var traps = group(root, "Traps");
            for (var i = 0; i < i_Module.Traps.Length; i++)
            {
                var trap = i_Module.Traps[i];
                var slot = Slot(traps, $"Trap {i}", trap, trap.Template);
                if (trap.Trigger is { } trigger) addTrigger(slot, trigger, "Trigger");
            }
        }
        if (i_Module.Triggers.Length > 0)
        {
            var triggers = group(root, "Triggers");
            for (var i = 0; i < i_Module.Triggers.Length; i++) addTrigger(triggers, i_Module.Triggers[i], $"Trigger {i}");
        }
        return root;
    }

    /// <summary>A placed slot under <paramref name="i_Parent"/>, filled from the named template.</summary>
    public SceneObject Slot(SceneObject i_Parent, string i_Name, SlotDocument i_Document, string i_Template)
    {
        // The slot is placed and turned before it is filled, so a template builder already finds
        // it in position under its parent. Yaw is in degrees about the vertical axis: 90 becomes
        // π/2 radians.
        var slot = new SceneObject(i_Name, i_Parent.Transform);
        slot.Transform.LocalPosition = i_Document.Position;
        slot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i_Document.Yaw * MathF.PI / 180f);
        m_Registry.Fill(slot, i_Template, i_Document);
        return slot;
    }

    private void slots<T>(SceneObject i_Root, string i_Group, string i_Name, T[] i_Documents, Func<T, string> i_Template)
        where T : SlotDocument
    {
        // An empty list leaves no group object behind, so code looking for a group by name must
        // expect it to be missing.
        if (i_Documents.Length == 0) return;
        var parent = group(i_Root, i_Group);
        for (var i = 0; i < i_Documents.Length; i++) Slot(parent, $"{i_Name} {i}", i_Documents[i], i_Template(i_Documents[i]));
    }

    private void addTrigger(SceneObject i_Parent, TriggerZoneDocument i_Trigger, string i_Name)
    {
        var slot = new SceneObject(i_Name, i_Parent.Transform) { Layer = (int)eLayers.Triggers };
        slot.Transform.LocalPosition = i_Trigger.Position;
        slot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i_Trigger.Yaw * MathF.PI / 180f);
        var box = slot.AddComponent<BoxCollider>();
        box.Size = i_Trigger.Size;
        // Raising the box by half its height puts the document's position at the middle of its
        // base: a zone 2 high spans 0 to 2 above it.
        box.Center = new Vector3(0f, i_Trigger.Size.Y / 2f, 0f);
        box.IsTrigger = true;
        // Filling comes last, so the template's builder finds the layer and the trigger collider
        // already set.
        m_Registry.Fill(slot, i_Trigger.Template, i_Trigger);
    }

    /// <summary>The shipped rooms' width and half length: a player's floor is drawn to meet the first room's floor.</summary>
    public const float RoomWidth = 10.8f;
    public const float RoomHalfLength = 8f;

    /// <summary>
    /// The player's floor: as wide as a room and on to the first room's near edge, so the corridor has no seam. The
    /// collider is as drawn: the glove's out-of-bounds rule ends steering where the floor under it ends, and a drag
    /// must go on steering into the room being played.
    /// </summary>
    private FloorDocument corridorFloor(FloorDocument i_Floor)
    {
        var near = i_Floor.Position.Z - i_Floor.Size.Y / 2f;
        // It meets the first room's near edge: short of it a gap would end a drag's steering, past it the floors overlap.
        var roomEdge = SlotLength - RoomHalfLength;
        var far = roomEdge > near + 1f ? roomEdge : i_Floor.Position.Z + i_Floor.Size.Y / 2f;
        return i_Floor with
        {
            Size = new Vector2(MathF.Max(i_Floor.Size.X, RoomWidth), far - near),
            Position = new Vector3(i_Floor.Position.X, i_Floor.Position.Y, (near + far) / 2f),
        };
    }

    private void addFloor(SceneObject i_Parent, FloorDocument i_Floor)
    {
        var floor = new SceneObject(FloorName, i_Parent.Transform) { Layer = (int)eLayers.Ground };
        floor.Transform.LocalPosition = i_Floor.Position;
        // The document's size is flat, so its Y is the length along z.
        var size = new Vector3(i_Floor.Size.X, k_SlabThickness, i_Floor.Size.Y);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = size;
        // The collider hangs below the object's origin, from −0.4 to 0, which keeps the walking
        // surface exactly at the document's height.
        box.Center = new Vector3(0f, -k_SlabThickness / 2f, 0f);
        var look = new SceneObject("Slab", floor.Transform);
        look.AddComponent<MeshRenderer>().Set(floorMesh(i_Floor.Size), m_Floor);
    }

    private void addWalls(SceneObject i_Root, WallDocument[] i_Walls, FloorDocument? i_Floor = null)
    {
        if (i_Walls.Length == 0) return;
        // A gate's panels are as high as the room's side walls, so the rooms ahead show over them.
        sideWallHeight = i_Walls.Where(RoomDressing.IsSideWall).Select(w => w.Size.Y).DefaultIfEmpty(float.MaxValue).Min();
        var walls = group(i_Root, "Walls");
        for (var i = 0; i < i_Walls.Length; i++) addWall(walls, i_Walls[i], i, i_Floor);
    }

    private void addWall(SceneObject i_Parent, WallDocument i_Wall, int i_Index, FloorDocument? i_Floor)
    {
        var layer = i_Wall.BlocksPunch ? eLayers.Walls : eLayers.Default;
        var wall = new SceneObject($"Wall {i_Index}", i_Parent.Transform) { Layer = (int)layer };
        wall.Transform.LocalPosition = i_Wall.Position;
        wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i_Wall.Yaw * MathF.PI / 180f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = i_Wall.Size;
        box.Center = new Vector3(0f, i_Wall.Size.Y / 2f, 0f);
        if (i_Floor != null && RoomDressing.IsFarWall(i_Wall, i_Floor))
        {
            // The room's end is a gate onto the rooms ahead; its collider still closes the doorway to a punch.
            var gate = new SceneObject(GateName, wall.Transform);
            gate.AddComponent<MeshRenderer>().Set(m_Dressing.Gate(i_Wall.Size, sideWallHeight), m_Dressing.Material);
            var lintel = new SceneObject(LintelName, gate.Transform);
            lintel.AddComponent<MeshRenderer>().Set(m_Dressing.GateLintel(i_Wall.Size), m_Dressing.Material);
            var pane = new SceneObject(DoorwayName, wall.Transform);
            pane.AddComponent<MeshRenderer>().Set(m_Dressing.DoorwayPane(i_Wall.Size), m_Dressing.Doorway);
            return;
        }
        if (RoomDressing.IsSideWall(i_Wall))
        {
            var pillars = new SceneObject(PillarsName, wall.Transform);
            pillars.AddComponent<MeshRenderer>().Set(m_Dressing.SidePillars(i_Wall.Size), m_Dressing.Material);
        }
        var look = new SceneObject("Look", wall.Transform);
        look.Transform.LocalPosition = box.Center;
        look.AddComponent<MeshRenderer>().Set(i_Wall.BlocksPunch ? stripedBox(i_Wall.Size) : boxMesh(i_Wall.Size), i_Wall.BlocksPunch ? m_BlockingWall : m_Wall);
        // A light cap along the top edge, as the walls of the look have (red on a punch-blocking wall).
        var cap = new SceneObject("Cap", wall.Transform);
        var capSize = new Vector3(i_Wall.Size.X + 0.08f, k_CapHeight, i_Wall.Size.Z + 0.08f);
        cap.Transform.LocalPosition = new Vector3(0f, i_Wall.Size.Y + k_CapHeight / 2f, 0f);
        cap.AddComponent<MeshRenderer>().Set(boxMesh(capSize), i_Wall.BlocksPunch ? m_BlockingCap : m_WallCap);
    }

    public const string GateName = "Gate";
    /// <summary>A gate's lintel (under the gate): left off on the way to a boss room (<see cref="ModuleController.OpenGate"/>).</summary>
    public const string LintelName = "Lintel";
    public const string DoorwayName = "Doorway";
    public const string PillarsName = "Pillars";
    public const string PassageName = "Passage";

    /// <summary>
    /// The corridor from the room's far edge to the next room's slot (the slots are <c>Levels.ModuleDistance</c> apart):
    /// a floor and the side walls carried on, drawn only. It slides with its room.
    /// </summary>
    private void addPassage(SceneObject i_Root, FloorDocument i_Floor, WallDocument[] i_Walls)
    {
        var gap = SlotLength - i_Floor.Size.Y;
        if (gap < 0.05f) return;
        var passage = new SceneObject(PassageName, i_Root.Transform);
        passage.Transform.LocalPosition = new Vector3(i_Floor.Position.X, i_Floor.Position.Y, i_Floor.Position.Z + i_Floor.Size.Y / 2f + gap / 2f);
        var floor = new SceneObject("Floor", passage.Transform);
        // A hair below the rooms' floors, so a floor that reaches into it never fights it for the same pixels.
        floor.Transform.LocalPosition = new Vector3(0f, -0.003f, 0f);
        floor.AddComponent<MeshRenderer>().Set(floorMesh(new Vector2(i_Floor.Size.X, gap)), m_Floor);
        var sides = new List<(float X, Vector3 Size)>();
        foreach (var wall in i_Walls)
            if (RoomDressing.IsSideWall(wall)) sides.Add((wall.Position.X - i_Floor.Position.X, wall.Size));
        if (sides.Count == 0) return;
        var walls = new SceneObject("Walls", passage.Transform);
        walls.AddComponent<MeshRenderer>().Set(m_Dressing.Passage(i_Floor.Size.X, gap, sides), m_Dressing.Material);
    }

    private static void addFinisher(SceneObject i_Root, FinisherDocument i_Finisher)
    {
        var obj = new SceneObject("LevelFinisher", i_Root.Transform);
        var finisher = obj.AddComponent<LevelFinisher>();
        var confettis = new SceneObject("Confettis", obj.Transform);
        confettis.Transform.LocalPosition = i_Finisher.Position;
        finisher.Confettis = confettis;
        LevelFinisher.AddConfetti(confettis, i_Finisher.Spread);
    }

    private static SceneObject group(SceneObject i_Root, string i_Name) => new(i_Name, i_Root.Transform);

    /// <summary>The slab's top, its checker tiled in world units, and its sides below it.</summary>
    private Mesh floorMesh(Vector2 i_Size)
    {
        // A height of −1 keeps floor keys apart from real box sizes in the shared cache; without
        // it a floor and a box could be handed each other's mesh.
        var key = new Vector3(i_Size.X, -1f, i_Size.Y);
        if (m_BoxMeshes.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder();
        // There is one division per 2 units, rounded down but at least one: a side of 5 gets 2, a
        // side of 1 gets 1. The texture scale of 0.5 / 1.35 makes one repeat span 2.7 units, two
        // tiles.
        b.AddPlane(i_Size, Math.Max(1, (int)(i_Size.X / 2f)), Math.Max(1, (int)(i_Size.Y / 2f)), new Vector2(0.5f / k_Tile, 0.5f / k_Tile));
        // The box is sunk by 0.005 so that its top lies just under the checker plane; at equal
        // height the two faces would flicker through each other.
        b.AddBox(new Vector3(i_Size.X, k_SlabThickness, i_Size.Y), Matrix4x4.CreateTranslation(0f, -k_SlabThickness / 2f - 0.005f, 0f));
        m_BoxMeshes[key] = mesh = b.ToMesh("floor");
        return mesh;
    }

    /// <summary>A box whose texture coordinates run in world units on every face, so the stripes keep their size on any wall.</summary>
    private Mesh stripedBox(Vector3 i_Size)
    {
        var key = i_Size with { X = -i_Size.X - 100f };
        if (m_BoxMeshes.TryGetValue(key, out var mesh)) return mesh;
        var b = new MeshBuilder();
        var h = i_Size / 2f;
        void face(Vector3 n, Vector3 u, Vector3 v, float uHalf, float vHalf, float depth)
        {
            var c = n * depth;
            var uv = (Vector3 p) => new Vector2(Vector3.Dot(p, u), -Vector3.Dot(p, v)) / k_StripeRepeat;
            var p0 = c - u * uHalf - v * vHalf;
            var p1 = c + u * uHalf - v * vHalf;
            var p2 = c + u * uHalf + v * vHalf;
            var p3 = c - u * uHalf + v * vHalf;
            // Offsets by the face's own corner put the stripes of neighbouring faces on one diagonal at the edges.
            b.AddQuadFacing(b.AddVertex(p0, n, uv(p0 + h)), b.AddVertex(p1, n, uv(p1 + h)), b.AddVertex(p2, n, uv(p2 + h)), b.AddVertex(p3, n, uv(p3 + h)));
        }
        face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.X, h.Y, h.Z);
        face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.X, h.Y, h.Z);
        face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, h.X);
        face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.Z, h.Y, h.X);
        face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.X, h.Z, h.Y);
        face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.X, h.Z, h.Y);
        m_BoxMeshes[key] = mesh = b.ToMesh("blocking-wall");
        return mesh;
    }

    private Mesh boxMesh(Vector3 i_Size)
    {
        // The rounding is 0.06, or a third of the shortest side if that is less, so opposite edges
        // cannot meet on thin boxes: a wall cap 0.12 high gets 0.04.
        if (!m_BoxMeshes.TryGetValue(i_Size, out var mesh))
            m_BoxMeshes[i_Size] = mesh = Primitives.RoundedBox(i_Size, MathF.Min(0.06f, MathF.Min(i_Size.X, MathF.Min(i_Size.Y, i_Size.Z)) / 3f), 1);
        return mesh;
    }
}
