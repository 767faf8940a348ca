using Longarm.Platform;
using Longarm.Platform.Graphics;

namespace _Project.Core;

/// <summary>
/// The game's code-built meshes, registered under the names the configuration uses (<c>Player.Low</c>,
/// <c>Player.Mid</c>, <c>Player.SuperHigh</c> in GameConfig.json, for example "mesh/arm-mid"). One library per
/// engine, registered as an engine service; each mesh is built on first use and shared afterwards, so its
/// users must treat it as read-only.
/// </summary>
public sealed class GameMeshes
{
    public const string ArmLow = "mesh/arm-low";
    public const string ArmMid = "mesh/arm-mid";
    public const string ArmHigh = "mesh/arm-high";

    private readonly Dictionary<string, Lazy<Mesh>> m_Meshes = new(StringComparer.Ordinal);

    public GameMeshes()
    {
        add(ArmLow, () => ArmMeshes.Create(MeshQuality.Low, ArmLow));
        add(ArmMid, () => ArmMeshes.Create(MeshQuality.Mid, ArmMid));
        add(ArmHigh, () => ArmMeshes.Create(MeshQuality.SuperHigh, ArmHigh));
    }

    /// <summary>The engine's library (registered with the game's services, <see cref="GameServices"/>).</summary>
    public static GameMeshes Of(Engine i_Engine) => GameServiceLookup.Require<GameMeshes>(i_Engine);

    public IReadOnlyCollection<string> Names => m_Meshes.Keys;

    public bool TryGet(string i_Name, out Mesh o_Mesh)
    {
        var found = m_Meshes.TryGetValue(i_Name, out var mesh);
        o_Mesh = found ? mesh!.Value : null!;
        return found;
    }

    /// <summary>The mesh of that name; an unknown name is a content error and names the known ones.</summary>
    public Mesh Get(string i_Name)
    {
        if (m_Meshes.TryGetValue(i_Name, out var mesh)) return mesh.Value;
        throw new KeyNotFoundException($"no mesh named '{i_Name}' (known: {string.Join(", ", m_Meshes.Keys.Order(StringComparer.Ordinal))})");
    }

    /// <summary>Adds a code-built mesh under a configuration name; a name is registered once.</summary>
    public void Register(string i_Name, Func<Mesh> i_Make) => add(i_Name, i_Make);

    /// <summary>Main thread only, like everything that draws, so the lazy meshes need no locking.</summary>
    private void add(string i_Name, Func<Mesh> i_Make) => m_Meshes.Add(i_Name, new Lazy<Mesh>(i_Make, LazyThreadSafetyMode.None));
}
