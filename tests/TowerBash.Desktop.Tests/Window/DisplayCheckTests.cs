/*
 * Checks DisplayCheck.Problem, which returns null when the display answers and a message when it
 * does not. Each test listens on a real socket where a display server would, and names it through
 * a lookup function, so the process's own environment variables stay untouched. Listen records
 * each socket for Dispose to close. Outside Linux the tests return early and count as passed.
 */
using System.Net;
using System.Net.Sockets;
using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>The check before the window opens lets every display that answers through.</summary>
public sealed class DisplayCheckTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-display-").FullName;
    private readonly List<Socket> _listening = new();

    public void Dispose()
    {
        foreach (var socket in _listening) socket.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private Socket Listen(EndPoint where, AddressFamily family)
    {
        // The family must match the endpoint's or Bind fails, and Unix sockets take no protocol
        // number. Nothing calls Accept: the listen backlog is enough for a connection to succeed.
        var socket = new Socket(family, SocketType.Stream, family == AddressFamily.Unix ? ProtocolType.Unspecified : ProtocolType.Tcp);
        socket.Bind(where);
        socket.Listen();
        _listening.Add(socket);
        return socket;
    }

    [Fact]
    public void A_local_x_server_in_the_abstract_namespace_answers()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A display number no X server uses; only the abstract name, so no file is left in /tmp/.X11-unix.
        int number = 4000 + Environment.ProcessId % 1000;
        // The leading zero character selects the abstract namespace. Process 12345 gives display
        // 4345, which keeps test processes running side by side mostly apart.
        Listen(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + number), AddressFamily.Unix);

        // The ".0" is the screen number and must not end up in the socket's name.
        Assert.Null(DisplayCheck.Problem(name => name == "DISPLAY" ? ":" + number + ".0" : null));
        Assert.NotNull(DisplayCheck.Problem(name => name == "DISPLAY" ? ":" + (number + 1) : null));
    }

    [Fact]
    public void A_remote_x_server_answers_on_its_tcp_port()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Listening on a port the system picks: one picked and let go first could be taken by then.
        var listening = Listen(new IPEndPoint(IPAddress.Loopback, 0), AddressFamily.InterNetwork);
        int port = ((IPEndPoint)listening.LocalEndPoint!).Port;
        // X display N listens on TCP port 6000 + N, so port 41234 is written as display 35234. A
        // port of 6000 or less ends the test here, as the subtraction would leave no positive
        // number.
        if (port <= 6000) return;

        Assert.Null(DisplayCheck.Problem(name => name == "DISPLAY" ? "127.0.0.1:" + (port - 6000) : null));
        // Closing the socket leaves the address the same, so the answer can change only because
        // nobody listens any more. Dispose closes it again, which does no harm.
        listening.Dispose();
        Assert.Contains("does not answer", DisplayCheck.Problem(name => name == "DISPLAY" ? "127.0.0.1:" + (port - 6000) : null));
    }

    [Fact]
    public void A_wayland_display_answers_in_the_runtime_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        Listen(new UnixDomainSocketEndPoint(Path.Join(_folder, "wayland-9")), AddressFamily.Unix);
        // Inside this method the name hides System.Environment. DISPLAY gets null, so only the
        // Wayland socket can make the check pass.
        string? Environment(string name) => name switch
        {
            "WAYLAND_DISPLAY" => "wayland-9",
            "XDG_RUNTIME_DIR" => _folder,
            _ => null,
        };

        Assert.Null(DisplayCheck.Problem(Environment));
        // Only the display name is replaced; the runtime folder still comes from the lookup above,
        // and no wayland-8 socket exists in it.
        Assert.Contains("Wayland display wayland-8", DisplayCheck.Problem(n => n == "WAYLAND_DISPLAY" ? "wayland-8" : Environment(n)));
    }
}
