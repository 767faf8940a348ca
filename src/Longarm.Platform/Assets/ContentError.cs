namespace Longarm.Platform.Assets;

/// <summary>
/// One problem in a content document: the file (relative to the content root), the 1-based line and
/// column (0 when unknown), the JSON path of the offending value and what is wrong with it.
/// </summary>
public sealed record ContentError(string File, int Line, int Column, string Path, string Reason)
{
    public override string ToString() =>
        Line > 0 ? $"{File}({Line},{Column}): {Path}: {Reason}" : $"{File}: {Path}: {Reason}";
}
