using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Longarm.Platform.Assets;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// Reads level and module documents: the record types are the schema (unknown keys, missing required members
/// and values of the wrong kind are errors, located as <c>file(line,col): path: reason</c>), then every value
/// that would break a build or hang a level is checked, all errors of a document reported together. A room's
/// props, traps and trigger zones are read into the records of the hazard kinds their <c>Template</c> names,
/// and each kind checks its own fields.
/// </summary>
public static class LevelContent
{
    /// <summary>How level and room documents are read: the configuration's dialect, a room's hazards by the kind they name.</summary>
    public static JsonSerializerOptions Options { get; } = createOptions();

    public static LevelDocument ParseLevel(string i_Text, string i_FileName) =>
        parse<LevelDocument>(i_Text, i_FileName, ValidateLevel);

    public static ModuleDocument ParseModule(string i_Text, string i_FileName) =>
        parse<ModuleDocument>(i_Text, i_FileName, ValidateModule);

    private static T parse<T>(string i_Text, string i_FileName, Action<T, ContentValidation> i_Validate)
    {
        T document;
        try
        {
            document = ContentJson.Parse<T>(i_Text, i_FileName, Options);
        }
        catch (ContentException e) when (e.Errors.Any(inHazardEntry))
        {
            // A hazard entry is read on its own (TemplateListConverter), so the serializer's position inside one is
            // not the document's: those errors are placed by their path, as the document's own checks are.
            var placed = new ContentValidation(i_FileName, i_Text);
            foreach (var error in e.Errors)
                if (inHazardEntry(error)) placed.Error(error.Path, error.Reason);
            throw new ContentException(e.Errors.Select(x => inHazardEntry(x) ? placed.Errors.First(p => p.Path == x.Path && p.Reason == x.Reason) : x));
        }
        var validation = new ContentValidation(i_FileName, i_Text);
        i_Validate(document, validation);
        validation.ThrowIfErrors();
        return document;
    }

    private static bool inHazardEntry(ContentError i_Error) =>
        s_HazardLists.Any(list => i_Error.Path.StartsWith(list, StringComparison.OrdinalIgnoreCase));

    /// <summary>The room lists read by <see cref="TemplateListConverter{T}"/>, as the paths of their entries.</summary>
    private static readonly System.Collections.Immutable.ImmutableArray<string> s_HazardLists =
        [$"$.{nameof(ModuleDocument.Props)}[", $"$.{nameof(ModuleDocument.Traps)}[", $"$.{nameof(ModuleDocument.Triggers)}["];

    private static JsonSerializerOptions createOptions() =>
        AssetJson.CreateOptions(LevelJsonContext.Default.WithAddedModifier(readHazardsByKind));

    private static void readHazardsByKind(JsonTypeInfo i_Info)
    {
        if (i_Info.Type != typeof(ModuleDocument)) return;
        foreach (var member in i_Info.Properties)
        {
            var at = "$." + member.Name;
            if (member.PropertyType == typeof(PropDocument[]))
                member.CustomConverter = new TemplateListConverter<PropDocument>(TemplateKind.Prop, at, n => new PropDocument { Template = n });
            else if (member.PropertyType == typeof(TrapDocument[]))
                member.CustomConverter = new TemplateListConverter<TrapDocument>(TemplateKind.Trap, at, n => new TrapDocument { Template = n });
            else if (member.PropertyType == typeof(TriggerZoneDocument[]))
                member.CustomConverter = new TemplateListConverter<TriggerZoneDocument>(TemplateKind.Trigger, at, n => new TriggerZoneDocument { Template = n });
        }
    }

    public static void ValidateLevel(LevelDocument i_Level, ContentValidation i_Errors)
    {
        validateFloor(i_Level.Floor, "$.Floor", i_Errors);
        requirePlace(i_Level.Finisher.Position, "$.Finisher.Position", i_Errors);
        var spread = i_Level.Finisher.Spread;
        i_Errors.Require(spread is { X: >= 0f, Y: >= 0f, Z: >= 0f } && MathF.Max(spread.X, MathF.Max(spread.Y, spread.Z)) <= ContentLimits.Size,
            "$.Finisher.Spread", $"every side must lie in 0…{ContentLimits.Size}");
        requireCount(i_Level.Modules.Length, ContentLimits.RoomsPerLevel, "$.Modules", "rooms", i_Errors);
        requireCount(i_Level.Walls.Length, ContentLimits.WallsPerRoom, "$.Walls", "walls", i_Errors);
        for (var i = 0; i < i_Level.Walls.Length; i++) validateWall(i_Level.Walls[i], $"$.Walls[{i}]", i_Errors);
        if (i_Level.Theme is { } theme)
            i_Errors.Require(LevelThemes.IsKnown(theme), "$.Theme",
                $"unknown theme {ContentText.Echo(theme)} (the themes are {string.Join(", ", LevelThemes.Names)})");
    }

