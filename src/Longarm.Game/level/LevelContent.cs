using System.Numerics;
using Longarm.Platform.Assets;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// Reads level and module documents: the record types are the schema (unknown keys, missing required members
/// and values of the wrong kind are errors, located as <c>file(line,col): path: reason</c>), then every value
/// that would break a build or hang a level is checked, all errors of a document reported together.
/// </summary>
public static class LevelContent
{
    public static LevelDocument ParseLevel(string i_Text, string i_FileName) =>
        parse<LevelDocument>(i_Text, i_FileName, ValidateLevel);

    public static ModuleDocument ParseModule(string i_Text, string i_FileName) =>
        parse<ModuleDocument>(i_Text, i_FileName, ValidateModule);

    private static T parse<T>(string i_Text, string i_FileName, Action<T, ContentValidation> i_Validate)
    {
        var document = ContentJson.Parse<T>(i_Text, i_FileName, AssetJson.Options);
        var validation = new ContentValidation(i_FileName, i_Text);
        i_Validate(document, validation);
        validation.ThrowIfErrors();
        return document;
    }

    public static void ValidateLevel(LevelDocument i_Level, ContentValidation i_Errors)
    {
        validateFloor(i_Level.Floor, "$.Floor", i_Errors);
        if (i_Level.Theme is { } theme)
            i_Errors.Require(LevelThemes.IsKnown(theme), "$.Theme",
                $"unknown theme {ContentText.Echo(theme)} (the themes are {string.Join(", ", LevelThemes.Names)})");
    }

    public static void ValidateModule(ModuleDocument i_Module, ContentValidation i_Errors)
    {
        i_Errors.Require(i_Module.PunchCount >= 1, "$.PunchCount", "a room must allow at least one punch");
        validateFloor(i_Module.Floor, "$.Floor", i_Errors);
        // A room is cleared by its last bot's kill; a room without one could never be left.
        i_Errors.Require(i_Module.Bots.Length > 0, "$.Bots", "a room needs at least one bot");
        for (var i = 0; i < i_Module.Walls.Length; i++)
            requirePositive(i_Module.Walls[i].Size, $"$.Walls[{i}].Size", i_Errors);
        for (var i = 0; i < i_Module.Bots.Length; i++)
        {
            var bot = i_Module.Bots[i];
            i_Errors.Require(bot.Health > 0f && float.IsFinite(bot.Health), $"$.Bots[{i}].Health", "health must be above 0");
        }
        for (var i = 0; i < i_Module.Props.Length; i++)
        {
            TemplateCatalog.Resolve(TemplateKind.Prop, i_Module.Props[i].Template, $"$.Props[{i}].Template", i_Errors);
            i_Errors.Require(i_Module.Props[i].Scale > 0f, $"$.Props[{i}].Scale", "scale must be above 0");
        }
        for (var i = 0; i < i_Module.Glass.Length; i++)
            i_Errors.Require(i_Module.Glass[i].Size is { X: > 0f, Y: > 0f }, $"$.Glass[{i}].Size", "width and height must be above 0");
        for (var i = 0; i < i_Module.Traps.Length; i++)
        {
            var trap = i_Module.Traps[i];
            TemplateCatalog.Resolve(TemplateKind.Trap, trap.Template, $"$.Traps[{i}].Template", i_Errors);
            if (trap.Trigger is { } trigger) validateTrigger(trigger, $"$.Traps[{i}].Trigger", i_Errors);
        }
        for (var i = 0; i < i_Module.Triggers.Length; i++)
            validateTrigger(i_Module.Triggers[i], $"$.Triggers[{i}]", i_Errors);
    }

    private static void validateTrigger(TriggerZoneDocument i_Trigger, string i_Path, ContentValidation i_Errors)
    {
        requirePositive(i_Trigger.Size, i_Path + ".Size", i_Errors);
        TemplateCatalog.Resolve(TemplateKind.Trigger, i_Trigger.Template, i_Path + ".Template", i_Errors);
        for (var i = 0; i < i_Trigger.ReactsTo.Length; i++)
            i_Errors.Require(Enum.TryParse<eLayers>(i_Trigger.ReactsTo[i], out _) && !int.TryParse(i_Trigger.ReactsTo[i], out _),
                $"{i_Path}.ReactsTo[{i}]", "names a layer: " + string.Join(", ", Enum.GetNames<eLayers>()));
    }

    private static void validateFloor(FloorDocument i_Floor, string i_Path, ContentValidation i_Errors) =>
        i_Errors.Require(i_Floor.Size is { X: > 0f, Y: > 0f }, i_Path + ".Size", "width and length must be above 0");

    private static void requirePositive(Vector3 i_Size, string i_Path, ContentValidation i_Errors) =>
        i_Errors.Require(i_Size is { X: > 0f, Y: > 0f, Z: > 0f }, i_Path, "every side must be above 0");
}
