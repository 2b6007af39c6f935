using TowerBash.Desktop.Audio;
using TowerBash.Desktop.Input;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;

namespace TowerBash.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitNoDataFolder = 1;

    /// <summary>The data folder is in use by another game, progress could not be saved, or there is no display.</summary>
    public const int ExitCannotRun = 1;
    public const int ExitBadArguments = 2;

    public const string LogFileName = "towerbash.log";

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        return Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable, ownProcess: true);
    }

    /// <summary>
    /// The whole program, with its standard streams and environment passed in; with
    /// <paramref name="ownProcess"/> (the process's own run, once) the window also plays back and
    /// records its start's compilation profile (<see cref="StartupJitProfile"/>) and leaves X's
    /// compose table unloaded (<see cref="XComposeTable"/>).
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<string, string?> environment, bool ownProcess = false)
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
        if (options.Mode == ProgramMode.Version)
        {
            stdout.Write(ProgramVersion.Text());
            return ExitOk;
        }
        if (options.UnusedOption() is string unused)
        {
            stderr.WriteLine("TowerBash: " + unused);
            return ExitBadArguments;
        }
        if (ownProcess && options.Mode == ProgramMode.Window)
        {
            XComposeTable.LeaveUnloaded(environment);
            StartupJitProfile.Start(environment);
        }

        if (options.Mode == ProgramMode.Window && options.ScreenshotPath is null && DisplayCheck.Problem(environment) is string noDisplay)
        {
            stderr.WriteLine("TowerBash: " + noDisplay);
            return ExitCannotRun;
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
        // One game's context for this run, current on this thread: its store, log and folders.
        var context = GameContext.NewCurrent();
        context.Log = log;

        // The read-only modes read beside a running game (or in a folder that cannot be locked);
        // everything else needs the folder to itself, and says why it cannot have it.
        using var folderLock = DataFolderLock.Acquire(dataFolder);
        if (folderLock.MovedAside is string movedAside) log.Write(LogLevel.Error, "#DataFolder: " + movedAside);
        bool readOnly = folderLock.State != DataFolderLockState.Held;
        if (readOnly && (options.SetLevel is not null || options.Mute || options.Mode is ProgramMode.Window or ProgramMode.Headless))
        {
            stderr.WriteLine("TowerBash: " + folderLock.Problem);
            return ExitCannotRun;
        }
        var store = new JsonFileSettingsStore(dataFolder, log, readOnly: readOnly);
        context.Store = store;
        context.DataFolder = dataFolder;
        context.CacheFolder = CacheFolder.Locate(options.DataDir, environment) ?? Path.Join(dataFolder, CacheFolder.InDataFolderName);

        if (options.SetLevel is int level)
        {
            Global.level = level;
            if (UnsavedProgress.Report(store, stderr)) return ExitCannotRun;
        }
        var sound = new SoundPreference(dataFolder, log, readOnly);
        if (options.Mute) sound.SetMuted(true);
        // A score server gives the seed of this player's levels, so it is asked before one is drawn.
        using var scores = options.Mode is ProgramMode.Window or ProgramMode.Headless && options.ReplayPath is null
            ? ScoresLink.Open(options, dataFolder, log)
            : null;
        options = options with { Seed = ScoresLink.Seed(options, scores, log) };
        if (options.Mode != ProgramMode.PrintProgress && options.Seed is null)
        {
            // A run on a seed from the system's entropy can be played again only if the seed is known.
            options = options with { Seed = GameRandom.EntropySeed() };
            log.Write(LogLevel.Info, $"#Program: seed {options.Seed} from the system's entropy (--seed {options.Seed} plays it again)");
        }

        int code = options.Mode switch
        {
            ProgramMode.PrintProgress => PrintProgress(stdout),
            _ => RunScene(options, sound, stdout, stderr, dataFolder, scores),
        };
        return options.Mode != ProgramMode.Window && UnsavedProgress.Report(store, stderr) ? ExitCannotRun : code;
    }

    private static int PrintProgress(TextWriter stdout)
    {
        stdout.WriteLine(ProgressJson.Read());
        return ExitOk;
    }

    /// <summary>
    /// The modes that build the scene: the layout dump, the headless run and the game window.
    /// </summary>
    private static int RunScene(CommandLineOptions options, SoundPreference sound, TextWriter stdout, TextWriter stderr, string dataFolder,
        Game.Services.Scores.ScoresSync? scores)
    {
        switch (options.Mode)
        {
            case ProgramMode.DumpLayout:
                stdout.WriteLine(options.Daily is DateOnly day ? LayoutReport.DumpDailyLayout(day) : LayoutReport.DumpStartupLayout(options.Seed));
                return ExitOk;
            case ProgramMode.Verify:
                return ReplayModes.Verify(options.VerifyPath!, stdout, stderr);
            case ProgramMode.Headless when options.ReplayPath is { } replay:
                UtilScript.Device = ShellSetup.Headless(options, UtilScript.Sink);
                return ReplayModes.Play(replay, stdout, stderr);
            case ProgramMode.Headless:
                UtilScript.Device = ShellSetup.Headless(options, UtilScript.Sink);
                // A frame limit alone bounds the run, as in the window; else one level.
                AutoplayRun.Run(options.Seed!.Value, options.Levels ?? (options.Frames is null ? 1 : int.MaxValue),
                    options.Ads == AdFill.NoFill, stdout,
                    DesktopPlatform.Headless(options, ShellSetup.Social(options, dataFolder, UtilScript.Sink)), options.Frames,
                    stateHash: options.PrintStateHash,
                    record: options.RecordDir is { } into ? new Game.Replays.ReplayFolder(into, UtilScript.Sink) : null,
                    daily: options.Daily,
                    recorded: scores is null ? null : replay => ScoresLink.Offer(scores, replay));
                if (scores is not null) ScoresLink.SendBeforeExit(scores, UtilScript.Sink);
                return ExitOk;
            default:
                return WindowMode.Run(options, UtilScript.Sink, sound, dataFolder, scores);
        }
    }
}
