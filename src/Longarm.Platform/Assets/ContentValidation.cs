namespace Longarm.Platform.Assets;

/// <summary>
/// Collects semantic errors in one document (a reference to a missing module, a value out of range) by
/// JSON path, locating each at the line and column of that value in the text so they read like parse errors.
/// </summary>
public sealed class ContentValidation
{
    private readonly List<ContentError> _errors = new();
    private readonly string _text;
    private JsonPathLocator? _locator;

    public ContentValidation(string fileName, string text)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        ArgumentNullException.ThrowIfNull(text);
        FileName = fileName;
        _text = text;
    }

    public string FileName { get; }
    public IReadOnlyList<ContentError> Errors => _errors;
    public bool HasErrors => _errors.Count > 0;

    /// <summary>
    /// Adds an error at <paramref name="path"/> ("$.bots[2].health"; member names match case-insensitively).
    /// A path the text does not contain is located at its nearest existing parent.
    /// </summary>
    public void Error(string path, string reason)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(reason);
        _locator ??= new JsonPathLocator(_text);
        var (line, column) = _locator.Locate(path);
        _errors.Add(new ContentError(FileName, line, column, path, reason));
    }

    /// <summary>Adds an error when <paramref name="condition"/> is false; returns the condition.</summary>
    public bool Require(bool condition, string path, string reason)
    {
        if (!condition) Error(path, reason);
        return condition;
    }

    public void ThrowIfErrors()
    {
        if (HasErrors) throw new ContentException(_errors);
    }
}
