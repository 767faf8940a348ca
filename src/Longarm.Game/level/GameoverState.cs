namespace TarvixSDKSlim;

/// <summary>Why an attempt ended.</summary>
public enum GameoverState
{
    Busted = 0,
    NoPunchLeft = 1,
    HostageKilled = 2,
}
