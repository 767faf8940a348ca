/*
 * Runs WebDownload against a small local HTTP server and checks what the caller is told: text,
 * status, error and the moment of delivery. A download's outcome is posted to a MainThreadQueue,
 * and the callback runs when the test calls Drain, which stands for the start of a frame. The
 * usual path is therefore request, WaitForPost, Drain, assert, and the Download helper bundles it
 * for tests that look just at the result. xUnit builds the class anew for each test case, so the
 * shared queue starts out empty.
 */
using System.Text;
using Longarm.Platform.Host;
using Longarm.Platform.Net;

namespace Longarm.Platform.Tests.Net;

public sealed class WebDownloadTests : IDisposable
{
    private readonly Log _log = new() { Enabled = false };
    private readonly MainThreadQueue _queue;
    private readonly WebDownload _web;

    public WebDownloadTests()
    {
        _queue = new MainThreadQueue(_log);
        _web = new WebDownload(_queue, _log);
    }

    public void Dispose() => _web.Dispose();

    [Fact]
    public void A_text_body_arrives_on_the_main_thread_queue()
    {
        using var server = new LocalHttpServer(async (context, _) =>
        {
            // Latin-1 writes ü and ß as the single bytes FC and DF, which are not valid UTF-8
            // here, so the text comes back right only if the charset in the content type is
            // followed.
            var body = Encoding.Latin1.GetBytes("{\"greeting\": \"grüß dich\"}");
            context.Response.ContentType = "application/json; charset=iso-8859-1";
            await context.Response.OutputStream.WriteAsync(body);
        });

        WebResult? result = null;
        _web.GetTextAsync(new Uri(server.BaseUri, "config.json"), 1000, TimeSpan.FromSeconds(30), r => result = r);
        // No Drain yet: the asserts look at the gap between posting and running. The result is
        // still null, and the download counts as pending until its callback has run.
        WaitForPost();
        Assert.Null(result);
        Assert.Equal(1, _web.PendingCount);

        _queue.Drain();
        Assert.NotNull(result);
        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("{\"greeting\": \"grüß dich\"}", result.Text);
        Assert.Equal(0, _web.PendingCount);
    }

    [Fact]
    public void Waiting_in_the_frame_a_slow_answer_is_posted_before_the_call_returns_and_runs_at_the_next_frame_start()
    {
        using var server = new LocalHttpServer(async (context, token) =>
        {
            await Task.Delay(300, token);
            await context.Response.OutputStream.WriteAsync(Encoding.ASCII.GetBytes("late"), token);
        });
        // Shares the queue with _web but blocks inside GetTextAsync, so no WaitForPost follows.
        // The server waits 300 ms before it answers; a call that returned early would leave the
        // queue empty at the first assert.
        using var web = new WebDownload(_queue, _log) { WaitInFrame = true };

        WebResult? result = null;
        web.GetTextAsync(new Uri(server.BaseUri, "slow.txt"), 1000, TimeSpan.FromSeconds(30), r => result = r);

        Assert.Equal(1, _queue.PendingCount);
        Assert.Null(result);
        _queue.Drain();
        Assert.True(result is { Succeeded: true, Text: "late" }, result?.Error);
        Assert.Equal(0, web.PendingCount);
    }

    /// <summary>
    /// The limit is inclusive: 1000 bytes pass and 1001 fail. A chunked answer declares no length,
    /// so its size shows only as the bytes arrive.
    /// </summary>
    [Theory]
    [InlineData(1000, false, true)]
    [InlineData(1000, true, true)]
    [InlineData(1001, false, false)]
    [InlineData(1001, true, false)]
    [InlineData(200_000, true, false)]
    public void Bodies_over_the_limit_fail_whether_or_not_their_length_is_declared(int size, bool chunked, bool fits)
    {
        using var server = new LocalHttpServer(async (context, _) =>
        {
            if (chunked) context.Response.SendChunked = true;
            else context.Response.ContentLength64 = size;
            await context.Response.OutputStream.WriteAsync(Encoding.ASCII.GetBytes(new string('x', size)));
        });

        var result = Download(server.BaseUri, maxBytes: 1000, TimeSpan.FromSeconds(30));

        Assert.Equal(fits, result.Succeeded);
        // The reason is checked as well, so that a timeout or a broken connection cannot pass for
        // a refused size.
        if (fits) Assert.Equal(size, result.Text.Length);
        else Assert.Contains("too large", result.Error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_server_that_stalls_before_or_inside_the_body_times_out(bool sendHeadersFirst)
    {
        using var server = new LocalHttpServer(async (context, stop) =>
        {
            if (sendHeadersFirst)
            {
                // Promising 100 bytes and sending 10 leaves the client waiting for 90 more. The
                // flush pushes the headers and those bytes out, so the stall falls inside the body
                // and not before it.
                context.Response.ContentLength64 = 100;
                await context.Response.OutputStream.WriteAsync(new byte[10], stop);
                await context.Response.OutputStream.FlushAsync(stop);
            }
            await Task.Delay(Timeout.Infinite, stop);
        });

        // The time limit has to cover reading the body too: in the second case the headers are
        // already there when the 200 ms run out.
        var result = Download(server.BaseUri, maxBytes: 1000, TimeSpan.FromMilliseconds(200));

        Assert.False(result.Succeeded);
        Assert.Contains("timed out", result.Error);
    }

    [Fact]
    public void An_error_status_fails_with_the_status()
    {
        using var server = new LocalHttpServer((context, _) =>
        {
            context.Response.StatusCode = 404;
            return Task.CompletedTask;
        });

        var result = Download(server.BaseUri, 1000, TimeSpan.FromSeconds(30));

        Assert.False(result.Succeeded);
        Assert.Equal(404, result.StatusCode);
        Assert.Contains("404", result.Error);
    }

    /// <summary>
    /// The first three are refused for their scheme, or for having none. The last gets as far as
    /// connecting, to a port picked as free, and fails there.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/hostname", "only http and https")]
    [InlineData("ftp://127.0.0.1/x", "only http and https")]
    [InlineData("relative/path.json", "only http and https")]
    [InlineData("http://127.0.0.1:{closed}/", "network error")]
    public void Unusable_addresses_fail_without_throwing(string address, string reason)
    {
        // RelativeOrAbsolute lets the relative path become a Uri; otherwise the constructor would
        // throw here, before the download is asked at all.
        var uri = new Uri(address.Replace("{closed}", LocalHttpServer.FreePort().ToString()), UriKind.RelativeOrAbsolute);

        var result = Download(uri, 1000, TimeSpan.FromSeconds(30));

        Assert.False(result.Succeeded);
        Assert.Contains(reason, result.Error);
        Assert.Equal("", result.Text);
    }

    /// <summary>
    /// Made for one download at a time: WaitForPost returns at the first post, and a single Drain
    /// must then run the callback, or the null result becomes a test failure.
    /// </summary>
    private WebResult Download(Uri uri, int maxBytes, TimeSpan timeout)
    {
        WebResult? result = null;
        _web.GetTextAsync(uri, maxBytes, timeout, r => result = r);
        WaitForPost();
        _queue.Drain();
        return result ?? throw new Xunit.Sdk.XunitException("the completion did not run on the first frame start after it was posted");
    }

    /// <summary>Waits for the worker to post its completion; the bound only stops a hang.</summary>
    private void WaitForPost()
    {
        // 60 seconds is longer than the 30 the tests allow a download, so its own timeout is
        // posted before this one strikes.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (_queue.PendingCount == 0)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the download never completed");
            Thread.Sleep(1);
        }
    }
}
