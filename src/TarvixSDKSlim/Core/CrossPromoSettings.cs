namespace TarvixSDKSlim;

/// <summary>Where the cross-promotion's downloadable clip comes from.</summary>
public sealed class CrossPromoSettings
{
    /// <summary>
    /// The web address (http or https) of a promotional clip sent as Base64 text; empty fetches nothing.
    /// </summary>
    public string VideoAdUrl = "";
}
