using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TowerBash.Desktop.Window;

/// <summary>
/// An X server in memory (Xvfb) for runs without a screen: tests, benchmarks, screenshots in CI.
/// Started only when no DISPLAY is set; the display it picks is exported to this process (also to
/// native code, which reads the C environment, not .NET's copy of it).
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string display, Process? server)
    {
        Display = display;
        _server = server;
    }

    /// <summary>The DISPLAY in use, e.g. ":99".</summary>
    public string Display { get; }

    /// <summary>True when this object started the server (and stops it on dispose).</summary>
    public bool Started => _server is not null;

    /// <summary>
    /// Uses the current DISPLAY, or starts Xvfb on a free display number. Throws with a clear message
    /// when there is neither a display nor Xvfb.
    /// </summary>
    public static VirtualDisplay Ensure(string screen = "1280x1024x24")
    {
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return new VirtualDisplay(current, null);
        if (!OperatingSystem.IsLinux())
            throw new InvalidOperationException("No DISPLAY and not on Linux: run on a desktop session.");
        string xvfb = FindOnPath("Xvfb")
            ?? throw new InvalidOperationException("No DISPLAY is set and Xvfb is not on PATH: install xvfb (apt-get install xvfb xauth libgl1-mesa-dri).");

        for (int number = 90 + Environment.ProcessId % 100; number < 400; number++)
        {
            if (IsTaken(number)) continue;
            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var arg in new[] { $":{number}", "-screen", "0", screen, "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(arg);
            var server = Process.Start(start);
            if (server is null) continue;
            server.ErrorDataReceived += static (_, _) => { };
            server.OutputDataReceived += static (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            if (WaitUntilListening(number, server))
            {
                string display = $":{number}";
                SetDisplay(display);
                return new VirtualDisplay(display, server);
            }
            Stop(server);
        }
        throw new InvalidOperationException("Xvfb did not start on any display number from 90 to 399.");
    }

    private static string LockPath(int number) => $"/tmp/.X{number}-lock";

    private static string SocketPath(int number) => $"/tmp/.X11-unix/X{number}";

    // A killed server (a test run cut short) leaves its lock and socket behind; Xvfb takes over a
    // lock whose process is gone, so only a live owner, or a socket that answers, makes a number taken.
    private static bool IsTaken(int number) =>
        DisplayLock.IsHeld(LockPath(number)) || (!File.Exists(LockPath(number)) && Answers(SocketPath(number)));

    // The socket file may be a stale one: the server is ready once it accepts a connection.
    private static bool WaitUntilListening(int number, Process server)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (server.HasExited) return false;
            if (DisplayLock.OwnerOf(LockPath(number)) == server.Id && Answers(SocketPath(number))) return true;
            Thread.Sleep(25);
        }
        return false;
    }

    private static bool Answers(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    private static void SetDisplay(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) _ = NativeSetEnv("DISPLAY", display, 1);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeSetEnv(string name, string value, int overwrite);

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0) continue;
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }

    public void Dispose()
    {
        if (_server is null) return;
        Stop(_server);
        Environment.SetEnvironmentVariable("DISPLAY", null);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) _ = NativeUnsetEnv("DISPLAY");
    }

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeUnsetEnv(string name);
}
