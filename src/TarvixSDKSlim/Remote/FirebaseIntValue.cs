/*
 * Remote int held only in the persistent store under its key.
 */
namespace TarvixSDKSlim;

[Serializable]
public class FirebaseIntValue : FirebaseGenericValueType<int>
{
    public FirebaseIntValue(string i_Key, int i_DefaultValue) : base(i_Key, i_DefaultValue) { }

    public override int Value
    {
        // With nothing stored, MaxContinueAmount reads its default, 1.
        get => PersistentStore.Current.GetInt(Key, m_DefaultValue);
        set => PersistentStore.Current.SetInt(Key, value);
    }
}
