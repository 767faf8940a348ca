using System.Collections.Frozen;
using System.Collections.Immutable;

namespace _Project.Core;

/// <summary>
/// Every hazard kind of the game, in the order of their template names. The kinds are listed here rather than
/// searched for in the assembly, which a trimmed build cannot do; a test holds the list to every concrete
/// <see cref="HazardKind"/> there is (and the level documents' context to their records).
/// </summary>
public static class HazardKinds
{
    private static readonly ImmutableArray<HazardKind> s_All = discover();
    private static readonly FrozenDictionary<string, HazardKind> s_ByName = s_All.ToFrozenDictionary(k => k.Template, StringComparer.Ordinal);

    public static ImmutableArray<HazardKind> All => s_All;

    /// <summary>The kind of that template name, or null.</summary>
    public static HazardKind? Find(string i_Template) => s_ByName.GetValueOrDefault(i_Template);

    /// <summary>The kind a list's entry names, or null when it names none of that list's.</summary>
    public static HazardKind? Find(TemplateKind i_List, string i_Template) => Find(i_Template) is { } kind && kind.NamedBy == i_List ? kind : null;

    /// <summary>The template names a list's entries may name, in order.</summary>
    public static ImmutableArray<string> Named(TemplateKind i_List) => [.. s_All.Where(k => k.NamedBy == i_List).Select(k => k.Template)];

    /// <summary>The record every entry of a list derives from: what an entry is read into when it names no kind of the list.</summary>
    public static Type? ListDocument(TemplateKind i_List) => i_List switch
    {
        TemplateKind.Prop => typeof(PropDocument),
        TemplateKind.Trap => typeof(TrapDocument),
        TemplateKind.Trigger => typeof(TriggerZoneDocument),
        _ => null,
    };

    private static ImmutableArray<HazardKind> discover()
    {
        HazardKind[] listed = [new BarrelHazard(), new CrateHazard(), new SmallCrateHazard(), new GlassHazard(), new HammerHazard(),
            new PistonHazard(), new SpikedPistonHazard(), new TriggerHazard()];
        var kinds = listed.OrderBy(k => k.Template, StringComparer.Ordinal).ToImmutableArray();
        foreach (var kind in kinds)
        {
            if (string.IsNullOrEmpty(kind.Template)) throw new InvalidOperationException($"hazard kind {kind.GetType().Name} has no template name");
            if (kinds.Count(k => k.Template == kind.Template) > 1)
                throw new InvalidOperationException($"template {kind.Template} is declared by more than one hazard kind");
            if (kind.NamedBy is { } list && ListDocument(list) is { } record && !record.IsAssignableFrom(kind.Document))
                throw new InvalidOperationException($"hazard kind {kind.GetType().Name} is named in a room's {list} list, so its record must derive from {record.Name}");
        }
        return kinds;
    }
}
