using TowerBash.Desktop.Device;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Device;
using TowerBash.Engine.Platform.Social;

namespace TowerBash.Desktop;

/// <summary>The device and the social service the command line describes, in the window or headless.</summary>
internal static class ShellSetup
{
    /// <summary>The quality setting: 2 until the device profile says otherwise; <c>--quality</c> fixes it for the run.</summary>
    public static QualityLevel Quality(CommandLineOptions options, ILogSink log)
    {
        var quality = new QualityLevel(options.Quality ?? QualityLevel.Best, log);
        if (options.Quality is int fixedLevel) quality.Pin(fixedLevel);
        return quality;
    }

    public static ScreenSize Screen(CommandLineOptions options) =>
        options.Window ?? new ScreenSize(DeviceServices.DefaultScreenWidth, DeviceServices.DefaultScreenHeight);

    public static DeviceServices Headless(CommandLineOptions options, ILogSink log)
    {
        var size = Screen(options);
        return DeviceServices.Headless(options.MemoryMb, size.Width, size.Height, Quality(options, log));
    }

    public static DeviceServices Window(CommandLineOptions options, QualityLevel quality, HostAssets assets, ScreenAwake awake, WindowCalls calls, ILogSink log) => new()
    {
        Memory = new RuntimeSystemMemory(options.MemoryMb),
        Screen = new WindowScreen(log, calls, Screen(options)),
        Quality = quality,
        Assets = assets,
        Display = new DesktopDisplay(log, awake, calls),
    };

    /// <summary>The local profile in the data folder, under <c>--player NAME</c> or the system's user name; <c>--social off</c> refuses sign-in.</summary>
    public static LocalSocialOptions Social(CommandLineOptions options, string dataFolder, ILogSink log) => new()
    {
        DataFolder = dataFolder,
        PlayerName = options.Player ?? SystemUserName(),
        SignInAllowed = options.Social != false,
        Log = log,
    };

    public static string SystemUserName()
    {
        try
        {
            return Environment.UserName;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or InvalidOperationException)
        {
            return LocalSocialService.DefaultName;
        }
    }
}
