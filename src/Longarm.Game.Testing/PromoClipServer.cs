/*
 * Serves from construction until Dispose: the constructor starts the listener and a background
 * loop, which takes one connection at a time, reads the request's head, counts it and sends the
 * same body whatever the path.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Longarm.Game.Testing;

/// <summary>A web server on the loopback address that answers every GET with one body (plain text), and counts the requests.</summary>
public sealed class PromoClipServer : IDisposable
{
    /// <summary>
    /// Port 0 has the system pick a free port, so Url reads the real one back from the started
    /// listener.
    /// </summary>
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly byte[] m_Body;
    private readonly CancellationTokenSource m_Stop = new();
    private int m_Requests;

    public PromoClipServer(string i_Body)
    {
        m_Body = Encoding.ASCII.GetBytes(i_Body);
        m_Listener.Start();
        _ = Task.Run(serve);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)m_Listener.LocalEndpoint).Port}/promo.txt";

    public int Requests => Volatile.Read(ref m_Requests);

    private async Task serve()
    {
        while (!m_Stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose cancels the token, which makes a waiting accept throw and so ends the loop.
            try { client = await m_Listener.AcceptTcpClientAsync(m_Stop.Token); }
            catch (Exception) { return; }
            using (client)
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { } // the request's head
                // Counted before the reply is written, so a client holding its answer already
                // finds itself in Requests.
                Interlocked.Increment(ref m_Requests);
                var head = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {m_Body.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head);
                await stream.WriteAsync(m_Body);
            }
        }
    }

    public void Dispose()
    {
        m_Stop.Cancel();
        m_Listener.Stop();
    }
}
