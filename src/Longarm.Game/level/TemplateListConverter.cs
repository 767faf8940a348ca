using System.Text.Json;
using System.Text.Json.Serialization;
using Longarm.Platform.Assets;

namespace _Project.Core;

/// <summary>
/// Reads a room's list whose entries name their kind by their <c>Template</c> key (props, traps, trigger zones):
/// each entry is read into the record of the hazard kind it names (<see cref="HazardKind.Document"/>), so a kind's
/// own fields are members of its entries and a key no record of that kind has is an error. An entry that names
/// no kind of its list keeps only its name, for the content check to say so with the names it could have been.
/// Errors inside an entry keep their place in the room document.
/// </summary>
public sealed class TemplateListConverter<T> : JsonConverter<T[]> where T : SlotDocument
{
    private const string k_Key = "Template";

    private readonly TemplateKind m_List;
    private readonly string m_Path;
    private readonly Func<string, T> m_Unknown;

    /// <param name="i_List">The list's template kind.</param>
    /// <param name="i_Path">The list's path in the document ("$.Traps").</param>
    /// <param name="i_Unknown">The entry kept for a name no kind of the list declares.</param>
    public TemplateListConverter(TemplateKind i_List, string i_Path, Func<string, T> i_Unknown)
    {
        m_List = i_List;
        m_Path = i_Path;
        m_Unknown = i_Unknown;
    }

    public override T[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Left without a message, the serializer says what the list expects.
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException();
        var entries = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var index = entries.Count;
            if (reader.TokenType == JsonTokenType.Null)
            {
                // A hole is said by the document's walk over its lists, as in any other list.
                entries.Add(null!);
                continue;
            }
            var type = entryType(reader, out var name);
            if (type == null)
            {
                reader.Skip();
                entries.Add(m_Unknown(name!));
                continue;
            }
            try
            {
                entries.Add((T)JsonSerializer.Deserialize(ref reader, options.GetTypeInfo(type))!);
            }
            catch (JsonException e) when (e.Path != null)
            {
                // The entry was read on its own: its error's path starts at the entry and is put back in the room, and
                // its position is the entry's, not the document's (the reader places it by the path).
                var reason = ContentJson.ToError(e, "", type, options).Reason;
                throw new JsonException(reason, m_Path + $"[{index}]" + e.Path[1..], null, null, e);
            }
        }
        return entries.ToArray();
    }

    /// <summary>
    /// The record an entry is read into: that of the kind its template names, the list's own when it names none
    /// (a missing or mistyped key is then the serializer's to say), or null for a name no kind of the list has.
    /// </summary>
    private Type? entryType(Utf8JsonReader i_Probe, out string? o_Name)
    {
        o_Name = null;
        var list = HazardKinds.ListDocument(m_List) ?? typeof(T);
        if (i_Probe.TokenType != JsonTokenType.StartObject) return list;
        while (i_Probe.Read() && i_Probe.TokenType == JsonTokenType.PropertyName)
        {
            var isKey = string.Equals(i_Probe.GetString(), k_Key, StringComparison.OrdinalIgnoreCase);
            if (!i_Probe.Read()) return list;
            if (isKey)
            {
                if (i_Probe.TokenType != JsonTokenType.String) return list;
                o_Name = i_Probe.GetString()!;
                return HazardKinds.Find(m_List, o_Name)?.Document;
            }
            i_Probe.Skip();
        }
        return list;
    }

    public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var entry in value) JsonSerializer.Serialize(writer, entry, options.GetTypeInfo(entry?.GetType() ?? typeof(T)));
        writer.WriteEndArray();
    }
}