    public static void ValidateModule(ModuleDocument i_Module, ContentValidation i_Errors)
    {
        i_Errors.Require(i_Module.PunchCount >= 1, "$.PunchCount", "a room must allow at least one punch");
        i_Errors.Require(i_Module.PunchCount <= ContentLimits.PunchesPerRoom, "$.PunchCount",
            $"a room allows at most {ContentLimits.PunchesPerRoom} punches (it is {i_Module.PunchCount})");
        validateFloor(i_Module.Floor, "$.Floor", i_Errors);
        // A room is cleared by its last bot's kill; a room without one could never be left.
        i_Errors.Require(i_Module.Bots.Length > 0, "$.Bots", "a room needs at least one bot");
        requireCount(i_Module.Bots.Length, ContentLimits.BotsPerRoom, "$.Bots", "bots", i_Errors);
        requireCount(i_Module.Hostages.Length, ContentLimits.HostagesPerRoom, "$.Hostages", "hostages", i_Errors);
        requireCount(i_Module.Walls.Length, ContentLimits.WallsPerRoom, "$.Walls", "walls", i_Errors);
        requireCount(i_Module.Props.Length, ContentLimits.PropsPerRoom, "$.Props", "props", i_Errors);
        requireCount(i_Module.Glass.Length, ContentLimits.GlassPerRoom, "$.Glass", "glass panes", i_Errors);
        requireCount(i_Module.Barrels.Length, ContentLimits.BarrelsPerRoom, "$.Barrels", "barrels", i_Errors);
        requireCount(i_Module.Traps.Length, ContentLimits.TrapsPerRoom, "$.Traps", "traps", i_Errors);
        requireCount(i_Module.Triggers.Length, ContentLimits.TriggersPerRoom, "$.Triggers", "trigger zones", i_Errors);
        for (var i = 0; i < i_Module.Walls.Length; i++) validateWall(i_Module.Walls[i], $"$.Walls[{i}]", i_Errors);
        for (var i = 0; i < i_Module.Bots.Length; i++)
        {
            var bot = i_Module.Bots[i];
            var at = $"$.Bots[{i}]";
            requireSlot(bot, at, i_Errors);
            i_Errors.Require(bot.Health > 0f && float.IsFinite(bot.Health), at + ".Health", "health must be above 0");
            requireCount(bot.Path.Length, ContentLimits.PathNodesPerBot, at + ".Path", "path nodes", i_Errors);
            for (var n = 0; n < bot.Path.Length; n++) requirePlace(bot.Path[n], $"{at}.Path[{n}]", i_Errors);
        }
        for (var i = 0; i < i_Module.Hostages.Length; i++) requireSlot(i_Module.Hostages[i], $"$.Hostages[{i}]", i_Errors);
        for (var i = 0; i < i_Module.Barrels.Length; i++)
        {
            requireSlot(i_Module.Barrels[i], $"$.Barrels[{i}]", i_Errors);
            checkKind(TemplateNames.Barrel, i_Module.Barrels[i], $"$.Barrels[{i}]", i_Errors);
        }
        for (var i = 0; i < i_Module.Props.Length; i++)
        {
            var prop = i_Module.Props[i];
            TemplateCatalog.Resolve(TemplateKind.Prop, prop.Template, $"$.Props[{i}].Template", i_Errors);
            requireSlot(prop, $"$.Props[{i}]", i_Errors);
            i_Errors.Require(prop.Scale > 0f && prop.Scale <= ContentLimits.PropScale, $"$.Props[{i}].Scale",
                $"scale must be above 0 and at most {ContentLimits.PropScale} (it is {ContentValidation.Number(prop.Scale)})");
            checkKind(prop.Template, prop, $"$.Props[{i}]", i_Errors);
        }
        for (var i = 0; i < i_Module.Glass.Length; i++)
        {
            requireSlot(i_Module.Glass[i], $"$.Glass[{i}]", i_Errors);
            checkKind(TemplateNames.Glass, i_Module.Glass[i], $"$.Glass[{i}]", i_Errors);
        }
        for (var i = 0; i < i_Module.Traps.Length; i++)
        {
            var trap = i_Module.Traps[i];
            TemplateCatalog.Resolve(TemplateKind.Trap, trap.Template, $"$.Traps[{i}].Template", i_Errors);
            requireSlot(trap, $"$.Traps[{i}]", i_Errors);
            checkKind(trap.Template, trap, $"$.Traps[{i}]", i_Errors);
            if (trap.Trigger is { } trigger) validateTrigger(trigger, $"$.Traps[{i}].Trigger", i_Errors);
        }
        for (var i = 0; i < i_Module.Triggers.Length; i++)
            validateTrigger(i_Module.Triggers[i], $"$.Triggers[{i}]", i_Errors);
    }

