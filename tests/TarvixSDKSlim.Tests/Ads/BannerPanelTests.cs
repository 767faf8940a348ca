/*
 * Checks the banner height rule and two followers of banner events: the help manager, which
 * answers with a height for a canvas, and the background panel, which sizes its strip. The shared
 * builder makes a main canvas and an ads canvas holding the panel, and hands the panel back.
 * Events arrive by two routes: through a banner record wired to the ads manager's global events,
 * or by calling the panel's handlers directly.
 */
using System.Numerics;
using Longarm.Platform.Host;
using Longarm.Platform.UI;

namespace TarvixSDKSlim.Tests.Ads;

public class BannerPanelTests
{
    /// <summary>
    /// Density-independent height is pixels × 160 / dpi. The rows give 32 units at 400, 50 at 640
    /// and 720, and 90 at 800 and above, then convert back to pixels. For example, 1920 px at 480
    /// dpi is 640 units, so 50 units × 3 = 150 px. In the last row 90 units at 100 dpi make 56.25,
    /// expected as 56.
    /// </summary>
    [Theory]
    [InlineData(480f, 1920, 150)]
    [InlineData(160f, 800, 90)]
    [InlineData(320f, 800, 64)]
    [InlineData(160f, 720, 50)]
    [InlineData(160f, 400, 32)]
    [InlineData(240f, 960, 75)]
    [InlineData(100f, 1000, 56)]
    public void Banner_height_follows_the_screen_height_in_density_independent_units(float dpi, int height, int pixels) =>
        Assert.Equal(pixels, BannerSize.GetBannerHeightPixels(dpi, height));

    private static HeadlessHost Host(out AdsBannerBgPanel panel, Vector2? screen = null)
    {
        // A lambda cannot capture an out parameter, so the panel goes through this local and is
        // assigned once the host has been created.
        AdsBannerBgPanel? built = null;
        var host = SdkTestHost.Create(scene =>
        {
            scene.CreateObject("BannerHelp").AddComponent<BannerHelpManager>();
            var main = UiBuilder.CreateCanvas("Main");
            scene.Add(main.SceneObject);

            var ads = UiBuilder.CreateCanvas("AdsCanvas", 10);
            ads.ReferenceResolution = new Vector2(1080, 960);
            var holder = UiBuilder.CreateRect("Panel", ads);
            built = holder.SceneObject.AddComponent<AdsBannerBgPanel>();
            UiBuilder.CreateRect("Strip", holder).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080, 10)).AddImage(Longarm.Platform.Graphics.Color.White);
            // Called by hand after the strip has been added under the panel, and before the canvas
            // joins the scene.
            built.OnValidate();
            scene.Add(ads.SceneObject);
        }, 1, new HeadlessOptions { ScreenSize = screen ?? new Vector2(1080, 1920) });
        panel = built!;
        return host;
    }

    [Fact]
    public void The_help_manager_follows_the_ads_managers_banner_events()
    {
        using var host = Host(out _);
        var canvas = host.Require<Canvas>().RectTransform;
        var help = BannerHelpManager.Instance;
        Assert.Equal(0f, help.GetBannerSize(canvas));
        host.Scene.CreateObject("Ads").AddComponent<AdsManager>().IMediationNetwork = new FakeNetwork();
        var record = new BannerEvents();
        // Ties the record to the global banner events, so OnShown and OnHidden below reach the
        // help manager without a real banner.
        record.ResetCallbacks(AdsManager.BannerEventsGlobal, null, AdPlacement.None, null, null, null);
        record.OnShown();
        // 1080 × 1920 window: density 480, 150 px, canvas scale 1.
        Assert.Equal(150f, help.GetBannerSize(canvas));
        record.OnHidden();
        Assert.Equal(0f, help.GetBannerSize(canvas));
    }

    [Fact]
    public void The_panel_starts_hidden_sizes_its_strip_to_the_banner_and_reports_each_change()
    {
        using var host = Host(out var panel);
        Assert.False(panel.BannerBgPanelImage!.Enabled);
        var reports = 0;
        AdsBannerBgPanel.StateUpdatedListeners += p => reports++;

        panel.OnBannerShown(AdPlacement.None);
        Assert.True(panel.BannerBgPanelImage.Enabled);
        Assert.Equal(new Vector2(1080, 150), panel.m_RectTransform!.SizeDelta);
        // Both canvases cover the window (the ads canvas of 960 units grows to the window's 1920 at scale 1):
        // the banner's 150 pixels are 150 units of the main canvas too.
        Assert.Equal(150f, panel.GetHeight());
        panel.OnBannerHidden(AdPlacement.None);
        Assert.False(panel.BannerBgPanelImage.Enabled);
        // One report for showing and one for hiding.
        Assert.Equal(2, reports);
    }

    [Fact]
    public void A_shown_panel_follows_a_resolution_change()
    {
        using var host = Host(out var panel);
        host.Step();
        panel.OnBannerShown(AdPlacement.None);
        // No new shown event follows; the frame step alone must bring the new size. The 75 agrees
        // with the 240 dpi, 960 px row above.
        host.Engine.Input.ScreenSize = new Vector2(540, 960);
        host.Step();
        Assert.Equal(75f, panel.m_RectTransform!.SizeDelta.Y);
    }

    [Fact]
    public void Height_is_zero_when_a_piece_is_missing_or_the_panel_is_inactive()
    {
        using var host = Host(out var panel);
        Assert.Equal(0f, panel.GetHeight(null));
        panel.SceneObject.SetActive(false);
        Assert.Equal(0f, panel.GetHeight());
    }
}
