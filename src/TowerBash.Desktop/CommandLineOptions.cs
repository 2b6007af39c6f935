/*
 * Turns the argument list into an immutable record of options, works out from it what the program
 * is to do, and names options that would have no effect. Parse walks the arguments once, looking
 * each name up first in Flags and then in Valued; the entry found returns a changed copy of the
 * record, and the first error ends the walk with no options at all. Mode is worked out from the
 * options at each read, so it has no state to keep in step. UnusedOption judges combinations and
 * Parse does not call it: a caller runs it on the options of a successful parse.
 */
using System.Globalization;

namespace TowerBash.Desktop;

/// <summary>Whether rewarded-video loads succeed in the demo ad network.</summary>
public enum AdFill
{
    Fill,
    /// <summary>
    /// The ad services compare only with this value, so an Ads of null loads videos just as Fill
    /// does.
    /// </summary>
    NoFill,
}

/// <summary>What the program does once it has set itself up.</summary>
public enum ProgramMode
{
    Help,
    Version,
    PrintProgress,
    DumpLayout,
    /// <summary>
    /// Chosen by VerifyPath being set rather than by a flag. It ranks above Headless, so --verify F
    /// --headless is still this mode, and UnusedOption then reports the pair.
    /// </summary>
    Verify,
    Headless,
    /// <summary>
    /// The fallback: an empty command line ends here.
    /// </summary>
    Window,
}

