using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Longarm.App;

/// <summary>
/// Finds out, without opening a window, whether an X display is reachable: opening a window without one
/// crashes the process, so the app asks first.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display found: set DISPLAY or use --headless";

    /// <summary>The waits before asking again after a connection that was turned away: doubling from the first to the last.</summary>
    private const int FirstRetryMs = 25, LastRetryMs = 200;

    /// <summary>An X display name taken apart: host (empty for the local socket), display number, screen.</summary>
    public readonly record struct XDisplay(string Host, int Number, int Screen)
    {
        public bool IsLocal => Host.Length == 0 || Host == "unix";
    }

    /// <summary>
    /// Parses <c>[host]:display[.screen]</c> (host may be a name, an IPv4 address, <c>[v6]</c> or <c>unix</c>;
    /// <c>/path/to/socket:display</c> as some launchers set it counts as local). Null when it is not a display name.
    /// </summary>
    public static XDisplay? Parse(string? display)
    {
        if (string.IsNullOrWhiteSpace(display)) return null;
        var s = display.Trim();
        var colon = s.LastIndexOf(':');
        if (colon < 0) return null;
        var host = s[..colon];
        var rest = s[(colon + 1)..];
        if (host.StartsWith('/')) host = "";
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        // DECnet names use '::'; they are not supported.
        if (host.EndsWith(':') && !display.Contains('[')) return null;
        var dot = rest.IndexOf('.');
        var numberText = dot < 0 ? rest : rest[..dot];
        var screenText = dot < 0 ? "0" : rest[(dot + 1)..];
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return null;
        if (!int.TryParse(screenText, NumberStyles.None, CultureInfo.InvariantCulture, out var screen)) return null;
        return new XDisplay(host, number, screen);
    }

    /// <summary>
    /// True when the display in <paramref name="displayVariable"/> accepts a connection: the local socket
    /// <c>X{N}</c> in <paramref name="socketFolder"/> (also in the abstract namespace), or TCP port 6000 + N on a host.
    /// </summary>
    public static bool IsReachable(string? displayVariable, string socketFolder = "/tmp/.X11-unix", int timeoutMs = 1000)
    {
        if (Parse(displayVariable) is not { } d) return false;
        if (d.IsLocal)
        {
            var path = System.IO.Path.Combine(socketFolder, "X" + d.Number.ToString(CultureInfo.InvariantCulture));
            return TryUnix(path) || (OperatingSystem.IsLinux() && TryUnix("\0" + path))
                   // "unix:" means the socket only; a bare ":N" may still fall back to TCP on localhost.
                   || (d.Host.Length == 0 && TryTcp("localhost", 6000 + d.Number, timeoutMs));
        }
        return TryTcp(d.Host, 6000 + d.Number, timeoutMs);
    }

    /// <summary>
    /// Why the X server in <paramref name="displayVariable"/> will not let this process in, or null when it does (or when
    /// the X client library is not there to ask). A reachable server can still refuse: without the right authorisation
    /// cookie (XAUTHORITY) opening the window would crash the process, so the app asks first, as the window would.
    /// It asks with the bare connection handshake (libxcb: one round trip, the server's answer to the cookie) rather
    /// than a whole Xlib display, whose opening makes several more round trips: on a busy machine each waits for the
    /// X server's turn, and the window makes its own connection right after.
    /// </summary>
    public static string? Refusal(string? displayVariable)
    {
        using var held = Hold(displayVariable, out var refusal);
        return refusal;
    }

    /// <summary>
    /// As <see cref="Refusal"/>, keeping the accepted connection open until the returned hold is disposed (null when
    /// refused or when there is nobody to ask). Hold it until the window has its own connection: an X server whose
    /// last client leaves resets itself (a virtual one, with nothing else connected, does), and a connection made
    /// meanwhile waits for the reset (tens of milliseconds on a busy machine) or is turned away.
    /// </summary>
    public static IDisposable? Hold(string? displayVariable, out string? refusal)
    {
        refusal = null;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libxcb.so.1", out var xcb)) return null;
        var name = IntPtr.Zero;
        try
        {
            if (!NativeLibrary.TryGetExport(xcb, "xcb_connect", out var connectAddress)
                || !NativeLibrary.TryGetExport(xcb, "xcb_connection_has_error", out var errorAddress)
                || !NativeLibrary.TryGetExport(xcb, "xcb_disconnect", out var disconnectAddress))
            {
                NativeLibrary.Free(xcb);
                return null;
            }
            var connect = Marshal.GetDelegateForFunctionPointer<XcbConnect>(connectAddress);
            var hasError = Marshal.GetDelegateForFunctionPointer<XcbConnectionHasError>(errorAddress);
            var disconnect = Marshal.GetDelegateForFunctionPointer<XcbDisconnect>(disconnectAddress);
            name = Marshal.StringToHGlobalAnsi(displayVariable ?? "");
            // Never null: a failed connection is an object that says so, and is given back like any other.
            var connection = connect(name, IntPtr.Zero);
            // A virtual X server resets itself when its last client leaves (a game just closed on it): a connection
            // made meanwhile is closed unanswered, and one a moment later gets in. One that refuses us does so every time.
            for (var waitMs = FirstRetryMs; !(connection != IntPtr.Zero && hasError(connection) == 0) && waitMs <= LastRetryMs; waitMs *= 2)
            {
                if (connection != IntPtr.Zero) disconnect(connection);
                Thread.Sleep(waitMs);
                connection = connect(name, IntPtr.Zero);
            }
            var held = new HeldConnection(xcb, connection, disconnect);
            if (connection != IntPtr.Zero && hasError(connection) == 0) return held;
            held.Dispose();
            refusal = $"the X display {displayVariable} refused the connection (is XAUTHORITY set for it?): use a display you may open, or --headless";
            return null;
        }
        finally
        {
            if (name != IntPtr.Zero) Marshal.FreeHGlobal(name);
        }
    }

    /// <summary>An open handshake connection (and the library it came from), closed once.</summary>
    private sealed class HeldConnection(IntPtr library, IntPtr connection, XcbDisconnect disconnect) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed) return;
            _closed = true;
            if (connection != IntPtr.Zero) disconnect(connection);
            NativeLibrary.Free(library);
        }
    }

    private delegate IntPtr XcbConnect(IntPtr name, IntPtr screen);
    private delegate int XcbConnectionHasError(IntPtr connection);
    private delegate void XcbDisconnect(IntPtr connection);

    private static bool TryUnix(string path)
    {
        if (!path.StartsWith('\0') && !File.Exists(path)) return false;
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static bool TryTcp(string host, int port, int timeoutMs)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(timeoutMs) && client.Connected;
        }
        catch (AggregateException)
        {
            return false;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
