using Longarm.Platform.Services;

namespace TarvixSDKSlim;

/// <summary>
/// The game's store page link. Links are only ever built from a configured store listing id, and an id
/// that is not a well-formed listing id (dot-separated segments of letters, digits and underscores, each
/// beginning with a letter) builds none, so configuration text can never become an arbitrary link.
/// </summary>
public static class StoreLink
{
    public const string Prefix = "market://details?id=";
    public const string Scheme = "market";

    /// <summary>The same listing's page on the web, for a desktop with no handler for the store's own links.</summary>
    public const string WebPrefix = "https://play.google.com/store/apps/details?id=";
    private const int k_MaxIdLength = 255;

    /// <summary>The store page link for <paramref name="i_StoreId"/>, or null when the id is empty or malformed.</summary>
    public static string? Build(string? i_StoreId) => IsValidStoreId(i_StoreId) ? Prefix + i_StoreId : null;

    /// <summary>
    /// Opens the listing of <paramref name="i_StoreId"/>: in the store's app where the desktop has a handler for its
    /// links, else as its web page. Returns the link handed to the opener; null (nothing opened) for a bad id.
    /// </summary>
    public static string? Open(ILinkOpener i_Opener, string? i_StoreId)
    {
        ArgumentNullException.ThrowIfNull(i_Opener);
        var link = Build(i_StoreId);
        if (link == null) return null;
        if (!i_Opener.HasHandlerFor(Scheme)) link = WebPrefix + i_StoreId;
        i_Opener.Open(link);
        return link;
    }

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