/// <summary>The program's command line, parsed. Unset options are null or false.</summary>
public sealed record CommandLineOptions
{
    public string? DataDir { get; init; }
    /// <summary>
    /// Null means not given, so 0 and negative numbers remain usable seeds; UnusedOption relies on
    /// that difference too.
    /// </summary>
    public long? Seed { get; init; }
    public int? SetLevel { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool PrintProgress { get; init; }
    public bool DumpLayout { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public int? Levels { get; init; }
    /// <summary>
    /// From 0 to 1000. A given 0 is not null, so it still counts as an option that needs
    /// --autoplay.
    /// </summary>
    public int? TapErrorMs { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Frames { get; init; }
    public bool NoFocusPause { get; init; }
    /// <summary>
    /// Three states: null when the option is absent, so that "not given" can be told from an
    /// explicit off.
    /// </summary>
    public bool? Social { get; init; }
    public AdFill? Ads { get; init; }
    /// <summary>
    /// Null when the option is absent; DesktopPlatform.RemoteConfigAddress then tries the
    /// environment variable and treats an empty one as unset. The platform's settings source reads
    /// this property alone, so an address from the environment takes effect there only once it is
    /// stored here.
    /// </summary>
    public string? RemoteConfig { get; init; }
    public int? Quality { get; init; }
    public int? MemoryMb { get; init; }
    public ScreenSize? Window { get; init; }
    /// <summary>
    /// Refused when blank, but otherwise kept exactly as typed, with any spaces around it.
    /// </summary>
    public string? Player { get; init; }
    public bool Mute { get; init; }
    public bool Msaa { get; init; }
    public bool PrintStateHash { get; init; }
    public string? RecordDir { get; init; }
    public string? ReplayPath { get; init; }
    public string? VerifyPath { get; init; }
    public DateOnly? Daily { get; init; }
    public Uri? Scores { get; init; }

    /// <summary>The first of help, version, progress, layout, headless that is asked for; else the window.</summary>
    public ProgramMode Mode =>
        Help ? ProgramMode.Help
        : Version ? ProgramMode.Version
        : PrintProgress ? ProgramMode.PrintProgress
        : DumpLayout ? ProgramMode.DumpLayout
        : VerifyPath is not null ? ProgramMode.Verify
        : Headless ? ProgramMode.Headless
        : ProgramMode.Window;

    /// <summary>Modes whose standard output is JSON for another program: log lines go to the log file only.</summary>
    public bool KeepsStandardOutputClean =>
        Mode is ProgramMode.PrintProgress or ProgramMode.DumpLayout or ProgramMode.Verify || (Mode == ProgramMode.Headless && (Autoplay || ReplayPath is not null));

    /// <summary>
    /// A constant written by hand: neither the option names nor the defaults are drawn from the
    /// tables below, so a change to Flags, Valued or a range has to be repeated here. The
    /// indentation of the closing quotes is stripped from every line, so a text line must not start
    /// to the left of them.
    /// </summary>
    public const string HelpText = """
        Usage: TowerBash [options]

          --data-dir DIR          folder for saved progress, log and video cache
                                  (default: $TOWERBASH_DATA_DIR, else the user's application-data folder/TowerBash)
          --seed N                seed of the run (a 64-bit integer): with the level's number it
                                  names each level (default: from the system, written to the log)
          --set-level N           store level N (1 or more) before the game starts
          --print-progress        print the saved progress as one JSON line and exit
          --dump-layout           print the layout of the level as JSON and exit
          --headless              run the game without a window
          --autoplay              let the game play itself
          --levels N              number of levels to play (with --autoplay)
          --tap-error-ms N        the autoplayer taps as a person would, off by a normal error of
                                  N ms (seeded by --seed), in the window and headless (with --autoplay)
          --print-state-hash      add the simulation's state hash to each level's line
                                  (with --headless --autoplay)
          --record DIR            write every level's replay into DIR (the window, --headless)
          --replay FILE           play a replay file: in the window as it was played, or with
                                  --headless print the outcome it gives as JSON
          --verify FILE           replay FILE headless and print its outcome as JSON; exit 0 when
                                  it matches the file's, 1 when it does not (or cannot be read)
          --daily YYYY-MM-DD      that day's challenge: DAILY plays it (the window), --autoplay
                                  plays it, --dump-layout prints its layout
          --screenshot PATH       save a screenshot to PATH (PNG; the window)
          --frames N              stop after N frames
          --no-focus-pause        keep running when the window loses focus (the window)
          --social on|off         whether the local social profile signs in (default on)
          --ads fill|nofill       whether demo rewarded videos load (default fill)
          --remote-config ADDRESS remote settings from an http(s) address or a file
                                  (default: $TOWERBASH_REMOTE_CONFIG)
          --quality 0|1|2         rendering quality, 0 lowest, 2 best, for this run; the settings
                                  screen can change it (default: the settings' choice, else 2,
                                  or 1 on a device of 1256 MB or less)
          --memory-mb N           the device reports N MB of memory (default: what the system reports)
          --window WxH            the window's size in pixels, and the headless screen's (default 540x960)
          --player NAME           play as NAME, with their own progress, sound and settings
                                  (default: the last player, else the system user name)
          --scores URL            a score server (http or https): the leaderboard shows its tables, and
                                  each finished level's and daily run's replay is sent to it (the window, --headless --autoplay)
          --mute                  turn the sound off, kept for later starts (M toggles it in the window)
          --msaa                  smooth edges with 4x multisampling (the window; costly without a GPU)
          --version               print the version, the commit and the simulation version, and exit
          --help                  show this text and exit

        In the window G shows or hides the ghost of a level's best run (kept for later starts).

        Exit codes: 0 done (--verify: the replay matches); 1 a replay that does not match, the data folder cannot be created or is held by another game,
        no display, or progress not saved; 2 bad arguments.
        """;

    /// <summary>
    /// Options the chosen mode would only ignore, as one line for standard error; null when every
    /// option given is used. A run that quietly drops a screenshot or a level count looks done when it is not.
    /// </summary>
    public string? UnusedOption()
    {
        // The checks run from top to bottom and only the first that matches is reported, so later
        // ones may count on what earlier ones have ruled out. They test Mode rather than the
        // Headless flag where a stronger mode could win: --dump-layout --headless runs as
        // DumpLayout.
        bool window = Mode == ProgramMode.Window;
        // Must come before the --replay checks, so that --verify A --replay B is answered with the
        // rule for --verify.
        if (Mode == ProgramMode.Verify && (Seed is not null || SetLevel is not null || Daily is not null || Autoplay || Headless
                || ReplayPath is not null || RecordDir is not null || Frames is not null || Levels is not null || ScreenshotPath is not null))
            return "--verify replays the file as recorded: only --data-dir goes with it";
        // The file already fixes which level is played, so a second source for it would have to be
        // dropped or would contradict it.
        if (ReplayPath is not null && (Seed is not null || SetLevel is not null || Daily is not null))
            return "--replay plays the seed and level its file names: not with --seed, --set-level or --daily";
        // From here on a replay never comes together with --autoplay or --record, which the checks
        // for --headless and --scores build on.
        if (ReplayPath is not null && (Autoplay || RecordDir is not null))
            return "--replay plays the file's own inputs: not with --autoplay or --record";
        // Limited to headless: a replay in the window may still be stopped with --frames.
        if (Mode == ProgramMode.Headless && ReplayPath is not null && Frames is not null) return "--frames does not stop a headless replay: it plays the file's frames";
        // Without a window there is no one to tap, so something has to supply the inputs. After
        // this line, headless mode means either autoplay or a replay.
        if (Mode == ProgramMode.Headless && !Autoplay && ReplayPath is null) return "--headless plays only with --autoplay or --replay (see --help)";
        // Headless replays with --record were returned above, so the headless runs let through
        // here are autoplayed ones.
        if (RecordDir is not null && Mode is not (ProgramMode.Window or ProgramMode.Headless)) return "--record needs a run to record (the window or --headless --autoplay)";
        if (Daily is not null && Levels is not null) return "--levels counts levels; a daily challenge is one run";
        if (Daily is not null && Seed is not null) return "--daily names the day's seed: not with --seed";
        if (!window && ScreenshotPath is not null) return "--screenshot needs the window (not with --headless, --print-progress or --dump-layout)";
        // The first half refuses modes that play no game, a headless replay among them. The second
        // half is there for a replay in the window, which the first half lets through because
        // window is true.
        if (Scores is not null && !(window || (Mode == ProgramMode.Headless && Autoplay)) || (Scores is not null && ReplayPath is not null))
            return "--scores needs a game played (the window or --headless --autoplay), not a replay";
        if (!window && NoFocusPause) return "--no-focus-pause needs the window (not with --headless, --print-progress or --dump-layout)";
        if (!window && Msaa) return "--msaa needs the window (not with --headless, --print-progress or --dump-layout)";
        // Autoplay is what matters, not the mode: --autoplay --levels 3 is accepted in the window
        // as well as headless.
        if (Levels is not null && !Autoplay) return "--levels counts autoplayed levels: add --autoplay";
        if (TapErrorMs is not null && !Autoplay) return "--tap-error-ms times the autoplayer's taps: add --autoplay";
        if (PrintStateHash && Mode != ProgramMode.Headless) return "--print-state-hash needs --headless --autoplay";
        return null;
    }

    /// <summary>Reads <paramref name="args"/>; options take their value as the next argument or after "=".</summary>
    public static CommandLineParseResult Parse(IReadOnlyList<string> args)
    {
        // Each accepted option replaces this with a changed copy, so when an option is repeated
        // the last value wins: --levels 2 --levels 5 gives 5.
        var options = new CommandLineOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // A null element is read as an empty string, which matches no name and is reported as
            // an unexpected argument.
            string arg = args[i] ?? "";
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            // Above 2 means at least one character stands between the dashes and the "=". In
            // "--=x" the sign is at index 2, so the text stays whole and fails as an unknown
            // option. Only the first "=" splits: --record=a=b gives the name --record and the
            // value a=b.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (Flags.TryGetValue(name, out var setFlag))
            {
                // Tests for null, not for empty, so --mute= is refused just like --mute=off.
                if (inlineValue is not null) return Fail($"{name} takes no value");
                options = setFlag(options);
                continue;
            }
            // Both tables have missed, so the leading dash only decides the wording: a mistyped
            // option, or a stray word such as a file name.
            if (!Valued.TryGetValue(name, out var setValue))
                return Fail(arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument {arg}");

            string? value = inlineValue;
            // Null means there was no "=". With --record= the value is an empty string, which
            // skips this step and is refused by the option's own check instead of swallowing the
            // next argument.
            if (value is null)
            {
                if (i + 1 >= args.Count) return Fail($"{name} needs a value");
                // Advancing i keeps the loop from reading the value as an option. It is taken
                // whatever it looks like, which is what lets --seed -5 work.
                value = args[++i] ?? "";
            }
            var (next, error) = setValue(options, value);
            // On an error the returned options are the unchanged ones and are discarded; the
            // entry's message lacks the option's name, so it is added here.
            if (error is not null) return Fail($"{name}: {error}");
            options = next;
        }
        return new CommandLineParseResult(options, null);
    }

    /// <summary>
    /// Leaves Options null, so exactly one of the two result fields is set: the error here, the
    /// options at the end of Parse.
    /// </summary>
    private static CommandLineParseResult Fail(string error) => new(null, error + " (see --help)");

    /// <summary>
    /// Options that stand alone. Names match by exact characters, so --Mute is unknown. Each entry
    /// returns a copy and leaves its input untouched; a name must be in one table only, since this
    /// one is searched first and would hide the other.
    /// </summary>
    private static readonly Dictionary<string, Func<CommandLineOptions, CommandLineOptions>> Flags = new(StringComparer.Ordinal)
    {
        ["--help"] = o => o with { Help = true },
        ["-h"] = o => o with { Help = true },
        ["--version"] = o => o with { Version = true },
        ["--print-progress"] = o => o with { PrintProgress = true },
        ["--dump-layout"] = o => o with { DumpLayout = true },
        ["--headless"] = o => o with { Headless = true },
        ["--autoplay"] = o => o with { Autoplay = true },
        ["--no-focus-pause"] = o => o with { NoFocusPause = true },
        ["--mute"] = o => o with { Mute = true },
        ["--msaa"] = o => o with { Msaa = true },
        ["--print-state-hash"] = o => o with { PrintStateHash = true },
    };

    /// <summary>
    /// Options with a value. An entry returns the changed copy and null, or the options it was
    /// given and a message. The message should not name the option or point to the help, as Parse
    /// and Fail add both: --levels 0 ends as "--levels: '0' is not a whole number of 1 or more (see
    /// --help)".
    /// </summary>
    private static readonly Dictionary<string, Func<CommandLineOptions, string, (CommandLineOptions, string?)>> Valued = new(StringComparer.Ordinal)
    {
        ["--data-dir"] = (o, v) => string.IsNullOrWhiteSpace(v) ? (o, "the folder is empty") : (o with { DataDir = v }, null),
        ["--seed"] = (o, v) => TryLong(v, out long n) ? (o with { Seed = n }, null) : (o, $"'{v}' is not a whole number"),
        ["--set-level"] = (o, v) => Int(o, v, 1, int.MaxValue, n => o with { SetLevel = n }),
        ["--levels"] = (o, v) => Int(o, v, 1, int.MaxValue, n => o with { Levels = n }),
        ["--tap-error-ms"] = (o, v) => Int(o, v, 0, 1000, n => o with { TapErrorMs = n }),
        ["--frames"] = (o, v) => Int(o, v, 1, int.MaxValue, n => o with { Frames = n }),
        ["--quality"] = (o, v) => Int(o, v, 0, 2, n => o with { Quality = n }),
        ["--memory-mb"] = (o, v) => Int(o, v, 1, int.MaxValue, n => o with { MemoryMb = n }),
        ["--window"] = (o, v) => ScreenSize.TryParse(v, out var size) ? (o with { Window = size }, null)
            : (o, $"'{v}' is not WIDTHxHEIGHT, each from {ScreenSize.Min} to {ScreenSize.Max} pixels"),
        ["--record"] = (o, v) => v.Length == 0 ? (o, "the folder is empty") : (o with { RecordDir = v }, null),
        ["--replay"] = (o, v) => v.Length == 0 ? (o, "the file is empty") : (o with { ReplayPath = v }, null),
        ["--verify"] = (o, v) => v.Length == 0 ? (o, "the file is empty") : (o with { VerifyPath = v }, null),
        ["--daily"] = (o, v) => Game.Replays.DailyChallenge.TryParseDate(v, out var day) ? (o with { Daily = day }, null) : (o, $"'{v}' is not a date YYYY-MM-DD"),
        ["--scores"] = (o, v) => Game.Services.Scores.ScoresClient.ParseAddress(v) is { } server ? (o with { Scores = server }, null)
            : (o, $"'{v}' is not an http or https address (such as http://127.0.0.1:5080)"),
        ["--player"] = (o, v) => v.Trim().Length == 0 ? (o, "the name is empty") : (o with { Player = v }, null),
        ["--screenshot"] = (o, v) => v.Length == 0 ? (o, "the path is empty") : (o with { ScreenshotPath = v }, null),
        ["--remote-config"] = (o, v) => v.Length == 0 ? (o, "the address is empty") : (o with { RemoteConfig = v }, null),
        ["--social"] = (o, v) => v switch
        {
            "on" => (o with { Social = true }, null),
            "off" => (o with { Social = false }, null),
            _ => (o, $"'{v}' is not on or off"),
        },
        ["--ads"] = (o, v) => v switch
        {
            "fill" => (o with { Ads = AdFill.Fill }, null),
            "nofill" => (o with { Ads = AdFill.NoFill }, null),
            _ => (o, $"'{v}' is not fill or nofill"),
        },
    };

    /// <summary>
    /// Shared by the options that hold an int; both bounds are allowed values. The set function
    /// already holds the options to copy, so it needs only the number, and it runs only after the
    /// range check.
    /// </summary>
    private static (CommandLineOptions, string?) Int(CommandLineOptions o, string v, int min, int max, Func<int, CommandLineOptions> set)
    {
        // Reading into a long lets 3000000000 parse and then fail on the range; text too long even
        // for that fails in TryLong with the same message. A max of int.MaxValue stands for "no
        // upper limit", so the message leaves it out.
        if (!TryLong(v, out long n) || n < min || n > max)
            return (o, max == int.MaxValue ? $"'{v}' is not a whole number of {min} or more" : $"'{v}' is not a whole number from {min} to {max}");
        // The cast cannot lose digits, because n lies between two int bounds by now.
        return (set((int)n), null);
    }

    // Digits with an optional leading "-" only: no spaces, "+", separators or other scripts' digits.
    private static bool TryLong(string text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && !text.StartsWith('+') && !text.Contains('\0');
}

/// <summary>The parsed options, or a one-line error for standard error.</summary>
public sealed record CommandLineParseResult(CommandLineOptions? Options, string? Error);
