using System.Collections.Frozen;
using System.Collections.Immutable;
using Longarm.Platform.Assets;

namespace _Project.Core;

/// <summary>What a document's template name must name.</summary>
public enum TemplateKind
{
    /// <summary>A physics prop of a room's <c>Props</c> ("prop/crate").</summary>
    Prop,
    /// <summary>A trap of a room's <c>Traps</c> ("trap/piston").</summary>
    Trap,
    /// <summary>A trigger zone's look and behaviour ("trigger").</summary>
    Trigger,
    /// <summary>A character the configuration names ("character/player").</summary>
    Character,
}

/// <summary>
/// The one place that knows which templates a document may name, by kind: the content check resolves every
/// template name against it (an unknown one is an error listing the known ones, not a marker in the game),
/// and the template builders register exactly these names.
/// </summary>
public static class TemplateCatalog
{
    private static readonly FrozenDictionary<TemplateKind, ImmutableArray<string>> s_Known = new Dictionary<TemplateKind, ImmutableArray<string>>
    {
        [TemplateKind.Prop] = [HazardTemplates.Crate, HazardTemplates.SmallCrate],
        [TemplateKind.Trap] = [HazardTemplates.Piston, HazardTemplates.SpikedPiston],
        [TemplateKind.Trigger] = [TemplateNames.Trigger],
        [TemplateKind.Character] =
        [
            CharacterTemplates.PlayerName, CharacterTemplates.BotEasyName, CharacterTemplates.BotMediumName,
            CharacterTemplates.BotHardName, CharacterTemplates.BossName, CharacterTemplates.HostageName,
        ],
    }.ToFrozenDictionary();

    /// <summary>The template names of <paramref name="i_Kind"/>, in the order they are listed to an author.</summary>
    public static IReadOnlyList<string> Known(TemplateKind i_Kind) => s_Known[i_Kind];

    public static bool IsKnown(TemplateKind i_Kind, string i_Name) => s_Known[i_Kind].Contains(i_Name);

    /// <summary>Adds an error at <paramref name="i_Path"/> unless <paramref name="i_Name"/> names a template of <paramref name="i_Kind"/>.</summary>
    public static bool Resolve(TemplateKind i_Kind, string i_Name, string i_Path, ContentValidation i_Errors) =>
        i_Errors.Require(IsKnown(i_Kind, i_Name), i_Path,
            $"unknown template {ContentText.Echo(i_Name)} (known: {string.Join(", ", s_Known[i_Kind])})");
}
