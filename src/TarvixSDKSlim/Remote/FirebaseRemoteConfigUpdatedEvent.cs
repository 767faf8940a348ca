namespace TarvixSDKSlim;

/// <summary>The end of the remote configuration phase; true when fresh values were fetched.</summary>
public delegate void FirebaseRemoteConfigUpdatedEvent(bool i_IsUpdated);
