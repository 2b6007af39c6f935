using System.Globalization;
using System.Net.Sockets;

namespace TowerBash.Desktop.Window;

/// <summary>
/// Looks for a display before the window is opened: on Linux without one, the windowing library
/// crashes the process instead of failing. Elsewhere the system always has a desktop to draw on.
/// </summary>
internal static class DisplayCheck
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>What is missing to open the window, as one line with the way out; null when a display is there.</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        const string howToRun = "run it in a desktop session, under xvfb-run (xvfb-run -a TowerBash), or without a window (--headless --autoplay)";

        string? x = environment("DISPLAY");
        if (!string.IsNullOrEmpty(x))
        {
            return XServerAnswers(x) ? null : $"cannot open the window: the X display {x} does not answer; {howToRun}";
        }
        string? wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland))
        {
            string socket = Path.IsPathRooted(wayland) ? wayland : Path.Join(environment("XDG_RUNTIME_DIR") ?? "", wayland);
            return UnixSocketAnswers(socket) ? null : $"cannot open the window: the Wayland display {wayland} does not answer; {howToRun}";
        }
        return $"cannot open the window: there is no display (DISPLAY and WAYLAND_DISPLAY are unset); {howToRun}";
    }

    /// <summary>
    /// [host]:number[.screen]: a local server listens on /tmp/.X11-unix/X&lt;number&gt; (and the same
    /// name in the abstract namespace), a remote one on TCP port 6000 + number.
    /// </summary>
    private static bool XServerAnswers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number > 59535) return false;

        if (host.Length == 0 || host == "unix")
        {
            string socket = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            return UnixSocketAnswers(socket) || (OperatingSystem.IsLinux() && UnixSocketAnswers("\0" + socket));
        }
        return TcpServerAnswers(host.Trim('[', ']'), 6000 + number);
    }

    // A display forwarded over ssh or a server on another host. The runtime's socket classes (0.7
    // MiB mapped, and their start-up) are reached only from here and the fallback below, so a local
    // display never loads them.
    // The connect is waited on here, on this thread: an asynchronous one completes on the thread
    // pool, which a busy process may not give it within the time-out, and a display that answers
    // would be taken for none. The name is resolved as the X library will resolve it next.
    private static bool TcpServerAnswers(string host, int port)
    {
        try
        {
            var addresses = System.Net.IPAddress.TryParse(host, out var literal) ? [literal] : System.Net.Dns.GetHostAddresses(host);
            foreach (var address in addresses)
            {
                if (TcpConnects(address, port)) return true;
            }
            return false;
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return false;
        }
    }

    private static bool TcpConnects(System.Net.IPAddress address, int port)
    {
        using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
        try
        {
            socket.Connect(address, port);
            return true;
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
        {
            // Under way: writable once connected or refused, and the socket's error says which.
        }
        catch (SocketException)
        {
            return false;
        }
        return socket.Poll(ConnectTimeout, SelectMode.SelectWrite)
            && socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error) is 0;
    }

    private static bool UnixSocketAnswers(string path) => UnixSocketProbe.Answers(path) ?? UnixSocketConnects(path);

    private static bool UnixSocketConnects(string path)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            return false;
        }
    }
}
