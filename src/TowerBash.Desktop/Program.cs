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
using TowerBash.Game.Profiles;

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
        // A context for the start, current on this thread: its log; each player's run gets its own below.
        // The caller's context comes back at the end (before the log closes): a caller that runs the
        // program in its own process, as a test does, keeps no game of a run that is over.
        using var callersContext = new GameContext { Log = log }.MakeCurrent();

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
        // Earlier versions kept the video cache in the system's data folder; it moves to the cache folder once.
        if (!readOnly && CacheFolder.Locate(options.DataDir, environment) is string systemCache && systemCache != Path.Join(dataFolder, CacheFolder.InDataFolderName))
            CacheFolder.MoveEarlierCache(Path.Join(dataFolder, CacheFolder.InDataFolderName), systemCache, log);
        var roster = new PlayerRoster(dataFolder, log, () => DateTime.UtcNow, readOnly);
        string? requested = options.Player;
        while (true)
        {
            // One game's context for each player's run, current on this thread: its store, log and folders.
            var context = GameContext.NewCurrent();
            context.Log = log;
            string player = readOnly ? roster.Peek(requested, ShellSetup.SystemUserName()) : roster.Choose(requested, ShellSetup.SystemUserName());
            string playerFolder = roster.FolderOf(player) ?? dataFolder;
            try
            {
                Directory.CreateDirectory(playerFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"TowerBash: cannot create {player}'s folder {playerFolder}: {e.Message}");
                return ExitNoDataFolder;
            }
            var store = new JsonFileSettingsStore(playerFolder, log, readOnly: readOnly);
            context.Store = store;
            context.DataFolder = dataFolder;
            context.CacheFolder = CacheFolder.Locate(options.DataDir, environment) ?? Path.Join(dataFolder, CacheFolder.InDataFolderName);
            SecuredPrefs.CheckStoredNames(store.Names);
            context.Player = PlayerProfile.In(player, roster, playerFolder, log, readOnly);
            var playing = options with { Player = player };
            if (context.Player.Settings.Values.ScoresRefused is string refused)
                log.Write(LogLevel.Error, $"#Settings: the score server \"{refused}\" in {SettingsFile.FileName} is not an http(s) address; playing without one");

            if (playing.SetLevel is int level)
            {
                Global.level = level;
                if (UnsavedProgress.Report(store, stderr)) return ExitCannotRun;
            }
            var sound = new SoundPreference(playerFolder, log, readOnly);
            if (playing.Mute) sound.SetMuted(true);

            // The player's settings file may name a score server; --scores wins over it.
            if (playing.Scores is null && context.Player.Settings.Values.Scores is { } kept
                && (playing.Mode == ProgramMode.Window || playing.Mode == ProgramMode.Headless && playing.Autoplay))
                playing = playing with { Scores = kept };
            // A score server gives the seed of this player's levels, so it is asked before one is drawn.
            using var scores = playing.Mode is ProgramMode.Window or ProgramMode.Headless && playing.ReplayPath is null
                ? ScoresLink.Open(playing, playerFolder, log)
                : null;
            playing = playing with { Seed = ScoresLink.Seed(playing, scores, log) };
            if (playing.Mode != ProgramMode.PrintProgress && playing.Seed is null)
            {
                // A run on a seed from the system's entropy can be played again only if the seed is known.
                playing = playing with { Seed = GameRandom.EntropySeed() };
                log.Write(LogLevel.Info, $"#Program: seed {playing.Seed} from the system's entropy (--seed {playing.Seed} plays it again)");
            }

            string? switchTo = null;
            context.Player.SwitchTo = name => switchTo = name;
            int code = playing.Mode switch
            {
                ProgramMode.PrintProgress => PrintProgress(stdout),
                _ => RunScene(playing, sound, stdout, stderr, dataFolder, scores),
            };
            if (!readOnly) context.Player.Statistics.Save();
            if (playing.Mode != ProgramMode.Window && UnsavedProgress.Report(store, stderr)) return ExitCannotRun;
            // The player picker closed the window to start again as another player.
            if (switchTo is null || playing.Mode != ProgramMode.Window) return code;
            log.Write(LogLevel.Info, $"#Players: {player} hands over to {switchTo}");
            requested = switchTo;
            options = options with { SetLevel = null, Mute = false };
        }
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
                    daily: options.Daily, tapErrorMs: options.TapErrorMs ?? 0,
                    recorded: scores is null ? null : replay => ScoresLink.Offer(scores, replay));
                if (scores is not null) ScoresLink.SendBeforeExit(scores, UtilScript.Sink);
                return ExitOk;
            default:
                return WindowMode.Run(options, UtilScript.Sink, sound, dataFolder, scores);
        }
    }
}
