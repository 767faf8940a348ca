namespace TarvixSDKSlim;

/// <summary>A remote bool, stored as integer 1 or 0; any other stored integer reads false.</summary>
[Serializable]
public class FirebaseBoolValue : FirebaseGenericValueType<bool>
{
    public FirebaseBoolValue(string i_Key, bool i_DefaultValue) : base(i_Key, i_DefaultValue) { }

    public override bool Value
    {
        get => PersistentStore.GetBool(Key, m_DefaultValue);
        set => PersistentStore.SetBool(Key, value);
    }
}
