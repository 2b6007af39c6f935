/*
 * Starts the program in-process with chosen arguments and environment, and checks its exit code,
 * standard output, standard error and the files it leaves behind. Run answers null for every
 * environment variable; RunWith takes a lookup for the tests that need one. Many tests start the
 * program more than once on one folder, so what one run saves is what the next one reads, and
 * their order matters. Code 0 means done, 1 a run that could not be carried out or saved, and 2
 * bad arguments.
 */
using TowerBash.Game;
using System.Text.Json;
using TowerBash.Desktop;
using TowerBash.Engine.Platform;
using TowerBash.Game.Persistence;

namespace TowerBash.Desktop.Tests;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts on an empty folder of its own.
    /// </summary>
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("towerbash-program-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }

    private (int Code, string Out, string Err) Run(params string[] args) => RunWith(_ => null, args);

    /// <summary>
    /// Adds no folder of its own: the caller gives --data-dir, or answers for TOWERBASH_DATA_DIR in
    /// the lookup.
    /// </summary>
    private static (int Code, string Out, string Err) RunWith(Func<string, string?> environment, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr, environment);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_fresh_data_folder_prints_the_default_progress()
    {
        var (code, output, errors) = Run("--data-dir", _dataFolder, "--print-progress");

        Assert.Equal(0, code);
        // Compared as whole text, so the order of the properties, the lack of spaces and the
        // single line end are part of what callers may rely on, along with the default values.
        Assert.Equal("{\"level\":1,\"coin\":500,\"vibration\":1,\"isTempAcc\":0,\"socialUserID\":\"\"}" + Environment.NewLine, output);
        Assert.Equal("", errors);
    }

    [Fact]
    public void Version_prints_the_release_the_commit_and_the_simulation_version_and_touches_no_folder()
    {
        // A folder is named but not made, so the last check can tell whether the program created
        // it.
        string folder = Path.Join(_dataFolder, "never-made");
        var (code, output, errors) = Run("--version", "--data-dir", folder);

        Assert.Equal((0, ""), (code, errors));
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        // The pattern has no end mark, so the version number may carry a suffix; the commit line
        // below must match to its end.
        Assert.Matches(@"^TowerBash \d+\.\d+\.\d+", lines[0]);
        Assert.Matches("^commit ([0-9a-f]{40}|unknown)$", lines[1]);
        Assert.Equal("simulation version " + TowerBash.Game.Replays.SimulationVersion.Current, lines[2]);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_level_set_in_one_run_is_printed_by_the_next()
    {
        var first = Run("--data-dir", _dataFolder, "--set-level", "7", "--print-progress");
        var second = Run("--data-dir", _dataFolder, "--print-progress");

        Assert.Equal((0, 0), (first.Code, second.Code));
        // The first run prints after setting the level, so equal output means the value it showed
        // is also the value it saved.
        Assert.Equal(first.Out, second.Out);
        using var progress = JsonDocument.Parse(second.Out);
        Assert.Equal(7, progress.RootElement.GetProperty("level").GetInt32());
        Assert.Equal(500, progress.RootElement.GetProperty("coin").GetInt64());
        Assert.True(File.Exists(Path.Join(_dataFolder, "prefs.json")));
    }

    [Fact]
    public void The_layout_dump_of_a_seeded_run_repeats_and_follows_the_stored_level()
    {
        var first = Run("--data-dir", _dataFolder, "--set-level", "150", "--seed", "7", "--dump-layout");
        // Leaves out --set-level, so 150 has to come from the folder. With the same seed the two
        // dumps must then agree character for character.
        var second = Run("--data-dir", _dataFolder, "--seed", "7", "--dump-layout");

        Assert.Equal((0, 0), (first.Code, second.Code));
        Assert.Equal(first.Out, second.Out);
        using var layout = JsonDocument.Parse(first.Out);
        var root = layout.RootElement;
        Assert.Equal(150, root.GetProperty("level").GetInt32());
        Assert.Equal(10, root.GetProperty("difficulty").GetInt32());
        int towers = root.GetProperty("totalPlatform").GetInt32();
        // Both bounds belong to the range. It also makes sure there are towers to look at, since
        // Assert.All below would pass on an empty list.
        Assert.InRange(towers, 21, 25);
        Assert.Equal(towers, root.GetProperty("towers").GetArrayLength());
        Assert.All(root.GetProperty("towers").EnumerateArray(), t => Assert.Equal(30, t.GetProperty("blocks").GetArrayLength()));
    }

    [Fact]
    public void The_data_folder_comes_from_the_environment_when_not_given()
    {
        string folder = Path.Join(_dataFolder, "from-env");

        // Without --data-dir the folder comes from the lookup. It does not exist yet, so the run
        // also has to create it.
        var (code, _, _) = RunWith(name => name == "TOWERBASH_DATA_DIR" ? folder : null, "--set-level", "3", "--print-progress");

        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Join(folder, "prefs.json")));
    }

    [Fact]
    public void The_social_id_is_printed_as_an_escaped_json_string()
    {
        // As an earlier run kept it.
        GameContext.NewCurrent().Store = new JsonFileSettingsStore(_dataFolder, new MemoryLogSink());
        // Holds letters outside ASCII, quotes and a newline: characters that would break the
        // output or its single line if they were printed as they are.
        Global.socialUserID = "Zoë \"Ünal\"\n";

        var (_, output, _) = Run("--data-dir", _dataFolder, "--print-progress");

        using var progress = JsonDocument.Parse(output);
        Assert.Equal("Zoë \"Ünal\"\n", progress.RootElement.GetProperty("socialUserID").GetString());
        // The newline inside the id must leave as an escape, or the output would split into two
        // lines here.
        Assert.Single(output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_damaged_save_is_logged_to_the_file_only_and_progress_prints_defaults()
    {
        // Starts like JSON and breaks off, as a file does whose writing was cut short.
        File.WriteAllText(Path.Join(_dataFolder, "prefs.json"), "{ torn");

        var (code, output, errors) = Run("--data-dir", _dataFolder, "--print-progress");

        Assert.Equal(0, code);
        Assert.Equal("{\"level\":1,\"coin\":500,\"vibration\":1,\"isTempAcc\":0,\"socialUserID\":\"\"}" + Environment.NewLine, output);
        Assert.Equal("", errors);
        Assert.Contains("prefs.json.damaged-", File.ReadAllText(Path.Join(_dataFolder, "towerbash.log")));
        // Nobody holds the folder's lock here, so even a run that only prints sets the damaged
        // file aside, once.
        Assert.Single(Directory.GetFiles(_dataFolder, "prefs.json.damaged-*"));
    }

    /// <summary>
    /// The cases cover an unknown option, a value that is no number, a missing value, options that
    /// do not fit the chosen mode or each other, and dates: 2027-02-30 has the right form but names
    /// no day, while 5.1.2027 has the wrong form.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "x")]
    [InlineData("--set-level")]
    // Options the chosen mode would drop: the run would look done without doing what was asked.
    [InlineData("--headless")]
    [InlineData("--headless", "--autoplay", "--screenshot", "shot.png")]
    [InlineData("--headless", "--autoplay", "--no-focus-pause")]
    [InlineData("--print-progress", "--screenshot", "shot.png")]
    [InlineData("--dump-layout", "--no-focus-pause")]
    [InlineData("--levels", "3")]
    [InlineData("--headless", "--levels", "3")]
    [InlineData("--tap-error-ms", "40")]
    [InlineData("--print-state-hash")]
    [InlineData("--dump-layout", "--print-state-hash")]
    [InlineData("--daily", "2027-02-30")]
    [InlineData("--daily", "5.1.2027")]
    [InlineData("--verify", "run.json", "--seed", "3")]
    [InlineData("--replay", "run.json", "--autoplay")]
    [InlineData("--replay", "run.json", "--daily", "2027-01-05")]
    [InlineData("--headless", "--replay", "run.json", "--frames", "9")]
    [InlineData("--print-progress", "--record", "dir")]
    [InlineData("--daily", "2027-01-05", "--seed", "3")]
    public void Bad_arguments_exit_2_with_one_line_on_standard_error(params string[] args)
    {
        // The folder given first is a good one, so the refusal comes from the arguments of the
        // case.
        var (code, output, errors) = Run(["--data-dir", _dataFolder, .. args]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        // No log, lock or save was made, so the arguments are refused before the folder is
        // touched.
        Assert.Empty(Directory.GetFileSystemEntries(_dataFolder));
    }

    [Fact]
    public void Help_exits_0_without_creating_the_data_folder()
    {
        string folder = Path.Join(_dataFolder, "unused");

        var (code, output, _) = Run("--data-dir", folder, "--help");

        Assert.Equal(0, code);
        Assert.Contains("--print-progress", output);
        // --help wins over the folder named before it, which stays unmade.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_exits_1()
    {
        // A plain file stands where a parent folder would be needed, so creating anything below it
        // fails whatever rights the tests run with.
        string blocker = Path.Join(_dataFolder, "file");
        File.WriteAllText(blocker, "");

        var (code, _, errors) = Run("--data-dir", Path.Join(blocker, "below"), "--print-progress");

        Assert.Equal(1, code);
        Assert.Contains("data folder", errors);
    }

    [Fact]
    public void Mute_is_kept_in_its_own_file_beside_the_progress_and_not_among_the_stored_values()
    {
        var before = Run("--data-dir", _dataFolder, "--print-progress");
        var muted = Run("--data-dir", _dataFolder, "--mute", "--print-progress");

        Assert.Equal((0, 0), (before.Code, muted.Code));
        // Muting must not show up in the printed progress, so the two outputs are the same text.
        Assert.Equal(before.Out, muted.Out);
        // A new preference object on the same folder has to read the setting from disk, which
        // shows that the run stored it.
        Assert.True(new TowerBash.Desktop.Audio.SoundPreference(_dataFolder, new MemoryLogSink()).Muted);
        Assert.True(File.Exists(Path.Join(_dataFolder, "sound.json")));
    }

    /// <summary>
    /// Pairs a DISPLAY value with words the error must contain. Null is an unset variable; the
    /// other two are X11 spellings of local display 4321 and count on no server answering there.
    /// </summary>
    public static TheoryData<string?, string> MissingDisplays => new()
    {
        { null, "there is no display" },
        { ":4321", "does not answer" },
        { "unix:4321.0", "does not answer" },
    };

    [Theory]
    [MemberData(nameof(MissingDisplays))]
    public void The_window_without_a_display_exits_1_with_one_line_saying_how_to_run(string? display, string says)
    {
        if (!OperatingSystem.IsLinux()) return;

        // No option names a mode, so the program tries to open its window.
        var (code, output, errors) = RunWith(name => name == "DISPLAY" ? display : null, "--data-dir", _dataFolder);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        string line = Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
        Assert.Contains("xvfb-run", line);
    }

    /// <summary>
    /// Three ways to reach a save: a level set before printing progress, a level set before dumping
    /// the layout, and a level finished in play.
    /// </summary>
    public static TheoryData<string[]> OneShotRunsThatSave => new()
    {
        new[] { "--set-level", "7", "--print-progress" },
        new[] { "--set-level", "7", "--dump-layout" },
        new[] { "--seed", "3", "--headless", "--autoplay", "--levels", "1" },
    };

    [Theory]
    [MemberData(nameof(OneShotRunsThatSave))]
    public void A_save_that_fails_in_a_one_shot_run_reaches_standard_error_and_exits_1(string[] args)
    {
        // A folder where the store's file belongs: nothing can be saved, as on a read-only or full disk.
        Directory.CreateDirectory(Path.Join(_dataFolder, "prefs.json"));

        var (code, _, errors) = Run(["--data-dir", _dataFolder, .. args]);

        Assert.Equal(1, code);
        Assert.Contains("TowerBash: progress not saved", errors);
        // The folder is still in the way, so the reader finds no save and prints level 1; neither
        // the 7 that was set nor the 2 after a finished level was kept.
        Assert.Contains("{\"level\":1,", Run("--data-dir", _dataFolder, "--print-progress").Out);
    }

    [Fact]
    public void A_second_game_on_a_held_data_folder_exits_1_and_the_readers_still_read()
    {
        // Saved before the lock is taken, so that the readers have a level other than the default
        // to find.
        Run("--data-dir", _dataFolder, "--set-level", "4", "--print-progress");
        // The lock is released at the end of this block, and the last run of the test depends on
        // that.
        using (var running = DataFolderLock.Acquire(_dataFolder))
        {
            // Acquire reports its outcome as a state, so it is checked first: without the lock in
            // hand, the refusals below would prove nothing.
            Assert.Equal(DataFolderLockState.Held, running.State);

            foreach (var args in new[] { new[] { "--headless", "--autoplay" }, ["--set-level", "9", "--print-progress"] })
            {
                var (code, output, errors) = Run(["--data-dir", _dataFolder, .. args]);
                Assert.Equal(1, code);
                Assert.Equal("", output);
                // Exactly one line, and one that names the other game as the cause.
                Assert.Contains("another TowerBash is running", Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)));
            }

            var progress = Run("--data-dir", _dataFolder, "--print-progress");
            var layout = Run("--data-dir", _dataFolder, "--seed", "2", "--dump-layout");
            Assert.Equal((0, 0), (progress.Code, layout.Code));
            Assert.Contains("\"level\":4,", progress.Out);
            Assert.Equal(4, JsonDocument.Parse(layout.Out).RootElement.GetProperty("level").GetInt32());
        }
        // The same kind of command as was refused above now succeeds, so it was the held lock that
        // stopped it and the refused runs left nothing in the way.
        Assert.Equal(0, Run("--data-dir", _dataFolder, "--set-level", "5", "--print-progress").Code);
    }

    [Fact]
    public void A_reader_beside_a_running_game_leaves_the_game_s_files_alone()
    {
        string prefs = Path.Join(_dataFolder, "prefs.json");
        File.WriteAllText(prefs, "{ torn");
        // Held until the method returns, so the run below finds the folder in use.
        using var running = DataFolderLock.Acquire(_dataFolder);

        var (code, output, _) = Run("--data-dir", _dataFolder, "--print-progress");

        Assert.Equal(0, code);
        // The torn save cannot be read, so the reader falls back to the default level in what it
        // prints and leaves the file alone.
        Assert.Contains("\"level\":1,", output);
        Assert.Equal("{ torn", File.ReadAllText(prefs));
        // With the lock free, the same read sets the file aside, as the test of a damaged save
        // shows; here it belongs to the running game.
        Assert.Empty(Directory.GetFiles(_dataFolder, "prefs.json.damaged-*"));
    }

    [Fact]
    public void Engine_lines_written_while_the_program_runs_reach_the_log_file()
    {
        // Reports the engine line at the very moment the program prints, so the log must still be
        // taking engine lines at that point of the run.
        var stdout = new EngineLineOnWrite();

        int code = Program.Run(["--data-dir", _dataFolder, "--print-progress"], stdout, new StringWriter(), _ => null);

        Assert.Equal(0, code);
        Assert.Contains("#ClipPlayer: figure has no clip 'cheer'", File.ReadAllText(Path.Join(_dataFolder, "towerbash.log")));
    }

    /// <summary>Standard output that makes the engine report a problem when the program prints.</summary>
    private sealed class EngineLineOnWrite : StringWriter
    {
        /// <summary>
        /// The engine line is raised only when the program prints through this overload, which the
        /// test relies on.
        /// </summary>
        public override void WriteLine(string? value)
        {
            TowerBash.Engine.Core.EngineLog.Error("ClipPlayer", "figure has no clip 'cheer'");
            base.WriteLine(value);
        }
    }
    /// <summary>
    /// The number is how many levels must be finished when the frames run out. The last case
    /// repeats the short run with the options in the other order and with 20 levels asked for: the
    /// frames still end it first.
    /// </summary>
    public static TheoryData<string[], int> HeadlessRunsCutShortByFrames => new()
    {
        // Level 1 of seed 3 takes about 290 frames: 30 end it in the menu, 450 in level 2.
        { new[] { "--frames", "30" }, 0 },
        { new[] { "--frames", "450", "--levels", "20" }, 1 },
        { new[] { "--levels", "20", "--frames", "30" }, 0 },
    };

    [Theory]
    [MemberData(nameof(HeadlessRunsCutShortByFrames))]
    public void A_headless_autoplay_ends_after_the_frames_asked_for_with_the_levels_played_by_then(string[] frameArgs, int levelsDone)
    {
        var (code, output, errors) = Run(["--data-dir", _dataFolder, "--seed", "3", "--headless", "--autoplay", .. frameArgs]);

        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // Keeps the one-line results of finished levels and passes over whatever else the run
        // prints.
        var lines = output.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("{\"level\"", StringComparison.Ordinal)).ToList();
        Assert.Equal(levelsDone, lines.Count);
        Assert.All(lines, l => Assert.Contains("\"result\":\"completed\"", l));
        // Play starts at level 1, so no finished level leaves 1 saved and one leaves 2; the level
        // that was cut short does not count.
        Assert.Contains($"\"level\":{levelsDone + 1},", Run("--data-dir", _dataFolder, "--print-progress").Out);
    }

    [Fact]
    public void A_run_on_a_seed_from_entropy_logs_it_and_that_seed_plays_the_run_again()
    {
        // No --seed, so the program has to draw one itself and write it to the log.
        var first = Run("--data-dir", _dataFolder, "--headless", "--autoplay", "--levels", "1", "--print-state-hash");
        // \1 demands that the hint in brackets repeats the number logged before it, and the
        // optional minus admits negative seeds. Group 1 becomes the seed of the second run.
        var logged = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Join(_dataFolder, Program.LogFileName)),
            @"#Program: seed (-?\d+) from the system's entropy \(--seed \1 plays it again\)");
        Assert.True(logged.Success, "no seed in the log");

        // Needs a folder of its own: the first run has saved its progress, and a repeat on that
        // folder would start from level 2.
        string again = Path.Join(_dataFolder, "again");
        var second = Run("--data-dir", again, "--seed", logged.Groups[1].Value, "--headless", "--autoplay", "--levels", "1", "--print-state-hash");

        Assert.Equal((0, 0), (first.Code, second.Code));
        // wallMs can differ between two runs of the same game, so its value is taken out of both
        // outputs before they are compared.
        static string WithoutWall(string lines) => System.Text.RegularExpressions.Regex.Replace(lines, "\"wallMs\":\\d+", "");
        // Makes sure the state hash is in the text, so that the comparison below covers it.
        Assert.Contains("\"stateHash\"", first.Out);
        Assert.Equal(WithoutWall(first.Out), WithoutWall(second.Out));
        // A seed given on the command line must not be logged as one drawn from entropy.
        Assert.DoesNotContain("#Program: seed", File.ReadAllText(Path.Join(again, Program.LogFileName)));
    }

    [Fact]
    public void A_headless_run_measures_the_device_the_options_describe()
    {
        var (code, _, _) = Run("--data-dir", _dataFolder, "--seed", "3", "--headless", "--autoplay", "--levels", "1",
            "--memory-mb", "1256", "--window", "720x1280", "--player", "Ann");

        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Join(_dataFolder, Program.LogFileName));
        // Memory, window size and player name come from the options above. 720x1280 shrinks to
        // 514x914, both sides by about the same factor: 514 / 720 and 914 / 1280 are each about
        // 0.714.
        string[] expected =
        [
            "#UtilScript: Device Memory: 1256",
            "#Global: Low Memory Device Detected. New Resolution Setting. Width: 514, Height: 914",
            "#UtilScript: Current Quality Level: 2, Setting to: 1",
            "#Global: Width: 514, Height: 914, isOverYPhone: False, isLowMemoryDevice: True",
            "#Maintainer: Social Player Username: Ann",
        ];
        // Only the end of a log line is compared, so text in front of the message does not matter;
        // neither does the order of the lines.
        foreach (var line in expected) Assert.Contains(log, l => l.EndsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void Social_off_makes_a_temporary_account_and_players_named_on_the_command_line_share_one_leaderboard()
    {
        Assert.Equal(0, Run("--data-dir", _dataFolder, "--seed", "3", "--headless", "--autoplay", "--social", "off").Code);
        Assert.Contains("\"isTempAcc\":1,\"socialUserID\":\"\"", Run("--data-dir", _dataFolder, "--print-progress").Out);

        // A fresh folder, because the run above left a temporary account in the first one.
        string other = Directory.CreateTempSubdirectory("towerbash-program-").FullName;
        try
        {
            // Ann plays twice with Bo in between. The second time must find her row again: a new
            // row would put a third name in the list below.
            foreach (var player in new[] { "Ann", "Bo", "Ann" })
                Assert.Equal(0, Run("--data-dir", other, "--seed", "3", "--headless", "--autoplay", "--player", player).Code);
            using var board = JsonDocument.Parse(File.ReadAllText(Path.Join(other, "leaderboard.json")));
            var names = board.RootElement.GetProperty("towerbash-levels01").EnumerateArray().Select(r => r.GetProperty("name").GetString()).Order().ToList();
            // The names are sorted first, so the order of the rows on the board does not matter,
            // only that each player has one.
            Assert.Equal(["Ann", "Bo"], names);
        }
        finally
        {
            // Dispose knows only the folder in the field, so this one is removed here, also when a
            // check above has failed.
            try { Directory.Delete(other, recursive: true); } catch (IOException) { }
        }
    }
}
