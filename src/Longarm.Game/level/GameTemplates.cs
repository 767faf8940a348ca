using Longarm.Platform;

namespace _Project.Core;

/// <summary>
/// The one list of the game's reusable templates: each concern (characters, hazards) registers its builders
/// here, so every engine's registry starts with all of them.
/// </summary>
public static class GameTemplates
{
    public static void Register(TemplateRegistry i_Registry, Engine i_Engine)
    {
        ArgumentNullException.ThrowIfNull(i_Registry);
        CharacterTemplates.Of(i_Engine).Register(i_Registry);
        HazardTemplates.Of(i_Engine).Register(i_Registry);
    }
}
