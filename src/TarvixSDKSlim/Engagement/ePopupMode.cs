namespace TarvixSDKSlim;

/// <summary>The moment of a level at which the rate-us popup may appear.</summary>
public enum ePopupMode
{
    LevelLoad = 1,
    LevelComplete = 2,
}
