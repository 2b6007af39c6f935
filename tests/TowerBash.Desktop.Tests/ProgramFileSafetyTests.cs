/*
 * Puts damaged, locked, special or half-written files into a temporary data folder, starts the
 * program on it in-process, and checks the exit code, the output, the log and what is left in the
 * folder. The folder is prepared before Run, because the program looks at its files and clears
 * leftovers as it starts. Modes that write need the folder's lock and stop without it; a plain
 * --print-progress still reads then, and leaves the files of the lock's holder as they are.
 */
using TowerBash.Game;
using System.Text.Json;
using TowerBash.Desktop;
using TowerBash.Engine.Platform;
using TowerBash.Game.Persistence;
using TowerBash.Tests.Damage;

namespace TowerBash.Desktop.Tests;

/// <summary>The program's start against data folders that are not as a game left them.</summary>
public sealed class ProgramFileSafetyTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("towerbash-program-files-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Passes the arguments on as they are, so each caller names its own --data-dir; the test of
    /// blank folder names depends on that.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr, _ => null);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Dropping empty entries keeps the newline after the last line from counting as a line of its
    /// own.
    /// </summary>
    private static string[] Lines(string text) => text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData(" ")]
    [InlineData("  \t ")]
    public void A_data_folder_of_blanks_only_is_bad_use(string blanks)
    {
        var (code, output, errors) = Run("--data-dir", blanks, "--print-progress");

        // A blank name is a wrong argument (2), not a folder that could not be used (1).
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Single(Lines(errors));
    }

    [Fact]
    public void A_lock_that_cannot_be_taken_stops_the_modes_that_write_and_readers_still_read()
    {
        // A directory where the lock file belongs cannot be opened as a file, so the lock fails
        // whatever rights the tests run with.
        Directory.CreateDirectory(Path.Join(_dataFolder, DataFolderLock.FileName));

        // --mute counts as a mode that writes, even beside --print-progress. The first array is
        // typed so that the shorter collection expressions after it become string arrays too.
        foreach (var args in new[] { new[] { "--headless", "--autoplay" }, ["--set-level", "9", "--print-progress"], ["--mute", "--print-progress"] })
        {
            var (code, output, errors) = Run(["--data-dir", _dataFolder, .. args]);
            Assert.Equal(1, code);
            Assert.Equal("", output);
            Assert.Contains("cannot lock the data folder", Assert.Single(Lines(errors)));
        }
        var progress = Run("--data-dir", _dataFolder, "--print-progress");
        Assert.Equal(0, progress.Code);
        // Level 1 instead of 9, and no prefs.json below: the refused runs saved nothing.
        Assert.Contains("\"level\":1,", progress.Out);
        Assert.False(File.Exists(Path.Join(_dataFolder, "prefs.json")));
    }

    [Fact]
    public void An_unreadable_social_id_prints_as_empty_never_as_its_cipher_text()
    {
        var store = new JsonFileSettingsStore(_dataFolder, new MemoryLogSink());
        // The id assigned next goes to the current context's store, so the store has to be in
        // place first. Writing through the game's own code seals the value as a real run would.
        GameContext.NewCurrent().Store = store;
        Global.socialUserID = "local-1";
        string sealedValue = SecuredPrefs.GetRowString("socialUserID");
        // Changes the character at index 24 and keeps the length: an 'A' becomes 'B', anything
        // else becomes 'A', so the result always differs from the sealed value.
        string tampered = sealedValue[..24] + (sealedValue[24] == 'A' ? 'B' : 'A') + sealedValue[25..];
        // Works only if the assignment has already reached the file and the sealed text stands
        // there unescaped; otherwise Replace would change nothing.
        File.WriteAllText(store.FilePath, File.ReadAllText(store.FilePath).Replace(sealedValue, tampered));

        var (code, output, _) = Run("--data-dir", _dataFolder, "--print-progress");

        Assert.Equal(0, code);
        Assert.Equal("", JsonDocument.Parse(output).RootElement.GetProperty("socialUserID").GetString());
        Assert.DoesNotContain(tampered, output);
        string log = File.ReadAllText(Path.Join(_dataFolder, Program.LogFileName));
        Assert.Contains("\"socialUserID\" is sealed but no longer opens", log);
        Assert.Single(Directory.GetFiles(_dataFolder, "prefs.json.damaged-*"));
    }

    public static TheoryData<string, string> SpecialDataFiles()
    {
        var cases = new TheoryData<string, string>();
        // Six names by three kinds give 18 cases. Only the names travel, since each case makes the
        // file in its own folder.
        foreach (var name in new[] { "sound.json", "social.json", "leaderboard.json", "prefs.json", Program.LogFileName, DataFolderLock.FileName })
        {
            foreach (var kind in new[] { SpecialFiles.Pipe, SpecialFiles.LinkToEndlessDevice, SpecialFiles.Sparse }) cases.Add(name, kind);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(SpecialDataFiles))]
    public async Task A_data_file_that_is_a_pipe_a_device_or_huge_never_hangs_nor_crashes_a_start(string name, string kind)
    {
        // On other systems the case ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        SpecialFiles.Make(kind, Path.Join(_dataFolder, name));

        // One level: its end saves the progress and reports the score, so every file is read and written.
        var run = Task.Run(() => Run("--data-dir", _dataFolder, "--headless", "--autoplay", "--levels", "1"));
        // A hanging start would hang the test as well, so the run has its own task and races a
        // 60-second delay; Assert.Same tells which of the two finished first. A run that loses is
        // reported, not stopped.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60))));
        var (code, _, _) = await run;

        Assert.Equal(0, code);
        var entries = Directory.GetFileSystemEntries(_dataFolder).Select(Path.GetFileName).ToList();
        if (kind == SpecialFiles.Sparse && name == Program.LogFileName) Assert.Contains(name + ".1", entries); // a full log, kept as the earlier one
        else if (kind != SpecialFiles.Sparse || name != DataFolderLock.FileName) Assert.Contains(entries, e => e!.StartsWith(name + ".damaged-", StringComparison.Ordinal));
        // LinkTarget must be null so that a link to the device does not count as a regular file,
        // and the limit of 1 << 20 bytes (1 MiB) shows that the huge file is no longer in place.
        // The oversized lock file, left out of the check above, is covered here.
        var again = new FileInfo(Path.Join(_dataFolder, name));
        Assert.True(again is { Exists: false, LinkTarget: null } or { Exists: true, LinkTarget: null, Length: < 1 << 20 }, name + " is gone or a regular file again");
        Assert.Equal(0, Run("--data-dir", _dataFolder, "--print-progress").Code);
    }

    [Fact]
    public void Leftovers_of_killed_writes_are_removed_at_start_and_the_files_beside_them_kept()
    {
        string[] names = ["prefs.json", "social.json", "leaderboard.json", "sound.json"];
        // The ending is "tmp-" and 32 hexadecimal digits after the name of a data file. The notes
        // file below has a foreign name and a short ending, so it must survive.
        foreach (var name in names) File.WriteAllText(Path.Join(_dataFolder, name + ".tmp-0123456789abcdef0123456789abcdef"), "{\"torn");
        File.WriteAllText(Path.Join(_dataFolder, "notes.txt.tmp-1"), "not ours");

        var (code, _, _) = Run("--data-dir", _dataFolder, "--headless", "--autoplay", "--levels", "1");

        Assert.Equal(0, code);
        var left = Directory.GetFiles(_dataFolder, "*.tmp-*").Select(Path.GetFileName).ToArray();
        Assert.Equal(new[] { "notes.txt.tmp-1" }, left);
        // One level played from the default 1 gives 2, so the torn leftovers were not taken for
        // progress.
        Assert.Contains("\"level\":2,", Run("--data-dir", _dataFolder, "--print-progress").Out);
    }

    [Fact]
    public void A_reader_beside_a_running_game_leaves_its_in_flight_writes_and_damaged_files_alone()
    {
        Assert.Equal(0, Run("--data-dir", _dataFolder, "--player", "Ann", "--set-level", "3", "--print-progress").Code);
        string[] inFlight = ["players.json", "prefs.json", "settings.json", "stats.json", "sound.json"];
        foreach (var name in inFlight) File.WriteAllText(Path.Join(_dataFolder, name + ".tmp-0123456789abcdef0123456789abcdef"), "{\"being written");
        // Overwrites a real file, not a temporary one, with broken JSON: a reader has to cope with
        // it without setting it aside.
        File.WriteAllText(Path.Join(_dataFolder, "settings.json"), "{ torn");
        // Listed before the lock is taken and compared after the run, so any new name counts as a
        // change, the lock file and the log included.
        string[] before = Directory.GetFileSystemEntries(_dataFolder).Select(Path.GetFileName).Order().ToArray()!;
        var beforeBytes = before.Where(n => File.Exists(Path.Join(_dataFolder, n))).ToDictionary(n => n, n => File.ReadAllBytes(Path.Join(_dataFolder, n)));
        using var running = DataFolderLock.Acquire(_dataFolder);

        var (code, output, _) = Run("--data-dir", _dataFolder, "--print-progress");

        Assert.Equal(0, code);
        Assert.Contains("\"level\":3,", output);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dataFolder).Select(Path.GetFileName).Order().ToArray());
        // The log may grow through the reader and the lock file is held by this test, so both are
        // left out; the other files must match byte for byte.
        foreach (var (name, bytes) in beforeBytes.Where(p => p.Key != Program.LogFileName && p.Key != DataFolderLock.FileName))
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Join(_dataFolder, name))), name + " changed");
    }

    [Fact]
    public void A_leaderboard_that_is_no_text_costs_no_progress_at_a_level_s_end()
    {
        File.WriteAllText(Path.Join(_dataFolder, "leaderboard.json"), """{"level":[{"playerId":"\ud800","name":"x","score":1,"when":"2026-01-01T00:00:00.0000000Z"}]}""");

        var (code, _, errors) = Run("--data-dir", _dataFolder, "--headless", "--autoplay", "--levels", "3", "--seed", "3");

        Assert.True(code == 0, errors);
        using var progress = JsonDocument.Parse(Run("--data-dir", _dataFolder, "--print-progress").Out);
        // Three levels from the default 1 give 4. Together with coins that moved away from the
        // starting 500, this shows that the level ends were saved despite the board.
        Assert.Equal(4, progress.RootElement.GetProperty("level").GetInt32());
        Assert.NotEqual(500, progress.RootElement.GetProperty("coin").GetInt64());
        Assert.Single(Directory.GetFiles(_dataFolder, "leaderboard.json.damaged-*"));
        // The damaged board was set aside, so this score stands in a newly written one.
        Assert.Contains("\"score\"", File.ReadAllText(Path.Join(_dataFolder, "leaderboard.json")));
    }
}