    private static void validateWall(WallDocument i_Wall, string i_Path, ContentValidation i_Errors)
    {
        requireSlot(i_Wall, i_Path, i_Errors);
        requireSize(i_Wall.Size, i_Path + ".Size", i_Errors);
    }

    private static void validateTrigger(TriggerZoneDocument i_Trigger, string i_Path, ContentValidation i_Errors)
    {
        requireSlot(i_Trigger, i_Path, i_Errors);
        requireSize(i_Trigger.Size, i_Path + ".Size", i_Errors);
        TemplateCatalog.Resolve(TemplateKind.Trigger, i_Trigger.Template, i_Path + ".Template", i_Errors);
        checkKind(i_Trigger.Template, i_Trigger, i_Path, i_Errors);
        for (var i = 0; i < i_Trigger.ReactsTo.Length; i++)
            i_Errors.Require(Enum.TryParse<eLayers>(i_Trigger.ReactsTo[i], out _) && !int.TryParse(i_Trigger.ReactsTo[i], out _),
                $"{i_Path}.ReactsTo[{i}]", "names a layer: " + string.Join(", ", Enum.GetNames<eLayers>()));
    }

    /// <summary>The checks of the kind a slot was read as (an unknown name is said by the catalogue's check).</summary>
    private static void checkKind(string i_Template, SlotDocument i_Slot, string i_Path, ContentValidation i_Errors)
    {
        if (HazardKinds.Find(i_Template) is { } kind && kind.Document.IsInstanceOfType(i_Slot)) kind.Check(i_Slot, i_Path, i_Errors);
    }

    private static void validateFloor(FloorDocument i_Floor, string i_Path, ContentValidation i_Errors)
    {
        requirePlace(i_Floor.Position, i_Path + ".Position", i_Errors);
        i_Errors.Require(i_Floor.Size is { X: > 0f, Y: > 0f } && i_Floor.Size.X <= ContentLimits.Size && i_Floor.Size.Y <= ContentLimits.Size,
            i_Path + ".Size", $"width and length must be above 0 and at most {ContentLimits.Size}");
    }

    private static void requireSize(Vector3 i_Size, string i_Path, ContentValidation i_Errors) =>
        i_Errors.Require(i_Size is { X: > 0f, Y: > 0f, Z: > 0f } && MathF.Max(i_Size.X, MathF.Max(i_Size.Y, i_Size.Z)) <= ContentLimits.Size,
            i_Path, $"every side must be above 0 and at most {ContentLimits.Size}");

    /// <summary>A slot's place in range and its turn a turn, not a number the rotation maths cannot take.</summary>
    private static void requireSlot(SlotDocument i_Slot, string i_Path, ContentValidation i_Errors)
    {
        requirePlace(i_Slot.Position, i_Path + ".Position", i_Errors);
        i_Errors.Within(i_Slot.Yaw, -ContentLimits.Yaw, ContentLimits.Yaw, i_Path + ".Yaw");
    }

    private static void requirePlace(Vector3 i_Position, string i_Path, ContentValidation i_Errors) =>
        i_Errors.Require(MathF.Max(MathF.Abs(i_Position.X), MathF.Max(MathF.Abs(i_Position.Y), MathF.Abs(i_Position.Z))) <= ContentLimits.Coordinate,
            i_Path, $"every coordinate must lie in -{ContentLimits.Coordinate}…{ContentLimits.Coordinate}");

    private static void requireCount(int i_Count, int i_Max, string i_Path, string i_What, ContentValidation i_Errors) =>
        i_Errors.Require(i_Count <= i_Max, i_Path, $"at most {i_Max} {i_What} (there are {i_Count})");
}

/// <summary>
/// The level and room documents and every hazard kind's record, their members generated at build time. A new hazard
/// record is listed here (a test holds every kind's record to it).
/// </summary>
[JsonSerializable(typeof(LevelDocument))]
[JsonSerializable(typeof(ModuleDocument))]
[JsonSerializable(typeof(BarrelDocument))]
[JsonSerializable(typeof(GlassDocument))]
[JsonSerializable(typeof(HammerDocument))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}
