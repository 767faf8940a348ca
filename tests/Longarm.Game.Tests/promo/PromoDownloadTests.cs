/*
 * Follows the promotional clip from a local web server to the card in the game's first scene. Each
 * test goes through secondLaunch, which plays one launch to get past the first and then starts
 * another with the address set and a real downloader. The tests then look at the server's request
 * count, the file in the data folder and the player.
 */
using _Project.Core;
using Longarm.Game.Testing;
using Longarm.Platform.Host;
using Longarm.Platform.Net;
using Longarm.Platform.Storage;
using Longarm.Platform.Video;
using TarvixSDKSlim;

namespace Longarm.Game.Tests.promo;

/// <summary>The first scene's downloadable promotional clip, against a web server on this machine.</summary>
public class PromoDownloadTests
{
    private static VideoClip clip() =>
        new("fetched", 8, 4, 80, [Enumerable.Repeat((byte)40, 128).ToArray(), Enumerable.Repeat((byte)215, 128).ToArray()]);

    /// <summary>A second launch of the first scene (the cross-promotion card shows from the start) with the address set.</summary>
    private static HeadlessHost secondLaunch(IKeyValueStore i_Store, string i_Url, out WebDownload o_Web)
    {
        using (GameTestHost.Create(FirstScene.Build, 1, new HeadlessOptions { Configure = e => e.SetService(i_Store) })) { }
        WebDownload? web = null;
        var host = GameTestHost.Create(s =>
        {
            // The address is set before the scene is built, so the components find it in place
            // when they start.
            GameSettings.Instance.CrossPromo.VideoAdUrl = i_Url;
            FirstScene.Build(s);
        }, 1, new HeadlessOptions
        {
            Configure = e =>
            {
                e.SetService(i_Store);
                // Made inside the callback because it needs the engine's main-thread queue and
                // log, which exist from then on.
                web = new WebDownload(e.MainThread, e.Log);
                e.SetService(web);
            },
        });
        o_Web = web!;
        return host;
    }

    private static void waitForDownloads(HeadlessHost i_Host, WebDownload i_Web, Func<bool> i_Done) =>
        i_Host.RunUntil("the download over", () =>
        {
            // No pending download is also the state before one has begun, so the caller's
            // condition has to hold too. The short sleep gives the worker time, since frames alone
            // would run through the budget.
            if (i_Web.PendingCount == 0 && i_Done()) return true;
            Thread.Sleep(1);
            return false;
        }, 20000);

    [Fact]
    public void A_configured_address_downloads_the_clip_keeps_it_in_the_data_folder_and_plays_it_on_the_card()
    {
        var fresh = clip().Encode();
        using var server = new PromoClipServer(Convert.ToBase64String(fresh));
        using var host = secondLaunch(new MemoryKeyValueStore(), server.Url, out var web);
        var ad = host.Require<VideoAdPlayer>();
        Assert.True(host.Require<CrossPromoVid>().SceneObject.ActiveInHierarchy);

        waitForDownloads(host, web, () => server.Requests == 1);
        host.RunFrames(3);

        Assert.Equal(fresh, File.ReadAllBytes(Path.Combine(host.DataFolder, VideoAdPlayer.k_AdName)));
        Assert.True(ad.Transform.Children[0].SceneObject.ActiveInHierarchy);
        Assert.True(ad.VideoPlayer!.IsPlaying);
        Assert.Equal("file://" + ad.ClipPath, ad.VideoPlayer.Url);
        // Playback may have reached either frame, so the first pixel byte may be 40 or 215.
        Assert.Contains(ad.VideoPlayer.Output!.Pixels[0], new byte[] { 40, 215 });
        web.Dispose();
    }

    [Fact]
    public void Without_a_configured_address_nothing_is_fetched()
    {
        using var server = new PromoClipServer(Convert.ToBase64String(clip().Encode()));
        using var host = secondLaunch(new MemoryKeyValueStore(), "", out var web);
        var ad = host.Require<VideoAdPlayer>();
        host.RunFrames(60);

        // Checks the downloader as well as the server, since a request to some other address would
        // not show in the server's count.
        Assert.Equal(0, web.PendingCount);
        Assert.Equal(0, server.Requests);
        Assert.False(File.Exists(ad.ClipPath));
        Assert.False(ad.Transform.Children[0].SceneObject.ActiveSelf);
        web.Dispose();
    }
}
