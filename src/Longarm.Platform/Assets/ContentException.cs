namespace Longarm.Platform.Assets;

/// <summary>A content document (or several) is bad; the message lists every error, one per line.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IEnumerable<ContentError> errors)
        : this(errors.ToArray())
    {
    }

    public ContentException(params ContentError[] errors)
        : base(errors.Length == 0
            ? throw new ArgumentException("a content exception needs at least one error", nameof(errors))
            : string.Join("\n", errors.Select(e => e.ToString())))
    {
        Errors = errors;
    }

    public IReadOnlyList<ContentError> Errors { get; }
}
