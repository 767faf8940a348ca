using Longarm.Platform.SceneGraph;

namespace _Project.Core;

/// <summary>
/// Fills a slot object that the level builder has already named, parented and placed: adds the components and
/// children of the template. <paramref name="i_Document"/> is the slot's record (a <see cref="BotDocument"/> for a
/// bot slot, and so on).
/// </summary>
public delegate void TemplateBuilder(SceneObject i_Slot, SlotDocument i_Document);
