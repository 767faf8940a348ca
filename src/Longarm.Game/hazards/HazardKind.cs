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
