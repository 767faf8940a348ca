/*
 * Serves HTTP on the loopback address for tests that need a real connection. The constructor binds
 * a port and starts one accept loop, which hands each request to the test's handler on a task of
 * its own, so a stalled handler does not hold up later requests. Dispose cancels the token the
 * loop and handlers share, then closes the listener.
 */
using System.Net;
using System.Net.Sockets;

namespace Longarm.Platform.Tests.Net;

/// <summary>An HTTP server on 127.0.0.1 with a free port, answering every request with one handler.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, CancellationToken, Task> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _requests;

    public LocalHttpServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        _handler = handler;
        // Another process can take the port between the probe's release and Start. Attempts 0 to 9
        // retry on a new port; a failure at attempt 10 reaches the caller.
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                _listener = listener;
                BaseUri = new Uri($"http://127.0.0.1:{port}/");
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                listener.Close();
            }
        }
        // Started last, because the loop reads _listener.
        _loop = Task.Run(AcceptLoop);
    }

    public Uri BaseUri { get; }
    /// <summary>
    /// Counts accepted requests, including those whose handler later fails.
    /// </summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>A port nothing listens on (for connection failures).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose; nothing reserves the port after Stop.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        // Closing makes the pending GetContextAsync throw, which ends the loop.
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref _requests);
            _ = Task.Run(async () =>
            {
                try
                {
                    await _handler(context, _stop.Token);
                    // Finishes the response, so handlers need not close it.
                    context.Response.Close();
                }
                catch (Exception)
                {
                    // The client gave up (time-out tests) or the server is stopping.
                    try { context.Response.Abort(); } catch (ObjectDisposedException) { }
                }
            });
        }
    }
}
