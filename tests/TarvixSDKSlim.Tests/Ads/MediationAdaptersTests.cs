/*
 * Tests two mediation adapters through the IMediationNetwork interface, without the ads manager.
 * Build puts an adapter in a scene, with or without its banner, interstitial and video children,
 * and hands back the host and the adapter. Each test then calls Init and the show, hide or
 * availability members and compares callbacks and answers. The caller owns the host and has to
 * dispose it.
 */
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace TarvixSDKSlim.Tests.Ads;

/// <summary>The two adapters the ads manager does not select keep their own answers behind the shared forwarding.</summary>
public class MediationAdaptersTests
{
    private static (HeadlessHost Host, IMediationNetwork Network) Build<TAdapter, TBanner, TInterstitial, TVideo>(bool withChildren = true)
        where TAdapter : Component, IMediationNetwork, new()
        where TBanner : Component, new()
        where TInterstitial : Component, new()
        where TVideo : Component, new()
    {
        // Filled in by the scene callback below, so it is only valid once Create has run that
        // callback.
        IMediationNetwork network = null!;
        var host = SdkTestHost.Create(scene =>
        {
            var adapter = scene.CreateObject("Adapter").AddComponent<TAdapter>();
            if (withChildren)
            {
                new SceneObject("Banner", adapter.Transform).AddComponent<TBanner>();
                var inactive = new SceneObject("Interstitial", adapter.Transform);
                inactive.AddComponent<TInterstitial>();
                // The interstitial child is left inactive, so an adapter finds it only if its
                // search covers inactive descendants too.
                inactive.SetActive(false);
                new SceneObject("Video", adapter.Transform).AddComponent<TVideo>();
            }
            // Keeps the component as the interface, so the tests reach it only through the shared
            // contract.
            network = adapter;
        });
        return (host, network);
    }

    [Fact]
    public void The_no_service_adapter_initialises_at_once_reports_banners_shown_and_is_always_available()
    {
        var (host, network) = Build<ValsoMediation, ValsoBanner, ValsoInterstitial, ValsoRewardVideo>();
        using var _ = host;
        var initialised = 0;
        var banner = new List<string>();
        var events = new BannerEvents { PlacementId = "p" };
        events.ShownEvent += p => banner.Add("shown " + p);
        events.DestroyedEvent += p => banner.Add("destroyed " + p);
        events.HiddenEvent += p => banner.Add("hidden " + p);

        network.Init(() => initialised++);
        network.ShowBanner(events);
        network.HideBanner();

        Assert.Equal(1, initialised);
        Assert.True(network.IsInit);
        Assert.True(network.IsInterstitialAvailable());
        Assert.True(network.IsRewardVideoAvailable());
        // One ShowBanner and one HideBanner give three events in this fixed order, each with the
        // placement id of the events object passed to ShowBanner.
        Assert.Equal(["shown p", "destroyed p", "hidden p"], banner);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_unconnected_adapter_never_initialises_and_is_available_only_in_the_editor(bool editor, bool available)
    {
        var (host, network) = Build<IronSourceMediation, IronSourceBanner, IronSourceInterstitial, IronSourceRewardVideo>();
        using var _ = host;
        // Set after the host is built and before any availability query; the answers asserted
        // below follow this flag, while IsInit stays false either way.
        EditorMode.IsActive = editor;
        var initialised = 0;
        network.Init(() => initialised++);
        network.SetRefs();

        Assert.Equal(0, initialised);
        Assert.False(network.IsInit);
        Assert.Equal(available, network.IsInterstitialAvailable());
        Assert.Equal(available, network.IsRewardVideoAvailable());
        // A request it holds reaches the caller through the test paths.
        var closed = new List<bool>();
        var video = new RewardVideoEvents();
        video.CloseEvent += (_, success) => closed.Add(success);
        network.ShowRewardVideo(video);
        // Plays the end of a successful video on the events object held since ShowRewardVideo, so
        // CloseEvent fires once with success true.
        network.RewardVideo.SimulateShownSuccessAndClose();
        Assert.Equal([true], closed);
    }

    [Fact]
    public void An_adapter_without_its_children_names_the_one_missing()
    {
        var (host, network) = Build<ValsoMediation, ValsoBanner, ValsoInterstitial, ValsoRewardVideo>(withChildren: false);
        using var _ = host;

        // Init itself looks for the children, so the failure shows here and not at the first ad
        // request.
        var e = Assert.Throws<InvalidOperationException>(() => network.Init(() => { }));

        // All three children are missing, yet the message names one, along with the adapter type
        // and the object name that Build gave it.
        Assert.Equal("ValsoMediation on 'Adapter' has no KelvoraBanner among its descendants", e.Message);
    }
}
