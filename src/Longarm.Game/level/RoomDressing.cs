using System.Numerics;
using Longarm.Platform.Graphics;
using _Project.UI;

namespace _Project.Core;

/// <summary>
/// What a room shows of its walls beyond their boxes, as the look's corridor has it: pillars with caps along the side
/// walls, the far wall drawn as a gate (panels, two pillars and a lintel round a doorway onto the rooms ahead), and
/// the stretch of corridor from the gate to the next room's slot. Meshes only, shared per size: the walls' colliders
/// stay the documents' boxes, so the doorway is as closed to a punch as the far wall was (a faint pane shows it).
/// </summary>
internal sealed class RoomDressing
{
    public const float PillarSpacing = 4f;
    public const float PillarDepth = 0.8f;
    public const float DoorWidth = 4.4f;
    private const float k_Cap = 0.14f;

    private readonly Dictionary<(string Kind, Vector3 Size), Mesh> m_Meshes = new();

    public RoomDressing()
    {
        Material = new Material("room dressing") { HeightAo = 0.25f, HeightAoRange = 1.5f, Rim = 0.4f };
        Doorway = new Material("doorway", Color.FromHex("#EEF2FF").WithAlpha(0.06f))
        {
            Blend = BlendMode.Transparent,
            Cull = CullMode.None,
            Fresnel = 0.12f,
            Rim = 0f,
            Lit = false,
        };
    }

    /// <summary>White, multiplied by the dressing meshes' vertex colours (wall, pillar and cap tones in one mesh).</summary>
    public Material Material { get; }

    /// <summary>The faint pane in a gate's doorway.</summary>
    public Material Doorway { get; }

    /// <summary>A wall along the room's length (the side walls of the shipped rooms).</summary>
    public static bool IsSideWall(WallDocument i_Wall) =>
        !i_Wall.BlocksPunch && MathF.Abs(i_Wall.Yaw % 180f) < 1f && i_Wall.Size.Z >= 4f && i_Wall.Size.X <= 1f;

    /// <summary>A wall across most of the room's width in its far half: the room's end, drawn as a gate.</summary>
    public static bool IsFarWall(WallDocument i_Wall, FloorDocument i_Floor) =>
        !i_Wall.BlocksPunch && MathF.Abs(i_Wall.Yaw) < 1f && i_Wall.Size.Z <= 1f && i_Wall.Size.X >= 0.7f * i_Floor.Size.X
        && i_Wall.Position.Z > i_Floor.Position.Z && i_Wall.Size.X > DoorWidth + 2f * PillarDepth;

    /// <summary>The width of the doorway of a gate drawn over a far wall of width <paramref name="i_Width"/>.</summary>
    public static float DoorwayWidth(float i_Width) => MathF.Min(DoorWidth, i_Width * 0.45f);

    /// <summary>Pillars with caps every few units along a side wall of <paramref name="i_Size"/> (the wall's own frame, origin at its base).</summary>
    public Mesh SidePillars(Vector3 i_Size) => cached("pillars", i_Size, b =>
    {
        var count = Math.Max(1, (int)MathF.Round(i_Size.Z / PillarSpacing));
        for (var i = 0; i <= count; i++)
            pillar(b, new Vector3(0f, 0f, -i_Size.Z / 2f + i * i_Size.Z / count), i_Size.X + 0.36f, i_Size.Y + 0.4f);
    });

    /// <summary>
    /// A far wall of <paramref name="i_Size"/> as a gate: low panels as high as the side walls (<paramref name="i_PanelHeight"/>),
    /// two pillars round the doorway, caps (the wall's frame); its lintel is <see cref="GateLintel"/>. Over the panels the
    /// rooms ahead show, behind the faint pane that stands for the wall's full height.
    /// </summary>
    public Mesh Gate(Vector3 i_Size, float i_PanelHeight) => cached("gate" + i_PanelHeight, i_Size, b =>
    {
        var door = DoorwayWidth(i_Size.X);
        var side = (i_Size.X - door) / 2f - PillarDepth;
        var h = MathF.Min(i_PanelHeight, i_Size.Y);
        foreach (var sign in new[] { -1f, 1f })
        {
            var panelX = sign * (door / 2f + PillarDepth + side / 2f);
            b.VertexColor = LookPalette.Wall;
            b.AddRoundedBox(new Vector3(side, h, i_Size.Z), 0.06f, 1, Matrix4x4.CreateTranslation(panelX, h / 2f, 0f));
            b.VertexColor = LookPalette.Cap;
            b.AddRoundedBox(new Vector3(side + 0.08f, k_Cap, i_Size.Z + 0.08f), 0.04f, 1, Matrix4x4.CreateTranslation(panelX, h + k_Cap / 2f, 0f));
            pillar(b, new Vector3(sign * (door / 2f + PillarDepth / 2f), 0f, 0f), PillarDepth, i_Size.Y - k_Cap, i_Size.Z + 0.4f);
        }
    });

