/*
 * Reads and writes a string setting straight through the persistent store, with null replaced by
 * an empty string.
 */
namespace TarvixSDKSlim;

[Serializable]
public class FirebaseStringValue : FirebaseGenericValueType<string>
{
    public FirebaseStringValue(string i_Key, string i_DefaultValue) : base(i_Key, i_DefaultValue ?? "") { }

    public override string Value
    {
        get => PersistentStore.Current.GetString(Key, m_DefaultValue);
        set => PersistentStore.Current.SetString(Key, value ?? "");
    }
}
