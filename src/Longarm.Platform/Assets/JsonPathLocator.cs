/*
 * Walks the JSON text once in the constructor, recording under a canonical path where each value
 * it reads starts. Locate then rebuilds the requested path in the same spelling and looks up its
 * prefixes, longest first. Both sides spell names through Member, so their keys agree whether a
 * caller writes dots or quoted brackets.
 */
using System.Text;
using System.Text.Json;

namespace Longarm.Platform.Assets;

/// <summary>
/// Maps JSON paths ("$.items[2].health") to the 1-based line and byte column where that value starts,
/// counted the way the serializer counts positions in its own errors.
/// </summary>
internal sealed class JsonPathLocator
{
    /// <summary>
    /// Case is ignored, so "$.Items" and "$.items" share one entry.
    /// </summary>
    private readonly Dictionary<string, (int Line, int Column)> _positions = new(StringComparer.OrdinalIgnoreCase);

    public JsonPathLocator(string text)
    {
        // The reader reports byte offsets, so line starts are counted in UTF-8 bytes too; "é"
        // advances the column by two.
        var bytes = Encoding.UTF8.GetBytes(text);
        var lineStarts = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++)
            if (bytes[i] == (byte)'\n') lineStarts.Add(i + 1);

        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        var containers = new Stack<Container>();
        string? property = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        // Held until the value's own token arrives, since the position recorded is
                        // the value's, not the name's.
                        property = reader.GetString();
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        containers.Pop();
                        continue;
                }

                string path;
                // The increment must reach the object on the stack, which works because Container
                // is a class.
                if (containers.Count == 0) path = "$";
                else if (containers.Peek().IsArray) path = $"{containers.Peek().Path}[{containers.Peek().NextIndex++}]";
                else path = containers.Peek().Path + Member(property ?? "");

                var start = (int)reader.TokenStartIndex;
                int line = lineStarts.BinarySearch(start);
                if (line < 0) line = ~line - 1;
                // TryAdd keeps the first position when a member is repeated.
                _positions.TryAdd(path, (line + 1, start - lineStarts[line] + 1));

                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    containers.Push(new Container(path, reader.TokenType == JsonTokenType.StartArray));
            }
        }
        catch (JsonException)
        {
            // A document that breaks off part-way still locates everything before the break.
        }
    }

    /// <summary>The position of <paramref name="path"/>, or of its nearest parent present in the text.</summary>
    public (int Line, int Column) Locate(string path)
    {
        var prefixes = Prefixes(path);
        for (int i = prefixes.Count - 1; i >= 0; i--)
            if (_positions.TryGetValue(prefixes[i], out var position)) return position;
        // Reached only when not even the root was recorded, as with an empty text.
        return (1, 1);
    }

    /// <summary>
    /// "$.items[2].health" yields "$", "$.items", "$.items[2]" and the full path.
    /// </summary>
    private static List<string> Prefixes(string path)
    {
        var prefixes = new List<string> { "$" };
        var current = "$";
        int i = path.StartsWith('$') ? 1 : 0;
        while (i < path.Length)
        {
            if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                // An unclosed bracket ends the walk; the prefixes gathered so far still locate a
                // parent.
                if (end < 0) break;
                current += Member(path[(i + 2)..end]);
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                int end = path.IndexOf(']', i + 1);
                if (end < 0) break;
                current += $"[{path[(i + 1)..end].Trim()}]";
                i = end + 1;
            }
            else
            {
                int start = path[i] == '.' ? i + 1 : i;
                int end = start;
                while (end < path.Length && path[end] is not ('.' or '[')) end++;
                current += Member(path[start..end]);
                i = end;
            }
            prefixes.Add(current);
        }
        return prefixes;
    }

    /// <summary>
    /// "max_hp" becomes ".max_hp", while "max-hp" or an empty name takes the quoted bracket form.
    /// </summary>
    private static string Member(string name) =>
        name.Length > 0 && name.All(c => char.IsLetterOrDigit(c) || c == '_') ? "." + name : $"['{name}']";

    private sealed class Container(string path, bool isArray)
    {
        public string Path { get; } = path;
        public bool IsArray { get; } = isArray;
        public int NextIndex { get; set; }
    }
}
