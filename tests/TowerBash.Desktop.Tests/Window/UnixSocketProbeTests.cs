/*
 * Checks that UnixSocketProbe.Answers tells a socket with a listening server from one that merely
 * exists or is absent. Each case sets up its own socket, as a file or as an abstract name, probes
 * it once and cleans up; on systems other than Linux the tests return without checking.
 */
using System.Net.Sockets;
using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Tests.Window;

public class UnixSocketProbeTests
{
    public enum Server
    {
        Listening,
        Gone,
        StaleFile,
        AbstractListening,
        AbstractNone,
    }

    [Theory]
    [InlineData(Server.Listening, true)]
    [InlineData(Server.Gone, false)]
    [InlineData(Server.StaleFile, false)]
    [InlineData(Server.AbstractListening, true)]
    [InlineData(Server.AbstractNone, false)]
    public void A_socket_answers_only_while_a_server_listens_on_it(Server server, bool answers)
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Directory.CreateTempSubdirectory("tb-probe-").FullName;
        bool isAbstract = server is Server.AbstractListening or Server.AbstractNone;
        // A leading null character puts the name in Linux's abstract namespace, which has no file,
        // so a random part keeps it from clashing with other runs.
        string path = isAbstract ? "\0tb-probe-" + Guid.NewGuid().ToString("N") : Path.Join(folder, "X0");
        Socket? listener = null;
        try
        {
            // Gone and AbstractNone bind nothing, so the probe meets a name that nobody holds.
            if (server is Server.Listening or Server.StaleFile or Server.AbstractListening)
            {
                listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                listener.Bind(new UnixDomainSocketEndPoint(path));
                // A stale file: the socket is there, nobody accepts on it (as after a server died).
                if (server != Server.StaleFile) listener.Listen(1);
            }

            Assert.Equal(answers, UnixSocketProbe.Answers(path));
        }
        finally
        {
            listener?.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_name_too_long_for_a_socket_address_never_answers()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The path has 205 characters, while a Linux socket address holds 108 bytes, so the probe
        // has to answer false rather than throw.
        Assert.False(UnixSocketProbe.Answers("/tmp/" + new string('x', 200)));
    }
}
