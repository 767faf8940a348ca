/*
 * Checks that a downloaded clip replaces the kept one when it is whole, and that every listed kind
 * of bad answer leaves the old file and the hidden panel alone. A message handler supplies the
 * answer in place of the network, while the real downloader passes it back through the main-thread
 * queue. The test therefore steps the host until nothing is pending before it looks at the file,
 * the panel and the player.
 */
using System.Net;
using _Project.Core;
using Longarm.Platform.Host;
using Longarm.Platform.Net;
using Longarm.Platform.SceneGraph;
using Longarm.Platform.Video;

namespace Longarm.Game.Tests.promo;

public class VideoAdPlayerTests
{
    private sealed class Answer(HttpStatusCode i_Status, string i_Body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(i_Status) { Content = new StringContent(i_Body) });
    }

    /// <summary>
    /// The second frame is the inverse of the first: shade 30 gives 30 and 225, shade 200 gives 200
    /// and 55. The fresh and old clips thus share no shade.
    /// </summary>
    private static VideoClip clip(byte i_Shade) =>
        new("promo", 8, 4, 80, [Enumerable.Repeat(i_Shade, 128).ToArray(), Enumerable.Repeat((byte)(255 - i_Shade), 128).ToArray()]);

    public enum Body { Clip, Truncated, Oversized, NotBase64, NotAClip, ServerError }

    [Theory]
    [InlineData(Body.Clip)]
    [InlineData(Body.Truncated)]
    [InlineData(Body.Oversized)]
    [InlineData(Body.NotBase64)]
    [InlineData(Body.NotAClip)]
    [InlineData(Body.ServerError)]
    public void Only_a_whole_clip_replaces_the_kept_one_and_shows_the_panel(Body i_Body)
    {
        var fresh = clip(30).Encode();
        // Each body fails at a different point. The truncated one is valid Base64 whose clip lacks
        // its last seven bytes. The oversized one is valid Base64 too: four characters carry three
        // bytes, so the extra 8192 characters add 6144 bytes and push it past MaxClipBytes. The
        // server error carries a good clip, which leaves the status as the sole reason to refuse
        // it.
        var body = i_Body switch
        {
            Body.Clip => Convert.ToBase64String(fresh),
            Body.Truncated => Convert.ToBase64String(fresh[..^7]),
            Body.Oversized => new string('A', VideoAdPlayer.MaxClipBytes / 3 * 4 + 8192),
            Body.NotBase64 => "<html>moved</html>",
            Body.NotAClip => Convert.ToBase64String("LVC1 but nothing else"u8.ToArray()),
            _ => Convert.ToBase64String(fresh),
        };
        var handler = new Answer(i_Body == Body.ServerError ? HttpStatusCode.InternalServerError : HttpStatusCode.OK, body);
        VideoAdPlayer? ad = null;
        SceneObject? panel = null;
        WebDownload? web = null;
        var old = clip(200).Encode();
        using var host = GameTestHost.Create(s =>
        {
            // The old clip is in place before the player is added, so there is something to lose
            // if a bad answer were written.
            File.WriteAllBytes(Path.Combine(s.Engine.DataFolder, VideoAdPlayer.k_AdName), old);
            var root = s.CreateObject("VideoAd");
            panel = new SceneObject("Panel", root.Transform);
            panel.SetActive(false);
            ad = root.AddComponent<VideoAdPlayer>();
            ad.VideoPlayer = root.AddComponent<VideoPlayer>();
            // The address itself is plain text; it is the body behind it that is Base64.
            ad.VideoAdUrlBase64 = "https://promo.example/clip.txt";
        }, 1, new HeadlessOptions
        {
            Configure = e =>
            {
                web = new WebDownload(e.MainThread, e.Log, handler);
                e.SetService(web);
            },
        });
        // Its start asks for the clip; the answer comes back through the main-thread queue.
        host.Step();
        Assert.Equal(1, web!.PendingCount);
        // The answer is made on a worker, which a machine busy with the other tests may run late: the frames wait
        // for it a millisecond at a time (up to about twenty seconds) instead of racing through a frame budget.
        host.RunUntil("the download is over", () =>
        {
            if (web.PendingCount == 0) return true;
            Thread.Sleep(1);
            return false;
        }, 20000);
        host.RunFrames(3);

        // Nothing but the kept clip: no partial or temporary files beside it.
        var kept = Directory.GetFiles(host.DataFolder).Select(f => Path.GetFileName(f)).ToArray();
        // Comparing the whole folder listing also catches a leftover from a download that was
        // refused.
        Assert.Equal(new[] { VideoAdPlayer.k_AdName }, kept);
        var bytes = File.ReadAllBytes(ad!.ClipPath);
        if (i_Body == Body.Clip)
        {
            Assert.Equal(fresh, bytes);
            Assert.True(panel!.ActiveSelf);
            Assert.True(ad.VideoPlayer!.IsPlaying);
            Assert.Contains(ad.VideoPlayer.Output!.Pixels[0], new byte[] { 30, 225 });
        }
        else
        {
            Assert.Equal(old, bytes);
            Assert.False(panel!.ActiveSelf);
            // A refused answer does not make the player fall back to loading the old clip.
            Assert.False(ad.VideoPlayer!.IsPrepared);
        }
        web!.Dispose();
    }
}
