using System.Numerics;
using Longarm.Platform;
using Longarm.Platform.Assets;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// The named templates the level builder fills its slots from (bots, hostages, props, glass, barrels, traps,
/// trigger zones, the player). A slot whose template is not registered is built as a plain marker, and the
/// log says so once per template name.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, TemplateBuilder> m_Builders = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Reported = new(StringComparer.Ordinal);
    private readonly Log m_Log;
    private Mesh? m_MarkerMesh;
    private readonly Dictionary<string, Material> m_MarkerMaterials = new(StringComparer.Ordinal);

    public TemplateRegistry(Log i_Log) => m_Log = i_Log ?? throw new ArgumentNullException(nameof(i_Log));

    /// <summary>The engine's registry with every template of <see cref="GameTemplates"/> (registered with the game's services, <see cref="GameServices"/>).</summary>
    public static TemplateRegistry Of(Engine i_Engine) => GameServiceLookup.Require<TemplateRegistry>(i_Engine);

    /// <summary>Registers (or replaces) the builder of a template name.</summary>
    public void Register(string i_Name, TemplateBuilder i_Build)
    {
        ArgumentException.ThrowIfNullOrEmpty(i_Name);
        m_Builders[i_Name] = i_Build ?? throw new ArgumentNullException(nameof(i_Build));
    }

    public bool IsRegistered(string i_Name) => m_Builders.ContainsKey(i_Name);

    public IReadOnlyCollection<string> Names => m_Builders.Keys;

    /// <summary>Fills the slot from the template of that name, or makes it a marker when there is none.</summary>
    public void Fill(SceneObject i_Slot, string i_Name, SlotDocument i_Document)
    {
        if (m_Builders.TryGetValue(i_Name, out var build))
        {
            build(i_Slot, i_Document);
            return;
        }
        if (m_Reported.Add(i_Name))
            m_Log.Info($"template {ContentText.Echo(i_Name)} is not registered yet: its slots are built as plain markers");
        addMarker(i_Slot, i_Name);
    }

    private void addMarker(SceneObject i_Slot, string i_Name)
    {
        var marker = new SceneObject("Marker", i_Slot.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        m_MarkerMesh ??= Primitives.RoundedBox(new Vector3(0.6f, 1f, 0.6f), 0.12f, 2);
        if (!m_MarkerMaterials.TryGetValue(i_Name, out var material))
            m_MarkerMaterials[i_Name] = material = new Material("marker " + i_Name, markerColor(i_Name));
        marker.AddComponent<MeshRenderer>().Set(m_MarkerMesh, material);
    }

    /// <summary>Markers take the colour their template will have, so a room reads right before it is filled.</summary>
    private static Color markerColor(string i_Name) => i_Name switch
    {
        TemplateNames.Player => Color.FromHex("#F4F5FA"),
        TemplateNames.Boss => Color.FromHex("#E33A36"),
        TemplateNames.Hostage => Color.FromHex("#3DB7FF"),
        TemplateNames.Glass => Color.FromHex("#9FEFFF"),
        TemplateNames.Barrel => Color.FromHex("#EE3340"),
        TemplateNames.Trigger => Color.FromHex("#2EE86A"),
        _ when i_Name.StartsWith("bot/", StringComparison.Ordinal) => Color.FromHex("#FF6A2C"),
        _ when i_Name.StartsWith("prop/", StringComparison.Ordinal) => Color.FromHex("#FFC04D"),
        _ when i_Name.StartsWith("trap/", StringComparison.Ordinal) => Color.FromHex("#FFD23F"),
        _ => Color.FromHex("#2EE86A"),
    };
}
