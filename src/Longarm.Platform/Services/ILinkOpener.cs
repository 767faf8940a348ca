namespace Longarm.Platform.Services;

/// <summary>Hands a link or a folder path to the desktop's default handler.</summary>
public interface ILinkOpener
{
    void Open(string target);

    /// <summary>Whether the desktop has a handler for links of <paramref name="scheme"/> ("market", "https", …).</summary>
    bool HasHandlerFor(string scheme);
}
