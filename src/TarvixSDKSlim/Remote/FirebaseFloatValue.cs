/*
 * Remote float read from and written straight to the persistent store, with no cached copy.
 */
namespace TarvixSDKSlim;

[Serializable]
public class FirebaseFloatValue : FirebaseGenericValueType<float>
{
    public FirebaseFloatValue(string i_Key, float i_DefaultValue) : base(i_Key, i_DefaultValue) { }

    public override float Value
    {
        // m_DefaultValue applies while the key is absent.
        get => PersistentStore.Current.GetFloat(Key, m_DefaultValue);
        set => PersistentStore.Current.SetFloat(Key, value);
    }
}
