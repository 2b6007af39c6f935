using System.ComponentModel;
using System.Diagnostics;
using System.Text.RegularExpressions;
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Platform;

/// <summary>
/// The desktop's <see cref="IAppLauncher"/>: no other app counts as installed, and an address goes to
/// the system's opener (xdg-open, open; on Windows the shell's association) as one argument, never
/// through a command shell, and only when it is one of <see cref="AllowedAddress"/>'s forms.
/// </summary>
public sealed partial class SystemOpener : IAppLauncher
{
    public const string LogTag = "SystemOpener";

    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly EngineContext? _context;

    /// <param name="start">Starts the process (tests record it instead); false when it could not start.</param>
    /// <param name="context">The game whose log hears of it; the current one at each call when null.</param>
    public SystemOpener(Func<ProcessStartInfo, bool>? start = null, EngineContext? context = null)
    {
        _start = start ?? StartProcess;
        _context = context;
    }

    private EngineContext Context => _context ?? EngineContext.Current;

    /// <summary>The only addresses opened: a store page of a promoted app, by its plain id.</summary>
    [GeneratedRegex(@"\Amarket://details\?id=com\.Tesselink\.[A-Za-z0-9_\-.]+\z", RegexOptions.CultureInvariant)]
    public static partial Regex AllowedAddress();

    public bool IsInstalled(string packageName) => false;

    public void Launch(string packageName, bool closeThisApp) =>
        Context.Error(LogTag, $"no app {packageName} on this computer; nothing started");

    public bool OpenAddress(string address)
    {
        if (address is null || !AllowedAddress().IsMatch(address))
        {
            Context.Error(LogTag, "refused to open an address of an unknown form");
            return false;
        }
        var info = OpenerFor(address);
        if (!_start(info))
        {
            Context.Error(LogTag, $"the system could not open {address}");
            return false;
        }
        Context.Info(LogTag, $"opened {address}");
        return true;
    }

    /// <summary>The process that opens <paramref name="address"/> on this system.</summary>
    public static ProcessStartInfo OpenerFor(string address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            var process = Process.Start(info);
            if (process is null) return false;
            // The opener's own messages are not ours to show; read them so it never blocks, then let it go.
            if (info.RedirectStandardOutput)
            {
                process.OutputDataReceived += (_, _) => { };
                process.ErrorDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
            }
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
