using System.Net.Sockets;

namespace Longarm.App.Tests;

/// <summary>
/// The fake X servers listen on fixed display numbers and the probe talks to them through the X library: seen to hang
/// (once in a full run, never alone) while the other tests of the process started programs beside it, so these run
/// alone, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FakeXServers
{
    public const string Name = "fake X servers";
}

[Collection(FakeXServers.Name)]
public class DisplayProbeTests
{
    /// <summary>
    /// A missing screen number reads as 0, so ":99" is display 99, screen 0, while ":1.2" is
    /// display 1, screen 2. Brackets around an IPv6 host are stripped, and a socket path before the
    /// colon gives an empty host.
    /// </summary>
    [Theory]
    [InlineData(":0", "", 0, 0)]
    [InlineData(":99", "", 99, 0)]
    [InlineData(":1.2", "", 1, 2)]
    [InlineData("unix:3", "unix", 3, 0)]
    [InlineData("localhost:10.0", "localhost", 10, 0)]
    [InlineData("192.168.1.5:0", "192.168.1.5", 0, 0)]
    [InlineData("[::1]:4", "::1", 4, 0)]
    [InlineData("/private/tmp/launch-x/org.xquartz:0", "", 0, 0)]
    public void Display_names_are_taken_apart(string name, string host, int number, int screen)
    {
        Assert.Equal(new DisplayProbe.XDisplay(host, number, screen), DisplayProbe.Parse(name));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("0")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData(":0.x")]
    [InlineData("node::0")]
    public void Anything_else_is_no_display(string? name) => Assert.Null(DisplayProbe.Parse(name));

    [Fact]
    public void A_local_display_is_reachable_only_while_its_socket_listens()
    {
        // A private folder keeps the displays of the machine out of the result.
        var folder = Directory.CreateTempSubdirectory("longarm-x11-").FullName;
        try
        {
            const string display = ":47";
            Assert.False(DisplayProbe.IsReachable(display, folder, timeoutMs: 200));
            using (var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            {
                listener.Bind(new UnixDomainSocketEndPoint(Path.Combine(folder, "X47")));
                listener.Listen(1);
                Assert.True(DisplayProbe.IsReachable(display, folder, timeoutMs: 200));
                // The host "unix" and a screen number lead to the same socket file, X47.
                Assert.True(DisplayProbe.IsReachable("unix:47.0", folder, timeoutMs: 200));
            }
            // Leaving the using block closed the listener, so the display must count as gone.
            Assert.False(DisplayProbe.IsReachable("unix:47", folder, timeoutMs: 200));
            Assert.False(DisplayProbe.IsReachable(null, folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_server_that_lets_nobody_in_is_a_refusal_not_a_crash()
    {
        // A socket that takes the connection and closes it at once: the handshake fails as it does without the cookie.
        const string folder = "/tmp/.X11-unix";
        const int number = 87;
        var path = Path.Combine(folder, "X" + number);
        // An existing X87 may belong to a running server; leaving here also keeps the clean-up
        // below from deleting it.
        if (!OperatingSystem.IsLinux() || File.Exists(path)) return;
        Directory.CreateDirectory(folder);
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            listener.Bind(new UnixDomainSocketEndPoint(path));
            listener.Listen(4);
            // Accepts and drops connections until the listener closes; the exception from Accept
            // is what ends the loop. As a background thread it cannot keep the test process alive.
            var door = new Thread(() =>
            {
                try
                {
                    while (true) listener.Accept().Dispose();
                }
                catch (SocketException) { }
                catch (ObjectDisposedException) { }
            }) { IsBackground = true };
            door.Start();
            // Reachable means only that the socket accepts a connection, so this holds although
            // the server then hangs up.
            Assert.True(DisplayProbe.IsReachable(":" + number, folder, timeoutMs: 200));
            Assert.Contains("refused the connection", DisplayProbe.Refusal(":" + number));
            // Closing first makes the blocked Accept throw, which lets the thread end within the
            // two-second wait.
            listener.Close();
            door.Join(2000);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public async Task A_server_that_turns_away_a_connection_as_it_resets_lets_the_next_one_in()
    {
        // A virtual X server resets itself when its last client leaves (the game just closed, say): a connection that
        // comes then is closed without an answer, and one a moment later is let in. That is no refusal.
        const string folder = "/tmp/.X11-unix";
        const int number = 88;
        var path = Path.Combine(folder, "X" + number);
        if (!OperatingSystem.IsLinux() || File.Exists(path)) return;
        Directory.CreateDirectory(folder);
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        var held = new List<Socket>();
        try
        {
            listener.Bind(new UnixDomainSocketEndPoint(path));
            listener.Listen(4);
            var door = new Thread(() =>
            {
                try
                {
                    listener.Accept().Dispose();
                    while (true)
                    {
                        var client = listener.Accept();
                        lock (held) held.Add(client);
                        client.Send(AcceptedSetup());
                    }
                }
                catch (SocketException) { }
                catch (ObjectDisposedException) { }
            }) { IsBackground = true };
            door.Start();

            // Asked on a task, so a probe left waiting for an answer fails here instead of holding the suite.
            Assert.Null(await Task.Run(() => DisplayProbe.Refusal(":" + number)).WaitAsync(TimeSpan.FromSeconds(30)));
            listener.Close();
            door.Join(2000);
        }
        finally
        {
            lock (held) foreach (var client in held) client.Dispose();
            File.Delete(path);
        }
    }

    /// <summary>An X server's answer letting a client in: success, protocol 11.0, and a setup with no screens or formats.</summary>
    private static byte[] AcceptedSetup()
    {
        var reply = new byte[8 + 32];
        reply[0] = 1; // success
        BitConverter.TryWriteBytes(reply.AsSpan(2), (ushort)11);
        BitConverter.TryWriteBytes(reply.AsSpan(6), (ushort)(32 / 4));
        BitConverter.TryWriteBytes(reply.AsSpan(12), 0x00200000u); // resource id base
        BitConverter.TryWriteBytes(reply.AsSpan(16), 0x001FFFFFu); // resource id mask
        BitConverter.TryWriteBytes(reply.AsSpan(26), (ushort)65535); // maximum request length
        reply[34] = 8; // min keycode
        reply[35] = 255; // max keycode
        return reply;
    }
}
