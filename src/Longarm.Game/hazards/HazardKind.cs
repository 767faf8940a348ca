using System.Collections.Frozen;
using System.Collections.Immutable;
using Longarm.Platform.Assets;
using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// One kind of hazard a room places: its template name, the record its slots are read into and how a slot of
/// it is built, declared together. Every concrete kind of the game's assembly is found by <see cref="HazardKinds"/>:
/// the template registry builds from it, the content check resolves names against it and runs its checks,
/// and a room's entry that names it is read into its record. A new kind is one new class, nothing else to list.
/// </summary>
public abstract class HazardKind
{
    /// <summary>The template name ("trap/piston").</summary>
    public abstract string Template { get; }

    /// <summary>
    /// The room list whose entries name this kind by their <c>Template</c> key (props, traps, trigger zones), or
    /// null for a kind a list of its own holds (glass panes, barrels).
    /// </summary>
    public virtual TemplateKind? NamedBy => null;

    /// <summary>The record a slot of this kind is read into: its list's record, or one derived from it with the kind's own fields.</summary>
    public abstract Type Document { get; }

    /// <summary>
    /// A tree built once per engine that every slot of the kind is a copy of; null for a kind built per slot
    /// (its look depends on its document).
    /// </summary>
    public virtual SceneObject? BuildTemplate(HazardTemplates i_Shared) => null;

    /// <summary>Fills a slot the level builder has already named, parented and placed.</summary>
    public abstract void Build(SceneObject i_Slot, SlotDocument i_Document, HazardTemplates i_Shared);

    /// <summary>The kind's own checks of a slot read into its record; <paramref name="i_Path"/> is the slot's ("$.Traps[0]").</summary>
    public virtual void Check(SlotDocument i_Document, string i_Path, ContentValidation i_Errors) { }
}

/// <summary>A hazard kind whose slots are read into <typeparamref name="TDocument"/>.</summary>
public abstract class HazardKind<TDocument> : HazardKind where TDocument : SlotDocument
{
    public sealed override Type Document => typeof(TDocument);

    public sealed override void Build(SceneObject i_Slot, SlotDocument i_Document, HazardTemplates i_Shared) =>
        Build(i_Slot, of(i_Document), i_Shared);

    public sealed override void Check(SlotDocument i_Document, string i_Path, ContentValidation i_Errors) =>
        Check(of(i_Document), i_Path, i_Errors);

    /// <summary>By default a copy of the kind's template (<see cref="HazardKind.BuildTemplate"/>) standing at the slot's origin.</summary>
    protected virtual void Build(SceneObject i_Slot, TDocument i_Document, HazardTemplates i_Shared) =>
        CharacterTemplates.Place(i_Slot, i_Shared.Get(Template));

    protected virtual void Check(TDocument i_Document, string i_Path, ContentValidation i_Errors) { }

    private TDocument of(SlotDocument i_Document) => i_Document as TDocument
        ?? throw new ArgumentException($"{Template} is built from a {typeof(TDocument).Name}, not a {i_Document?.GetType().Name ?? "null"}", nameof(i_Document));
}

/// <summary>
/// Every hazard kind of the game, found once in its assembly (each concrete <see cref="HazardKind"/> with a
/// constructor without parameters), in the order of their template names.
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
        var kinds = typeof(HazardKind).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && t.IsSubclassOf(typeof(HazardKind)))
            .Select(t => (HazardKind)(Activator.CreateInstance(t)
                ?? throw new InvalidOperationException($"hazard kind {t.Name} could not be made")))
            .OrderBy(k => k.Template, StringComparer.Ordinal)
            .ToImmutableArray();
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
