using Longarm.Platform.UI;

namespace TarvixSDKSlim;

/// <summary>Knows whether a banner is on screen and how much of a canvas it covers.</summary>
public class BannerHelpManager : Singleton<BannerHelpManager>
{
    private bool m_IsHaveBanner;

    public bool IsHaveBanner => m_IsHaveBanner;

    /// <summary>The banner's height in the units of the canvas of <paramref name="i_CanvasRect"/>; 0 without a banner.</summary>
    public float GetBannerSize(RectTransform i_CanvasRect)
    {
        if (!m_IsHaveBanner) return 0f;
        return getBannerSize() / i_CanvasRect.Scaling.Scale;
    }

    private int getBannerSize() => BannerSize.GetBannerHeightPixels(BannerSize.ScreenDpi(Engine), BannerSize.ScreenHeight(Engine));

    protected override void OnEnable()
    {
        base.OnEnable();
        AdsManager.OnBannerShown += onBannerShown;
        AdsManager.OnBannerHidden += onBannerHidden;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AdsManager.OnBannerShown -= onBannerShown;
        AdsManager.OnBannerHidden -= onBannerHidden;
    }

    private void onBannerShown() => m_IsHaveBanner = true;

    private void onBannerHidden() => m_IsHaveBanner = false;
}
