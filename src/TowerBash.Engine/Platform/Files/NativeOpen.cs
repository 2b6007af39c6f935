using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TowerBash.Engine.Platform.Files;

/// <summary>
/// open(2) with the flags the runtime does not offer: never through a link (O_NOFOLLOW) and never
/// waiting on a pipe or a device (O_NONBLOCK), so what stands at a path cannot hang or redirect the
/// game between looking at it and opening it. Elsewhere the runtime's own open is used after the look.
/// </summary>
internal static partial class NativeOpen
{
    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>
    /// Making a file passes open's mode as a variadic argument, which the call here passes as a
    /// fixed one: the same on Linux, not on every macOS processor, so there the runtime makes it.
    /// </summary>
    public static bool CanCreate => OperatingSystem.IsLinux();

    private const int ReadOnly = 0;
    private const int WriteOnly = 1;
    private const int ReadWrite = 2;

    private static int Create => OperatingSystem.IsMacOS() ? 0x200 : 0x40;
    private static int NonBlocking => OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    private static int NoFollow => OperatingSystem.IsMacOS() ? 0x100 : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    private static int Append => OperatingSystem.IsMacOS() ? 0x8 : 0x400;
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    /// <summary>Opens <paramref name="path"/> to read; throws <see cref="IOException"/> with the system's reason.</summary>
    public static SafeFileHandle OpenToRead(string path, bool followLinks = false) =>
        Open(path, ReadOnly | (followLinks ? 0 : NoFollow) | NonBlocking | CloseOnExec, 0);

    /// <summary>Opens or makes <paramref name="path"/> to read and write (mode 0644); throws <see cref="IOException"/>.</summary>
    public static SafeFileHandle OpenOrCreate(string path) => Open(path, ReadWrite | Create | NoFollow | NonBlocking | CloseOnExec, 0b110_100_100);

    /// <summary>Opens or makes <paramref name="path"/> to append to (mode 0644); throws <see cref="IOException"/>.</summary>
    public static SafeFileHandle OpenToAppend(string path) => Open(path, WriteOnly | Create | Append | NoFollow | NonBlocking | CloseOnExec, 0b110_100_100);

    /// <summary>
    /// Whether the open file is a regular file (not a pipe, device, socket or folder); on Linux
    /// asked of the system, elsewhere told by whether it can seek.
    /// </summary>
    public static bool IsRegular(SafeFileHandle handle, FileStream stream)
    {
        if (!OperatingSystem.IsLinux()) return stream.CanSeek;
        const int emptyPathMeansTheHandle = 0x1000, wantType = 0x1;
        // struct statx is laid out the same on every Linux processor: the mode is 16 bits at byte 28.
        Span<byte> status = stackalloc byte[256];
        if (NativeStatx(handle, "", emptyPathMeansTheHandle, wantType, ref status[0]) != 0)
            throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        int mode = status[28] | (status[29] << 8);
        return (mode & 0xF000) == 0x8000;
    }

    /// <summary>Takes the exclusive advisory lock without waiting; false when another process holds it.</summary>
    public static bool TryLockExclusive(SafeFileHandle handle, out string problem)
    {
        const int lockExclusive = 2, lockNonBlocking = 4;
        problem = "";
        if (NativeFlock(handle, lockExclusive | lockNonBlocking) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno == (OperatingSystem.IsMacOS() ? 35 : 11)) return false;
        throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
    }

    /// <summary>
    /// Lets the lock go before the file is closed: a child process forked by another thread and not
    /// yet started on its own program shares the open file, and would hold the lock until it does.
    /// </summary>
    public static void Unlock(SafeFileHandle handle)
    {
        const int unlock = 8;
        if (!handle.IsClosed && !handle.IsInvalid) _ = NativeFlock(handle, unlock);
    }

    private static SafeFileHandle Open(string path, int flags, int mode)
    {
        int fd = NativeOpenFile(path, flags, mode);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    // Linux names the C library by its version (libc.so.6): a bare "libc" may find only the
    // development package's linker script, or nothing, on a player's machine.
    private static int NativeOpenFile(string path, int flags, int mode) =>
        OperatingSystem.IsLinux() ? LinuxOpen(path, flags, mode) : MacOpen(path, flags, mode);

    private static int NativeFlock(SafeFileHandle fd, int operation) =>
        OperatingSystem.IsLinux() ? LinuxFlock(fd, operation) : MacFlock(fd, operation);

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LinuxOpen(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacOpen(string path, int flags, int mode);

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeStatx(SafeFileHandle fd, string path, int flags, uint mask, ref byte status);

    [LibraryImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
    private static partial int LinuxFlock(SafeFileHandle fd, int operation);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int MacFlock(SafeFileHandle fd, int operation);
}
