namespace TarvixSDKSlim;

/// <summary>The scene tags a generic trigger zone can listen for, by their text names.</summary>
public enum eTags
{
    Untagged,
    Player,
    Head,
    Bomb,
    Glasses,
}
