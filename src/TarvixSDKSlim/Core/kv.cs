using System.Globalization;

// The lower-case name is the analytics catalogue's own.
#pragma warning disable CS8981

namespace TarvixSDKSlim;

/// <summary>One named analytics parameter holding exactly one of text, a 64-bit integer or a 64-bit float.</summary>
public struct kv
{
    public string key;
    public bool IsString;
    public string valueString;
    public bool IsLong;
    public long valueLong;
    public bool IsDouble;
    public double valueDouble;

    public kv(string i_Key, string i_Value) { key = i_Key; valueString = ""; SetString(i_Value); }
    public kv(string i_Key, int i_Value) { key = i_Key; valueString = ""; SetLong(i_Value); }
    public kv(string i_Key, long i_Value) { key = i_Key; valueString = ""; SetLong(i_Value); }
    public kv(string i_Key, float i_Value) { key = i_Key; valueString = ""; SetDouble(i_Value); }
    public kv(string i_Key, double i_Value) { key = i_Key; valueString = ""; SetDouble(i_Value); }
    public kv(string i_Key, bool i_Value) { key = i_Key; valueString = ""; SetString(i_Value ? "True" : "False"); }

    public void SetString(string i_Value)
    {
        clear();
        IsString = true;
        valueString = i_Value ?? "";
    }

    public void SetLong(long i_Value)
    {
        clear();
        IsLong = true;
        valueLong = i_Value;
    }

    public void SetDouble(double i_Value)
    {
        clear();
        IsDouble = true;
        valueDouble = i_Value;
    }

    /// <summary>The value as the social service takes it: text, long or double; none when no kind is set.</summary>
    public readonly object? BoxedValue =>
        IsString ? valueString : IsLong ? valueLong : IsDouble ? valueDouble : null;

    public override readonly string ToString() =>
        $"{key}={(IsString ? valueString : IsLong ? valueLong.ToString(CultureInfo.InvariantCulture) : IsDouble ? valueDouble.ToString(CultureInfo.InvariantCulture) : "")}";

    private void clear()
    {
        IsString = IsLong = IsDouble = false;
        valueString = "";
        valueLong = 0;
        valueDouble = 0;
    }
}
