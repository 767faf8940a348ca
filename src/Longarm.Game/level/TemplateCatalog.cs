using System.Collections.Frozen;
using System.Collections.Immutable;
using Longarm.Platform.Assets;

namespace _Project.Core;

/// <summary>
/// The one place that knows which templates (and other named parts: meshes, animation sets, sounds, effects,
/// textures) a document may name, by kind: the content check resolves every such name against it (an unknown one
/// is an error listing the known ones, not a marker, a silence or a failing frame in the game), and the
/// registries that build them hold exactly these names.
/// </summary>
public static class TemplateCatalog
{
    private static readonly FrozenDictionary<TemplateKind, ImmutableArray<string>> s_Known = new Dictionary<TemplateKind, ImmutableArray<string>>
    {
        // The hazards' names are those their kinds declare (one class each, found in the game's assembly).
        [TemplateKind.Prop] = HazardKinds.Named(TemplateKind.Prop),
        [TemplateKind.Trap] = HazardKinds.Named(TemplateKind.Trap),
        [TemplateKind.Trigger] = HazardKinds.Named(TemplateKind.Trigger),
        [TemplateKind.Character] =
        [
            CharacterTemplates.PlayerName, CharacterTemplates.BotEasyName, CharacterTemplates.BotMediumName,
            CharacterTemplates.BotHardName, CharacterTemplates.BossName, CharacterTemplates.HostageName,
        ],
        [TemplateKind.Mesh] = [GameMeshes.ArmLow, GameMeshes.ArmMid, GameMeshes.ArmHigh],
        [TemplateKind.Animation] =
        [
            CharacterAnimations.Player, CharacterAnimations.BotRelaxed, CharacterAnimations.BotBrawler,
            CharacterAnimations.BotSwagger, CharacterAnimations.Hostage,
        ],
        [TemplateKind.Sound] = SoundCues.Names,
        [TemplateKind.Effect] = [GameEffects.Impact, GameEffects.ImpactGround, GameEffects.Explosion, GameEffects.Landing],
        [TemplateKind.Texture] = [CharacterTemplates.DeadTextureName, CharacterTemplates.DeadPlainTextureName],
    }.ToFrozenDictionary();

    /// <summary>The template names of <paramref name="i_Kind"/>, in the order they are listed to an author.</summary>
    public static IReadOnlyList<string> Known(TemplateKind i_Kind) => s_Known[i_Kind];

    public static bool IsKnown(TemplateKind i_Kind, string i_Name) => s_Known[i_Kind].Contains(i_Name);

    /// <summary>Adds an error at <paramref name="i_Path"/> unless <paramref name="i_Name"/> names a template of <paramref name="i_Kind"/>.</summary>
    public static bool Resolve(TemplateKind i_Kind, string i_Name, string i_Path, ContentValidation i_Errors) =>
        i_Errors.Require(IsKnown(i_Kind, i_Name), i_Path,
            $"unknown {noun(i_Kind)} {ContentText.Echo(i_Name)} (known: {string.Join(", ", s_Known[i_Kind])})");

    private static string noun(TemplateKind i_Kind) => i_Kind switch
    {
        TemplateKind.Mesh => "mesh",
        TemplateKind.Animation => "animation set",
        TemplateKind.Sound => "sound",
        TemplateKind.Effect => "effect",
        TemplateKind.Texture => "texture",
        _ => "template",
    };
}
