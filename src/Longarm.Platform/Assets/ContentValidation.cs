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
    /// Adds an error at <paramref name="path"/> ("$.items[2].health"; member names match case-insensitively).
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

    /// <summary>Requires <paramref name="value"/> ≥ <paramref name="min"/>.</summary>
    public bool AtLeast(double value, double min, string path) =>
        Require(value >= min, path, $"must be at least {Number(min)} (it is {Number(value)})");

    /// <summary>Requires <paramref name="value"/> &gt; <paramref name="min"/>.</summary>
    public bool Above(double value, double min, string path) =>
        Require(value > min, path, $"must be more than {Number(min)} (it is {Number(value)})");

    /// <summary>Requires <paramref name="min"/> ≤ <paramref name="value"/> ≤ <paramref name="max"/>.</summary>
    public bool Within(double value, double min, double max, string path) =>
        Require(value >= min && value <= max, path, $"must lie in {Number(min)}…{Number(max)} (it is {Number(value)})");

    /// <summary>Requires a list with at least one entry (a lookup falls back to the first).</summary>
    public bool NotEmpty<T>(IReadOnlyCollection<T>? items, string path) =>
        Require(items is { Count: > 0 }, path, "must have at least one entry");

    /// <summary>A value as an error says it: a whole number in full, any other in six digits.</summary>
    public static string Number(double value) =>
        Math.Abs(value) < 1e15 && value == Math.Floor(value)
            ? value.ToString("0", System.Globalization.CultureInfo.InvariantCulture)
            : value.ToString("G6", System.Globalization.CultureInfo.InvariantCulture);

    public void ThrowIfErrors()
    {
        if (HasErrors) throw new ContentException(_errors);
    }
}
