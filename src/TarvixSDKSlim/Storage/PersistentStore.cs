using Longarm.Platform.Storage;

namespace TarvixSDKSlim;

/// <summary>
/// The persistent key-value store of the running engine (registered by the host as an engine service), with
/// the framework's bool encoding: 1 is true, anything else false, and an absent key reads its default.
/// </summary>
public static class PersistentStore
{
    public static IKeyValueStore Current => SdkRuntime.Engine.RequireService<IKeyValueStore>();

    public static bool GetBool(string i_Key, bool i_Default) => Current.GetInt(i_Key, i_Default ? 1 : 0) == 1;

    public static void SetBool(string i_Key, bool i_Value) => Current.SetInt(i_Key, i_Value ? 1 : 0);

    /// <summary>Runs <paramref name="i_Changes"/> as one change to the store: an interruption keeps all of its writes or none.</summary>
    public static void Batch(Action i_Changes) => Current.Batch(i_Changes);
}
