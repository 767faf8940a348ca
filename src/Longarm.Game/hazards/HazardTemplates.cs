using System.Numerics;
using Longarm.Platform;
using Longarm.Platform.Graphics;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// What the hazard kinds (<see cref="HazardKinds"/>) share in one engine: the trees of the fixed-size kinds,
/// built once on first use and copied into slots, and the meshes and materials their looks are made of. It
/// registers every kind with the level builder's registry.
/// </summary>
public sealed class HazardTemplates
{
    /// <summary>The fog's share on props and traps: a barrel or a piston must read as what it is from the start view.</summary>
    public const float PropFog = 0.5f;

    private readonly Dictionary<string, SceneObject> m_Templates = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Shape, Vector3 Size), Mesh> m_Meshes = new();
    private readonly Dictionary<string, Material> m_Materials = new(StringComparer.Ordinal);

    /// <summary>The engine's templates (registered by <see cref="GameServices"/>).</summary>
    public static HazardTemplates Of(Engine i_Engine) => GameServiceLookup.Require<HazardTemplates>(i_Engine);

    /// <summary>The tree of a fixed-size kind (a crate, a barrel, a piston), built the first time it is asked for.</summary>
    public SceneObject Get(string i_Name)
    {
        if (m_Templates.TryGetValue(i_Name, out var template)) return template;
        var kind = HazardKinds.Find(i_Name) ?? throw new KeyNotFoundException($"no hazard template named '{i_Name}'");
        template = kind.BuildTemplate(this) ?? throw new KeyNotFoundException($"hazard '{i_Name}' is built per slot: it has no template tree");
        m_Templates[i_Name] = template;
        return template;
    }

    /// <summary>Registers every hazard kind with the level builder's registry.</summary>
    public void Register(TemplateRegistry i_Registry)
    {
        ArgumentNullException.ThrowIfNull(i_Registry);
        foreach (var kind in HazardKinds.All)
        {
            var k = kind;
            i_Registry.Register(k.Template, (slot, doc) => k.Build(slot, doc, this));
        }
    }

    // ---------- shared looks ----------

    /// <summary>A lit (or unlit) colour of the props' kind, made once per name.</summary>
    public Material Material(string i_Name, string i_Hex, float i_Ao, bool lit = true) =>
        Material(i_Name, () => new Material(i_Name, Color.FromHex(i_Hex), lit) { HeightAo = i_Ao, HeightAoRange = 1f, Rim = 0.5f, FogAmount = PropFog });

    /// <summary>A material made once per name by <paramref name="i_Make"/>.</summary>
    public Material Material(string i_Name, Func<Material> i_Make)
    {
        if (!m_Materials.TryGetValue(i_Name, out var m)) m_Materials[i_Name] = m = i_Make();
        return m;
    }

    /// <summary>Dark steel under diagonal stripes of the hazard colours.</summary>
    public Material StripedMaterial() =>
        Material("hazard stripes", () => new Material("hazard stripes") { Texture = LookTextures.HazardStripes(), HeightAo = 0.1f, Rim = 0.3f, FogAmount = PropFog });

    /// <summary>A mesh made once per shape name and size by <paramref name="i_Make"/>.</summary>
    public Mesh Mesh(string i_Shape, Vector3 i_Size, Func<Mesh> i_Make)
    {
        if (!m_Meshes.TryGetValue((i_Shape, i_Size), out var mesh)) m_Meshes[(i_Shape, i_Size)] = mesh = i_Make();
        return mesh;
    }

    public Mesh RoundedBox(Vector3 i_Size) =>
        Mesh("rounded box", i_Size, () => Primitives.RoundedBox(i_Size, MathF.Min(0.05f, MathF.Min(i_Size.X, MathF.Min(i_Size.Y, i_Size.Z)) / 3f), 1));

    public Mesh Box(Vector3 i_Size) => Mesh("box", i_Size, () => Primitives.Box(i_Size));

    /// <summary>An upright cylinder centred on its middle.</summary>
    public Mesh Cylinder(float i_Radius, float i_Height) =>
        Mesh("cylinder", new Vector3(i_Radius, i_Height, 0f), () => Primitives.Cylinder(i_Radius, i_Height, 20));

    public Mesh Sphere(float i_Radius) => Mesh("sphere", new Vector3(i_Radius), () => Primitives.Sphere(i_Radius, 14, 10));

    /// <summary>A drawn part under <paramref name="i_Parent"/> at a local position.</summary>
    public SceneObject Part(SceneObject i_Parent, string i_Name, Vector3 i_Position, Mesh i_Mesh, Material i_Material)
    {
        var o = new SceneObject(i_Name, i_Parent.Transform);
        o.Transform.LocalPosition = i_Position;
        o.AddComponent<MeshRenderer>().Set(i_Mesh, i_Material);
        return o;
    }
}
