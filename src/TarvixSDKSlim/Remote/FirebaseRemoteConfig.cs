namespace TarvixSDKSlim;

/// <summary>The value set the program runs with; it keeps every base rule and adds none.</summary>
[Serializable]
public class FirebaseRemoteConfig : FirebaseRemoteConfigBase
{
}
