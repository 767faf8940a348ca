using _Project.Core;
using _Project.UI;
using Longarm.Platform.Graphics;
using Longarm.Platform.Host;
using Longarm.Platform.Services.Ads;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.screens;

/// <summary>The gift window of the first scene: its own light, the decline, the video, the opening and the claim.</summary>
public class RewardWindowTests
{
    private static HeadlessHost Shown(out RewardWindow window, string? i_Theme = null)
    {
        var host = FirstSceneSteps.Welcomed();
        host.RunUntil("a rewarded video loaded", () => AdsManager.Instance.IsRewardVideoLoaded, 600);
        if (i_Theme != null) LevelThemes.Apply(RenderSettings.Of(host.Engine), LevelThemes.Get(i_Theme));
        GameManager.Instance.ShowRewardWindow();
        window = GameManager.Instance.RewardWindow!;
        Assert.NotNull(window);
        return host;
    }

    [Theory]
    [InlineData(LevelThemes.Default)]
    [InlineData(LevelThemes.Night)]
    public void Declining_after_the_delay_closes_and_gives_the_scene_its_own_light_back(string i_Theme)
    {
        var settings = (RenderSettings?)null;
        using var host = Shown(out var window, i_Theme);
        settings = RenderSettings.Of(host.Engine);
        var before = settings.Capture();
        Assert.Equal(LevelThemes.Get(i_Theme).SkyTop, before.SkyTop);
        Assert.True(window.m_UICamera!.Enabled);
        Assert.Equal(window.m_TempFogDensity, window.m_UICamera.Lighting!.FogDensity);

        host.RunSeconds(GameConfig.Instance.HUD.NoThanksBtnDelay + 0.1f);
        Assert.True(window.m_LoseCoinBtn!.Interactable);
        // The level's fog keeps easing meanwhile; the window's own light holds.
        Assert.Equal(window.m_TempFogDensity, window.m_UICamera.Lighting!.FogDensity);
        host.Input.Click(window.m_LoseCoinBtn);
        host.RunSeconds(0.5f);

        Assert.True(window.Closed);
        Assert.False(window.OfferAccepted);
        Assert.False(window.m_UICamera.Enabled);
        Assert.Equal(before, settings.Capture());
    }

    [Fact]
    public void A_watched_video_opens_the_gift_and_the_claim_pays_it_once_then_closes()
    {
        using var host = Shown(out var window);
        var storage = StorageManager.Instance;
        var stash = storage.CoinStash;
        host.RunUntil("the video offered", () => window.m_GetCoinBtn!.Interactable, 300);

        host.Input.Click(window.m_GetCoinBtn!);
        var service = host.Engine.RequireService<AdMediationService>();
        host.RunUntil("the video on screen", () => service.Fullscreen != null, 100);
        host.RunSeconds(service.Options.RewardedVideoLength);
        host.Input.Click(host.Require<AdOverlay>().CloseButton);
        host.RunUntil("the gift open", () => window.m_ClaimCoinBtn!.Interactable, 300);
        Assert.True(window.OfferAccepted);
        Assert.NotNull(window.m_CoinHolder);

        host.Input.Click(window.m_ClaimCoinBtn!);
        host.RunSeconds(0.5f);
        Assert.Equal(stash + GameConfig.Instance.GamePlay.BaseCoinGiftReward, storage.CoinStash);
        Assert.False(window.Closed);
        host.RunSeconds(2f);

        Assert.True(window.Closed);
        Assert.Null(window.m_CoinHolder);
        Assert.Equal(stash + GameConfig.Instance.GamePlay.BaseCoinGiftReward, storage.CoinStash);
    }
}
