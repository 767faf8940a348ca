namespace TarvixSDKSlim;

/// <summary>
/// One named, remotely overridable value. The value lives in the persistent store under <see cref="Key"/>
/// and is read there on every access, so whoever writes it changes what every reader sees next.
/// </summary>
[Serializable]
public abstract class FirebaseGenericValueType<T>
{
    public string Key;
    public T m_DefaultValue;

    protected FirebaseGenericValueType(string i_Key, T i_DefaultValue)
    {
        Key = i_Key ?? throw new ArgumentNullException(nameof(i_Key));
        m_DefaultValue = i_DefaultValue;
    }

    public abstract T Value { get; set; }

    /// <summary>Replaces the default; with <paramref name="i_Update"/> also stores it as the current value.</summary>
    public virtual void SetToDefaultValue(T i_NewDefault, bool i_Update)
    {
        m_DefaultValue = i_NewDefault;
        if (i_Update) Value = i_NewDefault;
    }

    public override string ToString() => $"{Key}={Value}";
}
