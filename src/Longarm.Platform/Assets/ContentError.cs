namespace Longarm.Platform.Assets;

/// <summary>
/// One problem in a content document: the file (relative to the content root), the 1-based line and
/// column (0 when unknown), the JSON path of the offending value and what is wrong with it.
/// Its text form is one bounded line, whatever the document held (a path or reason may repeat authored text).
/// </summary>
public sealed record ContentError(string File, int Line, int Column, string Path, string Reason)
{
    /// <summary>The longest text form of an error, whatever its parts hold.</summary>
    public const int LineLength = 320;

    public override string ToString()
    {
        var file = ContentText.Bound(File, ContentText.EchoLength);
        var path = ContentText.Bound(Path, ContentText.EchoLength);
        var head = Line > 0 ? $"{file}({Line},{Column}): {path}: " : $"{file}: {path}: ";
        // The reason takes what the file and path leave; its cut says how long it was, in a few characters.
        var room = LineLength - head.Length - 24;
        var line = head + ContentText.Bound(Reason, room);
        return line.Length <= LineLength ? line : line[..(LineLength - 1)] + "…";
    }
}
