using System.Net.Sockets;

namespace Longarm.App.Tests;

public class DisplayProbeTests
{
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
                Assert.True(DisplayProbe.IsReachable("unix:47.0", folder, timeoutMs: 200));
            }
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
        if (!OperatingSystem.IsLinux() || File.Exists(path)) return;
        Directory.CreateDirectory(folder);
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            listener.Bind(new UnixDomainSocketEndPoint(path));
            listener.Listen(4);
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
            Assert.True(DisplayProbe.IsReachable(":" + number, folder, timeoutMs: 200));
            Assert.Contains("refused the connection", DisplayProbe.Refusal(":" + number));
            listener.Close();
            door.Join(2000);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
