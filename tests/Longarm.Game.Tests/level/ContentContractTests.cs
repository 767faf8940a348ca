using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using _Project.Core;
using Longarm.Platform.Assets;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.level;

/// <summary>
/// The documents are read through contexts generated at build time: every type a document can reach must be in its
/// context (a missing one is found only when a document has it), and every enum must read by name only.
/// </summary>
public class ContentContractTests
{
    /// <summary>Every document the game reads, with the options it is read with.</summary>
    public static TheoryData<string, Type> Documents()
    {
        var data = new TheoryData<string, Type> { { "settings", typeof(GameSettings) }, { "config", typeof(GameConfig) }, { "level", typeof(LevelDocument) }, { "level", typeof(ModuleDocument) } };
        // Kinds that share a record (a crate and a small crate, the two pistons) give it once.
        foreach (var document in HazardKinds.All.Select(k => k.Document).Distinct()) data.Add("level", document);
        return data;
    }

    private static JsonSerializerOptions optionsOf(string i_Name) => i_Name switch
    {
        "settings" => GameSettings.JsonOptions,
        "config" => GameConfig.JsonOptions,
        _ => LevelContent.Options,
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Every_type_a_document_reaches_is_known_to_its_context_and_its_enums_read_by_name_only(string i_Options, Type i_Document)
    {
        var options = optionsOf(i_Options);
        var seen = new HashSet<Type>();
        var enums = new HashSet<Type>();
        walk(options, i_Document, seen, enums, i_Document.Name);
        var wrong = new List<string>();
        foreach (var e in enums)
        {
            var info = options.GetTypeInfo(e);
            var name = Enum.GetNames(e)[^1];
            if (!readsAs(info, $"\"{name}\"", Enum.Parse(e, name)) || readsAs(info, "0", Enum.ToObject(e, 0))) wrong.Add(e.FullName!);
        }
        Assert.True(wrong.Count == 0, "enums that do not read by name only: " + string.Join(", ", wrong));
    }

    private static bool readsAs(JsonTypeInfo i_Info, string i_Json, object i_Value)
    {
        try { return Equals(JsonSerializer.Deserialize(i_Json, i_Info), i_Value); }
        catch (JsonException) { return false; }
    }

    private static void walk(JsonSerializerOptions i_Options, Type i_Type, HashSet<Type> i_Seen, HashSet<Type> i_Enums, string i_Path)
    {
        var type = Nullable.GetUnderlyingType(i_Type) ?? i_Type;
        if (!i_Seen.Add(type) || type.IsPrimitive || type == typeof(string)) return;
        if (type.IsEnum)
        {
            i_Enums.Add(type);
            return;
        }
        JsonTypeInfo info;
        try { info = i_Options.GetTypeInfo(type); }
        catch (NotSupportedException e) { throw new Xunit.Sdk.XunitException($"{i_Path}: {type.Name} is not in the context: {e.Message}"); }
        if (info.ElementType is { } element) walk(i_Options, element, i_Seen, i_Enums, i_Path + "[]");
        if (info.KeyType is { } key) walk(i_Options, key, i_Seen, i_Enums, i_Path + "{key}");
        if (info.Kind == JsonTypeInfoKind.Object && type.IsDefined(typeof(System.Runtime.CompilerServices.RequiredMemberAttribute), inherit: true))
            throw new Xunit.Sdk.XunitException($"{i_Path}: {type.Name} has required members: mark them [JsonRequired] instead");
        foreach (var property in info.Properties)
        {
            // A generated reader would replace the default of an init-only member left out by the type's default value.
            if (property.AttributeProvider is PropertyInfo { SetMethod: { } set } && set.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(System.Runtime.CompilerServices.IsExternalInit)))
                throw new Xunit.Sdk.XunitException($"{i_Path}.{property.Name} is init-only: give it a setter");
            walk(i_Options, property.PropertyType, i_Seen, i_Enums, i_Path + "." + property.Name);
        }
    }

    [Fact]
    public void Every_hazard_kind_of_the_assembly_is_listed()
    {
        var kinds = typeof(HazardKind).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && t.IsSubclassOf(typeof(HazardKind)))
            .Select(t => t.Name).Order();
        Assert.Equal(kinds, HazardKinds.All.Select(k => k.GetType().Name).Order());
    }
}
