using Longarm.Platform;
using TarvixSDKSlim;

namespace _Project.Core;

/// <summary>
/// When this game asks for an interstitial or the banner: a failed or restarted level asks for a time-based
/// interstitial and a won level for none; leaving the win screen without the coin multiplier asks for one and shows
/// the banner the first time. The analytics manager reports; its framework hooks hand these moments over to the
/// engine's policy.
/// </summary>
public sealed class InterstitialPolicy
{
    private readonly Engine m_Engine;
    private bool m_BannerShown;

    public InterstitialPolicy(Engine i_Engine) => m_Engine = i_Engine;

    /// <summary>The engine's policy (registered with the game's services, <see cref="GameServices"/>).</summary>
    public static InterstitialPolicy Of(Engine i_Engine) => GameServiceLookup.Require<InterstitialPolicy>(i_Engine);

    /// <summary>A level ended: won (<paramref name="i_Completed"/>), or failed or restarted.</summary>
    public void LevelEnded(bool i_Completed)
    {
        if (!i_Completed) interstitial(InterstitialType.TimeBased);
    }

    /// <summary>The player left the win screen without the coin multiplier (after the coins were added).</summary>
    public void WinLeftWithoutBonus()
    {
        interstitial(InterstitialType.TimeBased);
        if (m_BannerShown) return;
        m_BannerShown = true;
        if (m_Engine.GetService<IBannerRequester>() is { } banners) banners.ShowBanner(AnalyticsManagerBase.k_None);
        else m_Engine.Log.Debug("no ads service; banner not requested");
    }

    private void interstitial(InterstitialType i_Type)
    {
        if (m_Engine.GetService<IInterstitialRequester>() is { } requester) requester.TryShowInterstitial(i_Type);
        else m_Engine.Log.Debug($"no interstitial handler; {i_Type} interstitial not requested");
    }
}
