using System.Net;
using System.Text;
using Longarm.Platform.Host;

namespace Longarm.Platform.Net;

/// <summary>
/// HTTP GET of a text body with a size limit and a time-out. The completion is posted to the main-thread
/// queue; every failure (time-out, too large, error status, network trouble, an address that is not
/// http or https) arrives there as a failed result, never as an exception.
/// </summary>
public sealed class WebDownload : IDisposable
{
    private readonly MainThreadQueue _queue;
    private readonly Log _log;
    private readonly HttpClient _client;
    /// <summary>
    /// Linked into each fetch's token; its cancelled state also serves as the disposed flag.
    /// </summary>
    private readonly CancellationTokenSource _shutdown = new();
    /// <summary>
    /// Raised on the caller's thread and lowered on the draining one, hence the Interlocked and
    /// Volatile access.
    /// </summary>
    private int _pending;

    /// <param name="handler">The message handler to send through (tests); owned by the caller.</param>
    public WebDownload(MainThreadQueue queue, Log log, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(log);
        _queue = queue;
        _log = log;
        _client = handler is null
            ? new HttpClient(new SocketsHttpHandler
            {
                AllowAutoRedirect = true,
                MaxAutomaticRedirections = 5,
                AutomaticDecompression = DecompressionMethods.All,
            })
            : new HttpClient(handler, disposeHandler: false);
        // Each request has its own time-out covering the body too; the client's would stop at the headers.
        _client.Timeout = Timeout.InfiniteTimeSpan;
    }

    /// <summary>Downloads whose completion has not run yet.</summary>
    public int PendingCount => Volatile.Read(ref _pending);

    /// <summary>
    /// The call that starts a download returns only once its result is posted, so the completion runs at the start of
    /// the next frame however long the network takes (a headless run: its frames do not wait for anything, so without
    /// this how many frames a download spans would depend on the machine's load). The wait ends with the time-out.
    /// </summary>
    public bool WaitInFrame { get; init; }

    public void GetTextAsync(Uri uri, int maxBytes, TimeSpan timeout, Action<WebResult> completion)
    {
        ArgumentNullException.ThrowIfNull(uri);
        ArgumentNullException.ThrowIfNull(completion);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "the time-out must be positive");
        ObjectDisposedException.ThrowIf(_shutdown.IsCancellationRequested, this);

        Interlocked.Increment(ref _pending);
        var fetch = Task.Run(async () =>
        {
            WebResult result;
            try
            {
                result = await FetchAsync(uri, maxBytes, timeout);
            }
            catch (Exception e)
            {
                result = WebResult.Failure(uri, $"download failed: {e.GetType().Name}: {e.Message}");
            }
            _queue.Post(() =>
            {
                Interlocked.Decrement(ref _pending);
                completion(result);
            });
            if (!result.Succeeded) _log.Debug($"web download {uri}: {result.Error}");
        });
        if (WaitInFrame) fetch.Wait();
    }

    public void Dispose()
    {
        if (_shutdown.IsCancellationRequested) return;
        // Cancelled before the client is disposed, so that interrupted fetches find the flag set
        // and report a shutdown.
        _shutdown.Cancel();
        _client.Dispose();
    }

    private async Task<WebResult> FetchAsync(Uri uri, int maxBytes, TimeSpan timeout)
    {
        if (!uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return WebResult.Failure(uri, "only http and https addresses can be downloaded");

        // One token covers both shutdown and time-out; the catch filter below tells them apart by
        // looking at _shutdown.
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token);
        cancel.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            // Returns once the headers are in, so status and declared length are judged before any
            // body is buffered.
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return WebResult.Failure(uri, $"the server answered {status} {response.ReasonPhrase}".TrimEnd(), status);
            // Only an early exit: the length can be absent, as in a chunked response, so the read
            // loop counts for itself.
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return WebResult.Failure(uri, TooLarge(maxBytes, declared), status);

            var body = new MemoryStream();
            await using (var stream = await response.Content.ReadAsStreamAsync(cancel.Token))
            {
                var chunk = new byte[16 * 1024];
                int read;
                while ((read = await stream.ReadAsync(chunk, cancel.Token)) > 0)
                {
                    // Tested before writing, so the buffer never exceeds the limit. With maxBytes
                    // 20000, a read of 16384 fits, a further 4000 would make 20384 and fails;
                    // exactly 20000 passes.
                    if (body.Length + read > maxBytes) return WebResult.Failure(uri, TooLarge(maxBytes, null), status);
                    body.Write(chunk, 0, read);
                }
            }
            // Writing left the position at the end, where the reader would find no text.
            body.Position = 0;
            // A byte order mark in the body wins over the encoding named in the header.
            using var reader = new StreamReader(body, BodyEncoding(response), detectEncodingFromByteOrderMarks: true);
            return WebResult.Success(uri, status, await reader.ReadToEndAsync(cancel.Token));
        }
        catch (OperationCanceledException) when (_shutdown.IsCancellationRequested)
        {
            return WebResult.Failure(uri, "cancelled: the downloader was shut down");
        }
        catch (OperationCanceledException)
        {
            return WebResult.Failure(uri, $"timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return WebResult.Failure(uri, $"network error: {e.Message}");
        }
    }

    private static string TooLarge(int maxBytes, long? declared) => declared is { } length
        ? $"too large: {length} bytes, the limit is {maxBytes}"
        : $"too large: more than the limit of {maxBytes} bytes";

    private static Encoding BodyEncoding(HttpResponseMessage response)
    {
        // The header may quote the name; "utf-8" in quotes must lose them before the lookup.
        var charset = response.Content.Headers.ContentType?.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(charset)) return Encoding.UTF8;
        // An unknown name throws ArgumentException; falling back keeps the download a success.
        try { return Encoding.GetEncoding(charset); }
        catch (ArgumentException) { return Encoding.UTF8; }
    }
}
