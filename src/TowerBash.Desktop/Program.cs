using TowerBash.Desktop.Audio;
using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;

namespace TowerBash.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitNoDataFolder = 1;
    public const int ExitBadArguments = 2;

    public const string LogFileName = "towerbash.log";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);

    /// <summary>The whole program, with its standard streams and environment passed in.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<string, string?> environment)
    {
        FixCultureRuntime.FixCulture();

        var parsed = CommandLineOptions.Parse(args);
        if (parsed.Options is not { } options)
        {
            stderr.WriteLine("TowerBash: " + parsed.Error);
            return ExitBadArguments;
        }
        options = options with { RemoteConfig = DesktopPlatform.RemoteConfigAddress(options, environment) };
        if (options.Mode == ProgramMode.Help)
        {
            stdout.Write(CommandLineOptions.HelpText);
            return ExitOk;
        }

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir, environment);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"TowerBash: cannot create the data folder: {e.Message}");
            return ExitNoDataFolder;
        }

        using var log = new ConsoleFileLogSink(Path.Join(dataFolder, LogFileName), stdout, stderr)
        {
            EchoToConsole = !options.KeepsStandardOutputClean,
        };
        UtilScript.Sink = log;
        EngineLog.Sink = log;
        SecuredPrefs.Store = new JsonFileSettingsStore(dataFolder, log);
        UtilScript.SetDataFolder(dataFolder);

        if (options.SetLevel is int level) Global.level = level;
        var sound = new SoundPreference(dataFolder, log);
        if (options.Mute) sound.SetMuted(true);

        return options.Mode switch
        {
            ProgramMode.PrintProgress => PrintProgress(stdout),
            _ => RunScene(options, sound, stdout, stderr, dataFolder),
        };
    }

    private static int PrintProgress(TextWriter stdout)
    {
        stdout.WriteLine(ProgressJson.Read());
        return ExitOk;
    }

    /// <summary>
    /// The modes that build the scene: the layout dump, the headless run and the game window.
    /// </summary>
    private static int RunScene(CommandLineOptions options, SoundPreference sound, TextWriter stdout, TextWriter stderr, string dataFolder)
    {
        switch (options.Mode)
        {
            case ProgramMode.DumpLayout:
                stdout.WriteLine(LayoutReport.DumpStartupLayout(options.Seed));
                return ExitOk;
            case ProgramMode.Headless when options.Autoplay:
                UtilScript.Device = ShellSetup.Headless(options, UtilScript.Sink);
                AutoplayRun.Run(options.Seed ?? Environment.TickCount64, options.Levels ?? 1, options.Ads == AdFill.NoFill, stdout,
                    DesktopPlatform.Headless(options, ShellSetup.Social(options, dataFolder, UtilScript.Sink)));
                return ExitOk;
            case ProgramMode.Headless:
                stdout.WriteLine("TowerBash: the headless run plays with --autoplay.");
                return ExitOk;
            default:
                return WindowMode.Run(options, UtilScript.Sink, sound, dataFolder);
        }
    }
}
