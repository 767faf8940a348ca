namespace Longarm.Platform.Assets;

/// <summary>The outcome of a load: the value, or the reason it failed (with located errors for a bad document).</summary>
public sealed class AssetResult<T>
{
    private readonly T? _value;

    private AssetResult(AssetReference reference, bool succeeded, T? value, string error, IReadOnlyList<ContentError> errors)
    {
        Reference = reference;
        Succeeded = succeeded;
        _value = value;
        Error = error;
        ContentErrors = errors;
    }

    public AssetReference Reference { get; }
    public bool Succeeded { get; }

    /// <summary>The loaded value; reading it from a failed result is a programming error.</summary>
    public T Value => Succeeded
        ? _value!
        : throw new InvalidOperationException($"the load of '{Reference}' failed: {Error}");

    /// <summary>Why the load failed, ready to log; empty on success.</summary>
    public string Error { get; }

    /// <summary>Every located error when the document itself was bad; empty otherwise.</summary>
    public IReadOnlyList<ContentError> ContentErrors { get; }

    public static AssetResult<T> Success(AssetReference reference, T value)
    {
        ArgumentNullException.ThrowIfNull(reference);
        return new(reference, true, value, "", Array.Empty<ContentError>());
    }

    public static AssetResult<T> Failure(AssetReference reference, string error, IReadOnlyList<ContentError>? errors = null)
    {
        ArgumentNullException.ThrowIfNull(reference);
        ArgumentException.ThrowIfNullOrEmpty(error);
        return new(reference, false, default, error, errors ?? Array.Empty<ContentError>());
    }

    public override string ToString() => Succeeded ? $"{Reference}: loaded" : Error;
}
