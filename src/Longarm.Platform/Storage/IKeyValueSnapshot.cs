namespace Longarm.Platform.Storage;

/// <summary>A store whose whole contents can be read out at once (a replay keeps the store its run started from).</summary>
public interface IKeyValueSnapshot
{
    /// <summary>Every entry, in key order (ordinal).</summary>
    IReadOnlyList<StoreEntry> Snapshot();
}

/// <summary>One key and its value: exactly one of <see cref="Int"/>, <see cref="Float"/> and <see cref="Text"/> is set.</summary>
public sealed record StoreEntry(string Key, int? Int = null, float? Float = null, string? Text = null)
{
    internal static StoreEntry Of(string key, StoredValue value) => value.Type switch
    {
        StoredType.Int => new StoreEntry(key, Int: value.Int),
        StoredType.Float => new StoreEntry(key, Float: value.Float),
        _ => new StoreEntry(key, Text: value.Text ?? ""),
    };

    internal StoredValue ToValue() =>
        Int is { } i ? StoredValue.OfInt(i)
        : Float is { } f ? StoredValue.OfFloat(f)
        : StoredValue.OfString(Text ?? "");
}
