using System.Runtime.InteropServices;
using System.Text;

namespace TowerBash.Desktop.Window;

/// <summary>
/// Whether a Unix socket accepts a connection, asked of the C library directly: the runtime's
/// socket classes take about ten milliseconds to set up, on the way to the first frame.
/// Linux only; null where the C library cannot be asked, so the caller asks another way.
/// </summary>
internal static unsafe partial class UnixSocketProbe
{
    private const int AfUnix = 1;
    private const int SockStream = 1;
    private const int SockCloexec = 0x80000;
    private const int PathCapacity = 108;

    [StructLayout(LayoutKind.Sequential)]
    private struct SocketAddress
    {
        public ushort Family;
        public fixed byte Path[PathCapacity];
    }

    /// <summary>True when the socket at <paramref name="path"/> (a leading NUL: the abstract namespace) accepts; false when not; null when unknown.</summary>
    public static bool? Answers(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        byte[] name = Encoding.UTF8.GetBytes(path);
        // A file path is NUL-terminated; an abstract name is exactly its bytes.
        bool isAbstract = name.Length > 0 && name[0] == 0;
        if (name.Length + (isAbstract ? 0 : 1) > PathCapacity) return false;
        var address = new SocketAddress { Family = AfUnix };
        for (int i = 0; i < name.Length; i++) address.Path[i] = name[i];
        uint length = (uint)(sizeof(ushort) + name.Length + (isAbstract ? 0 : 1));
        try
        {
            int fd = socket(AfUnix, SockStream | SockCloexec, 0);
            if (fd < 0) return null;
            try
            {
                return connect(fd, &address, length) == 0;
            }
            finally
            {
                close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "socket")]
    private static partial int socket(int domain, int type, int protocol);

    [LibraryImport("libc.so.6", EntryPoint = "connect")]
    private static partial int connect(int fd, SocketAddress* address, uint length);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int close(int fd);
}