    /// <summary>
    /// The lintel over a gate's pillars (the wall's frame), apart from the gate so a level can leave it off: it tops the
    /// wall's height by little, so from behind and above the rooms ahead show over it.
    /// </summary>
    public Mesh GateLintel(Vector3 i_Size) => cached("lintel", i_Size, b =>
    {
        b.VertexColor = LookPalette.Cap;
        b.AddRoundedBox(new Vector3(DoorwayWidth(i_Size.X) + 2f * PillarDepth + 0.3f, 0.36f, i_Size.Z + 0.55f), 0.1f, 1, Matrix4x4.CreateTranslation(0f, i_Size.Y + 0.18f, 0f));
    });

    /// <summary>The far wall's pane: its whole width and height (what the collider closes), faint, facing along the room.</summary>
    public Mesh DoorwayPane(Vector3 i_Size) => cached("door", i_Size, b =>
        b.AddBox(new Vector3(i_Size.X, i_Size.Y, 0.02f), Matrix4x4.CreateTranslation(0f, i_Size.Y / 2f, 0f)));

    /// <summary>
    /// The corridor from a room's far edge to the next slot: a floor of <paramref name="i_Width"/> × <paramref name="i_Length"/>
    /// (centred on its own origin, on the ground) and the side walls at <paramref name="i_WallX"/> with a pillar at the far joint.
    /// </summary>
    public Mesh Passage(float i_Width, float i_Length, IReadOnlyList<(float X, Vector3 Size)> i_Walls) =>
        cached("passage:" + string.Join(",", i_Walls.Select(w => $"{w.X}:{w.Size}")), new Vector3(i_Width, 0f, i_Length), b =>
        {
            foreach (var (x, size) in i_Walls)
            {
                b.VertexColor = LookPalette.Wall;
                b.AddRoundedBox(new Vector3(size.X, size.Y, i_Length), 0.06f, 1, Matrix4x4.CreateTranslation(x, size.Y / 2f, 0f));
                b.VertexColor = LookPalette.Cap;
                b.AddRoundedBox(new Vector3(size.X + 0.08f, k_Cap, i_Length + 0.02f), 0.04f, 1, Matrix4x4.CreateTranslation(x, size.Y + k_Cap / 2f, 0f));
                pillar(b, new Vector3(x, 0f, i_Length / 2f), size.X + 0.36f, size.Y + 0.4f);
            }
        });

    private static void pillar(MeshBuilder b, Vector3 i_Base, float i_Width, float i_Height, float i_Depth = PillarDepth)
    {
        b.VertexColor = LookPalette.Pillar;
        b.AddRoundedBox(new Vector3(i_Width, i_Height, i_Depth), 0.1f, 1, Matrix4x4.CreateTranslation(i_Base + new Vector3(0f, i_Height / 2f, 0f)));
        b.VertexColor = LookPalette.Cap;
        b.AddRoundedBox(new Vector3(i_Width + 0.14f, k_Cap, i_Depth + 0.14f), 0.05f, 1, Matrix4x4.CreateTranslation(i_Base + new Vector3(0f, i_Height + k_Cap / 2f, 0f)));
    }

    private Mesh cached(string i_Kind, Vector3 i_Size, Action<MeshBuilder> i_Build)
    {
        if (m_Meshes.TryGetValue((i_Kind, i_Size), out var mesh)) return mesh;
        var b = new MeshBuilder();
        i_Build(b);
        m_Meshes[(i_Kind, i_Size)] = mesh = b.ToMesh("room-" + i_Kind.Split(':')[0], withColors: true);
        return mesh;
    }
}
