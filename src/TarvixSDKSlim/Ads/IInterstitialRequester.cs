namespace TarvixSDKSlim;

/// <summary>
/// Decides whether an interstitial is due at a moment of the given kind and asks the ads service for it.
/// The advertising service registers its handler as an engine service under this interface.
/// </summary>
public interface IInterstitialRequester
{
    void TryShowInterstitial(InterstitialType i_Type);
}
