namespace Longarm.Platform.Storage;

/// <summary>The type tag persisted beside each value; the numbers are part of the file format.</summary>
internal enum StoredType
{
    Int = 1,
    Float = 2,
    String = 3,
}

internal readonly record struct StoredValue(StoredType Type, int Int, float Float, string? Text)
{
    public static StoredValue OfInt(int value) => new(StoredType.Int, value, 0, null);
    public static StoredValue OfFloat(float value) => new(StoredType.Float, 0, value, null);
    public static StoredValue OfString(string value) => new(StoredType.String, 0, 0, value);
}
