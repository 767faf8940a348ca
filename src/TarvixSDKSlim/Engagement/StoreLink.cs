namespace TarvixSDKSlim;

/// <summary>
/// The game's store page link. Links are only ever built from a configured store listing id, and an id
/// that is not a well-formed listing id (dot-separated segments of letters, digits and underscores, each
/// beginning with a letter) builds none, so configuration text can never become an arbitrary link.
/// </summary>
public static class StoreLink
{
    public const string Prefix = "market://details?id=";
    private const int k_MaxIdLength = 255;

    /// <summary>The store page link for <paramref name="i_StoreId"/>, or null when the id is empty or malformed.</summary>
    public static string? Build(string? i_StoreId) => IsValidStoreId(i_StoreId) ? Prefix + i_StoreId : null;

    public static bool IsValidStoreId(string? i_StoreId)
    {
        if (string.IsNullOrEmpty(i_StoreId) || i_StoreId.Length > k_MaxIdLength) return false;
        var segments = 0;
        var atSegmentStart = true;
        foreach (var c in i_StoreId)
        {
            if (atSegmentStart)
            {
                if (!char.IsAsciiLetter(c)) return false;
                atSegmentStart = false;
                segments++;
            }
            else if (c == '.')
            {
                atSegmentStart = true;
            }
            else if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }
        return !atSegmentStart && segments >= 2;
    }
}
