namespace Longarm.Platform.Assets;

/// <summary>
/// A content document that checks its own values (ranges, lists that must not be empty, values that must
/// agree) when it is read, so a value the code cannot run with is reported where it was written.
/// </summary>
public interface IContentChecked
{
    /// <summary>Adds an error to <paramref name="check"/> for every value out of its range, by JSON path.</summary>
    void Check(ContentValidation check);
}
