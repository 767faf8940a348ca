using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Longarm.Platform.Assets;

namespace _Project.Core;

/// <summary>
/// The camera angles written into the configuration document's text with every other byte of it left as it was
/// (comments, layout, the other sections and members): only the values of <c>$.Camera.m_TransformDatas</c> and
/// <c>$.Camera.m_CameraIndex</c> are replaced, the angles one a line as the shipped document lays them out. A member
/// that is not there is added at the end of the section. Reads the text with the JSON reader alone, so nothing here
/// depends on reflection.
/// </summary>
public static class CameraAnglesDocument
{
    public const string Section = "Camera";
    public const string AnglesMember = nameof(CameraVariablesEditor.m_TransformDatas);
    public const string SelectedMember = nameof(CameraVariablesEditor.m_CameraIndex);

    /// <summary>
    /// <paramref name="i_Text"/> with the angles and the selected index in it; a text that is not a configuration
    /// document (not JSON, not an object, no camera section) is a <see cref="ContentException"/> located in it.
    /// </summary>
    public static string With(string i_Text, IReadOnlyList<CameraTransformData> i_Angles, int i_Selected)
    {
        var bytes = Encoding.UTF8.GetBytes(i_Text);
        var found = find(bytes, i_Text);
        var edits = new List<(int Start, int End, string Text)>();
        var indent = found.MemberIndent ?? "    ";
        var angles = anglesText(i_Angles, found.Angles is { } a ? indentOf(bytes, a.NameStart) : indent);
        var selected = i_Selected.ToString(CultureInfo.InvariantCulture);
        var added = new StringBuilder();
        if (found.Angles is { } at) edits.Add((at.Start, at.End, angles));
        else added.Append($",\n{indent}\"{AnglesMember}\": {anglesText(i_Angles, indent)}");
        if (found.Selected is { } sel) edits.Add((sel.Start, sel.End, selected));
        else added.Append($",\n{indent}\"{SelectedMember}\": {selected}");
        // A member not there goes after the section's last one; into an empty section without the leading comma.
        if (added.Length > 0 && found.LastValueEnd >= 0) edits.Add((found.LastValueEnd, found.LastValueEnd, added.ToString()));
        else if (added.Length > 0) edits.Add((found.SectionOpen + 1, found.SectionOpen + 1, added.ToString(1, added.Length - 1) + "\n"));
        var result = new List<byte>(bytes.Length + 512);
        var position = 0;
        foreach (var (start, end, text) in edits.OrderBy(e => e.Start))
        {
            result.AddRange(bytes.AsSpan(position, start - position).ToArray());
            result.AddRange(Encoding.UTF8.GetBytes(text));
            position = end;
        }
        result.AddRange(bytes.AsSpan(position).ToArray());
        return Encoding.UTF8.GetString(result.ToArray());
    }

    private readonly record struct Span(int NameStart, int Start, int End);

    private sealed record Found(Span? Angles, Span? Selected, int SectionOpen, int LastValueEnd, string? MemberIndent);

    private static Found find(byte[] i_Bytes, string i_Text)
    {
        var reader = new Utf8JsonReader(i_Bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw error(i_Text, "$", "the configuration is not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString();
                reader.Read();
                if (string.Equals(name, Section, StringComparison.OrdinalIgnoreCase) && reader.TokenType == JsonTokenType.StartObject)
                    return section(ref reader, i_Bytes);
                reader.Skip();
            }
        }
        catch (JsonException e)
        {
            throw error(i_Text, "$", $"the configuration is not JSON: {e.Message}", (int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1);
        }
        throw error(i_Text, "$", $"the configuration has no {Section} section to write the camera angles into");
    }

    private static Found section(ref Utf8JsonReader i_Reader, byte[] i_Bytes)
    {
        var open = (int)i_Reader.TokenStartIndex;
        Span? angles = null, selected = null;
        var lastEnd = -1;
        string? indent = null;
        while (i_Reader.Read() && i_Reader.TokenType == JsonTokenType.PropertyName)
        {
            var nameStart = (int)i_Reader.TokenStartIndex;
            indent ??= indentOf(i_Bytes, nameStart);
            var name = i_Reader.GetString();
            i_Reader.Read();
            var start = (int)i_Reader.TokenStartIndex;
            i_Reader.Skip();
            var end = (int)i_Reader.BytesConsumed;
            lastEnd = end;
            if (string.Equals(name, AnglesMember, StringComparison.OrdinalIgnoreCase)) angles = new Span(nameStart, start, end);
            else if (string.Equals(name, SelectedMember, StringComparison.OrdinalIgnoreCase)) selected = new Span(nameStart, start, end);
        }
        return new Found(angles, selected, open, lastEnd, indent);
    }

    /// <summary>The white space that starts the line <paramref name="i_At"/> is on.</summary>
    private static string indentOf(byte[] i_Bytes, int i_At)
    {
        var lineStart = i_At;
        while (lineStart > 0 && i_Bytes[lineStart - 1] != '\n') lineStart--;
        var end = lineStart;
        while (end < i_At && (i_Bytes[end] == ' ' || i_Bytes[end] == '\t')) end++;
        return Encoding.UTF8.GetString(i_Bytes, lineStart, end - lineStart);
    }

    private static string anglesText(IReadOnlyList<CameraTransformData> i_Angles, string i_Indent)
    {
        if (i_Angles.Count == 0) return "[]";
        var text = new StringBuilder("[\n");
        for (var i = 0; i < i_Angles.Count; i++)
        {
            var a = i_Angles[i];
            text.Append(i_Indent).Append("  { \"CameraRotation\": ").Append(vector(a.CameraRotation))
                .Append(", \"CameraPosition\": ").Append(vector(a.CameraPosition))
                .Append(", \"RootPosition\": ").Append(vector(a.RootPosition))
                .Append(", \"RootRotation\": ").Append(vector(a.RootRotation))
                .Append(", \"CameraFieldOfView\": ").Append(Number(a.CameraFieldOfView)).Append(" }")
                .Append(i < i_Angles.Count - 1 ? ",\n" : "\n");
        }
        return text.Append(i_Indent).Append(']').ToString();
    }

    private static string vector(Vector3 i_Value) => $"[{Number(i_Value.X)}, {Number(i_Value.Y)}, {Number(i_Value.Z)}]";

    /// <summary>A value as an author writes it: at most three decimals, no exponent, no negative zero.</summary>
    public static string Number(float i_Value)
    {
        var text = Math.Round(i_Value, 3).ToString("0.###", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    private static ContentException error(string i_Text, string i_Path, string i_Reason, int i_Line = 0, int i_Column = 0)
    {
        if (i_Line > 0) return new ContentException(new ContentError(GameConfig.FileName, i_Line, i_Column, i_Path, i_Reason));
        var located = new ContentValidation(GameConfig.FileName, i_Text);
        located.Error(i_Path, i_Reason);
        return new ContentException(located.Errors);
    }
}
