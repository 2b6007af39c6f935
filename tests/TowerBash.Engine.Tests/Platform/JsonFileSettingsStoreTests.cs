/*
 * Checks that JsonFileSettingsStore never loses settings silently: what was saved survives a
 * restart, a damaged file is set aside whole, and a failed save leaves the old file in place while
 * the new value lives on in memory. Open builds a store over the test's folder, and opening a
 * second one stands for a restart, since the two share nothing but the disk. Faults come either
 * from files planted before opening or from FailingFiles, which replaces the disk steps the store
 * works through. Results are read from the store, the folder and the memory log.
 */
using System.Text;
using System.Text.Json;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;

namespace TowerBash.Engine.Tests.Platform;

public sealed class JsonFileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the stamp in DamagedName predictable; change both together.
    /// </summary>
    private static readonly DateTime Now = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private const string DamagedName = "prefs.json.damaged-20260102T030405Z";

    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-prefs-").FullName;
    private readonly MemoryLogSink _log = new();

    private string PrefsPath => Path.Join(_folder, "prefs.json");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Without an argument the store works on the real disk steps. A test passes FailingFiles to
    /// break one of them or to count replacements.
    /// </summary>
    private JsonFileSettingsStore Open(KeptFileSteps? files = null) =>
        new(_folder, _log, () => Now, files ?? KeptFileSteps.Real);

    private string[] FolderEntries() => Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void A_fresh_folder_reads_empty_and_writes_nothing_until_set()
    {
        var store = Open();

        Assert.Equal("", store.Get("level"));
        Assert.Empty(FolderEntries());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_restart_reads_back_every_value_written()
    {
        var store = Open();
        store.Set("a", "1");
        // The name and the value hold characters that JSON must escape or that take more than one
        // byte, so a slip in either direction shows up after the restart.
        store.Set("b+/=", "Zoë Ünal \"quoted\" \\ \n");
        store.Set("a", "2");

        var restarted = Open();

        Assert.Equal("2", restarted.Get("a"));
        Assert.Equal("Zoë Ünal \"quoted\" \\ \n", restarted.Get("b+/="));
        Assert.Equal(new[] { "prefs.json" }, FolderEntries());
        // Parsed with the platform's own reader, so the file is proved to be plain JSON and not
        // merely something the store itself can read back.
        using var document = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads()
    {
        File.WriteAllText(PrefsPath, "{\"a\":\"b\"}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal("b", Open().Get("a"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// One bad part condemns the whole file: in the number case "a" is fine, yet it is not kept. In
    /// the bad UTF-8 case 0xC3 announces a second byte that 0x28 cannot be. The reversed pair has
    /// both halves, but with the low one first each counts as lone.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", "level=5"u8.ToArray() },
        { "empty", [] },
        { "truncated", "{\"a\":\"1\",\"b\":\"2"u8.ToArray() },
        { "an array", "[\"a\",\"b\"]"u8.ToArray() },
        { "a text", "\"a\""u8.ToArray() },
        { "a number value", "{\"a\":\"1\",\"b\":2}"u8.ToArray() },
        { "a null value", "{\"a\":null}"u8.ToArray() },
        { "an object value", "{\"a\":{\"b\":\"c\"}}"u8.ToArray() },
        { "trailing comma", "{\"a\":\"1\",}"u8.ToArray() },
        { "two values", "{\"a\":\"1\"}{\"b\":\"2\"}"u8.ToArray() },
        { "bad UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'"', (byte)'1', (byte)'"', (byte)'}'] },
        { "a lone surrogate in a value", "{\"a\":\"\\ud800\"}"u8.ToArray() },
        { "a lone surrogate in a name", "{\"\\udc00x\":\"1\"}"u8.ToArray() },
        { "a reversed surrogate pair", "{\"a\":\"\\udc00\\ud800\"}"u8.ToArray() },
        { "larger than the cap", OversizedStore() },
    };

    // Valid JSON of the right shape, only too large: the cap alone sets it aside.
    private static byte[] OversizedStore() =>
        Encoding.UTF8.GetBytes("{\"a\":\"" + new string('x', JsonFileSettingsStore.MaxFileBytes) + "\"}");

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_intact_and_the_store_starts_empty(string damage, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.Equal("", store.Get("a"));
        Assert.False(File.Exists(PrefsPath), $"{damage}: prefs.json left in place");
        Assert.Equal(new[] { DamagedName }, FolderEntries());
        // Compared as bytes, because reading the invalid UTF-8 case as text would replace the very
        // bytes that must survive.
        Assert.Equal(content, File.ReadAllBytes(Path.Join(_folder, DamagedName)));
        var (level, line) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.StartsWith("#Settings: ", line);
        Assert.Contains(DamagedName, line);

        // Setting the damaged file aside frees the name, so saving works again at once and the
        // copy stays untouched.
        store.Set("a", "fresh");
        Assert.Equal("fresh", Open().Get("a"));
        Assert.Equal(content, File.ReadAllBytes(Path.Join(_folder, DamagedName)));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_the_first()
    {
        File.WriteAllText(Path.Join(_folder, DamagedName), "first");
        File.WriteAllText(PrefsPath, "second");

        // Opening is enough, because the store reads its file in the constructor and moves damage
        // aside there.
        Open();

        Assert.Equal("first", File.ReadAllText(Path.Join(_folder, DamagedName)));
        // The plain name is taken, so a number is added to the stamp. Overwriting would destroy
        // the first damaged file.
        Assert.Equal("second", File.ReadAllText(Path.Join(_folder, DamagedName + "-2")));
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside()
    {
        File.WriteAllText(PrefsPath, "{\"a\":\"1\"}");

        // The content is sound and only the read fails. The store cannot tell what the file holds,
        // so it keeps it under the damaged name instead of saving over it.
        var store = Open(new FailingFiles { FailRead = true });

        Assert.Equal("", store.Get("a"));
        Assert.Equal("{\"a\":\"1\"}", File.ReadAllText(Path.Join(_folder, DamagedName)));
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Lines).Level);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_is_never_overwritten()
    {
        File.WriteAllText(PrefsPath, "damaged");

        var store = Open(new FailingFiles { FailMoveAside = true });
        store.Set("a", "1");

        // With the damaged file stuck in place, a save would destroy the only copy. The store
        // therefore stops saving and keeps values in memory, and the later Set adds no second log
        // line.
        Assert.False(store.SavesToDisk);
        Assert.Equal("1", store.Get("a"));
        Assert.Equal("damaged", File.ReadAllText(PrefsPath));
        Assert.Equal(new[] { "prefs.json" }, FolderEntries());
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Lines).Level);
    }

    [Fact]
    public void A_save_that_dies_before_the_rename_leaves_the_old_file_whole()
    {
        // This store uses the real disk steps, so there is a good old file for the failing store
        // to endanger.
        Open().Set("a", "old");
        string before = File.ReadAllText(PrefsPath);

        var store = Open(new FailingFiles { FailReplace = true });
        store.Set("a", "new");

        Assert.Equal(before, File.ReadAllText(PrefsPath));
        Assert.Equal("new", store.Get("a"));
        // The failed rename left a finished temporary file, which the store must delete itself and
        // not leave for the next start.
        Assert.Equal(new[] { "prefs.json" }, FolderEntries());
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Lines).Level);
        Assert.Equal("old", Open().Get("a"));
    }

    [Fact]
    public void A_full_disk_half_way_through_the_temporary_file_leaves_the_old_file_whole()
    {
        Open().Set("a", "old");

        // The fault leaves half of the bytes in the temporary file. The old file survives because
        // prefs.json is replaced only by a rename after a complete write.
        var store = Open(new FailingFiles { FailWriteHalfWay = true });
        store.Set("a", "new");

        Assert.Equal("new", store.Get("a"));
        Assert.Equal(new[] { "prefs.json" }, FolderEntries());
        Assert.Equal("old", Open().Get("a"));
        Assert.Contains("No space left", Assert.Single(_log.Lines).Line);
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_is_ignored_and_removed()
    {
        Open().Set("a", "old");
        // The name has the form a killed save leaves behind, and the text is cut off in the
        // middle. Taking it for the newer version would lose "old".
        File.WriteAllText(Path.Join(_folder, "prefs.json.tmp-0123456789abcdef"), "{\"a\":\"ne");

        var store = Open();

        Assert.Equal("old", store.Get("a"));
        Assert.Equal(new[] { "prefs.json" }, FolderEntries());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_write_into_a_vanished_folder_is_logged_and_kept_in_memory()
    {
        var store = Open();
        // The folder goes while the store is open, so only the save can notice. Dispose then finds
        // nothing to delete, and its catch covers that because DirectoryNotFoundException is an
        // IOException.
        Directory.Delete(_folder, recursive: true);

        store.Set("a", "1");

        Assert.Equal("1", store.Get("a"));
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Lines).Level);
    }

    // What no store file can be, made on the disk: each would hang or flood a reader that opened it.
    public static TheoryData<string> SpecialFiles => new() { "a named pipe", "a link to an endless device", "a link to an empty file" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task A_special_file_is_moved_aside_unread(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        switch (kind)
        {
            case "a named pipe":
                // The mode is 0644 in octal, read and write for the owner and read for others;
                // mkfifo returns 0 on success.
                Assert.Equal(0, Mkfifo(PrefsPath, 0b110_100_100));
                break;
            case "a link to an endless device":
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                break;
            default:
                File.WriteAllText(Path.Join(_folder, "empty"), "");
                // The link's target is an ordinary file, so a check that followed links would pass
                // it. The entry itself has to be judged.
                File.CreateSymbolicLink(PrefsPath, Path.Join(_folder, "empty"));
                break;
        }

        // The constructor reads the file, so it is the call that could block on the pipe or read
        // the device without end. It runs on a worker with a limit of 20 seconds.
        var opened = Task.Run(() => Open());
        Assert.Same(opened, await Task.WhenAny(opened, Task.Delay(TimeSpan.FromSeconds(20))));

        var store = await opened;
        Assert.Equal("", store.Get("a"));
        // The folder may also hold the link's target, "empty", so the entries are checked one by
        // one and not as an exact list.
        Assert.DoesNotContain("prefs.json", FolderEntries());
        Assert.Contains(DamagedName, FolderEntries());
        Assert.Contains("not a regular file", Assert.Single(_log.Lines).Line);
        store.Set("a", "1");
        Assert.Equal("1", Open().Get("a"));
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe, so this one comes from libc. The caller
    /// returns early on other systems than Linux, before reaching it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, uint mode);

    [Fact]
    public void A_folder_named_like_the_store_is_logged_left_alone_and_nothing_is_saved()
    {
        Directory.CreateDirectory(PrefsPath);
        // A file inside shows whether the folder was emptied, moved or replaced.
        File.WriteAllText(Path.Join(PrefsPath, "keep.txt"), "mine");

        var store = Open();
        store.Set("a", "1");

        Assert.Equal("1", store.Get("a"));
        Assert.False(store.SavesToDisk);
        Assert.NotNull(store.SaveFailure);
        Assert.Equal("mine", File.ReadAllText(Path.Join(PrefsPath, "keep.txt")));
        var (level, line) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("is a folder", line);
    }

    [Fact]
    public void Writes_of_one_group_replace_the_file_once_and_a_crash_before_the_end_keeps_neither()
    {
        // With no fault switched on, FailingFiles passes the steps through and only counts how
        // often prefs.json is replaced.
        var counting = new FailingFiles();
        var store = Open(counting);
        store.Set("level", "1");
        store.Set("coin", "500");
        // The two saves outside a group have already replaced the file, so only the difference
        // from here on counts.
        int before = counting.Replacements;

        store.BeginGroup();
        store.Set("level", "2");
        // Groups nest. Closing the inner one must not save, or a crash between the two ends would
        // keep the new level and coin while the outer group is still unfinished.
        store.BeginGroup();
        store.Set("coin", "530");
        store.EndGroup();
        Assert.Equal(("2", "530"), (store.Get("level"), store.Get("coin")));
        // A second store reads the disk as a restart would after a crash at this point: still 1
        // and 500, although the first store already answers 2 and 530.
        var killedHere = Open();
        Assert.Equal(("1", "500"), (killedHere.Get("level"), killedHere.Get("coin")));
        store.EndGroup();

        Assert.Equal(before + 1, counting.Replacements);
        var restarted = Open();
        Assert.Equal(("2", "530"), (restarted.Get("level"), restarted.Get("coin")));
        Assert.Null(store.SaveFailure);
    }

    [Theory]
    [InlineData("in a value")]
    [InlineData("in a name")]
    [InlineData("at the end of a value")]
    public void A_lone_surrogate_is_refused_and_later_saves_still_land(string where)
    {
        // Built here: a lone surrogate in an attribute's text does not survive compilation.
        var (name, value) = where switch
        {
            "in a value" => ("a", "\ud800"),
            "in a name" => ("\udc00", "1"),
            _ => ("b", "x\ud83d"),
        };
        var store = Open();

        store.Set(name, value);
        // This save must go through, which it could not if the refused text had been kept among
        // the values to write.
        store.Set("level", "5");

        Assert.Equal("", store.Get(name));
        Assert.Equal("5", Open().Get("level"));
        // The failure is still reported after the good save of "level", so a later success does
        // not hide that a value was refused.
        Assert.NotNull(store.SaveFailure);
        Assert.Contains("lone surrogate", Assert.Single(_log.Lines).Line);
    }

    [Fact]
    public void A_surrogate_pair_is_text_and_is_kept()
    {
        // The two halves together encode one character beyond 16 bits. Only an unpaired half is
        // refused, so a check for any surrogate at all would be too strict.
        Open().Set("name", "boxer \ud83e\udd4a");

        Assert.Equal("boxer \ud83e\udd4a", Open().Get("name"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_failed_save_is_kept_as_the_store_s_save_failure()
    {
        var store = Open(new FailingFiles { FailWriteHalfWay = true });
        Assert.Null(store.SaveFailure);

        store.Set("a", "1");

        // SaveFailure carries the text of the exception, so a caller can say why saving failed.
        Assert.Contains("No space left", store.SaveFailure);
    }

    [Fact]
    public void A_read_only_store_touches_nothing_on_the_disk()
    {
        File.WriteAllText(PrefsPath, "{ torn");
        File.WriteAllText(Path.Join(_folder, "prefs.json.tmp-0123456789abcdef"), "{\"a\":\"ne");
        string[] before = FolderEntries();

        // Built directly, because Open has no read-only switch. Both the torn file and the
        // leftover would be cleared away by a store that may write.
        var store = new JsonFileSettingsStore(_folder, _log, () => Now, readOnly: true);
        store.Set("a", "1");

        Assert.Equal(before, FolderEntries());
        Assert.Equal("{ torn", File.ReadAllText(PrefsPath));
        Assert.Equal("1", store.Get("a"));
        Assert.NotNull(store.SaveFailure);
        // The torn file and the refused save together give a single log line.
        Assert.Equal(LogLevel.Error, Assert.Single(_log.Lines).Level);
    }

    /// <summary>
    /// Real disk steps with faults that can be switched on one at a time. The store calls these
    /// overrides in place of the base class, so a test breaks an exact step while the rest still
    /// happens on the disk.
    /// </summary>
    private sealed class FailingFiles : KeptFileSteps
    {
        public bool FailRead { get; init; }
        public bool FailMoveAside { get; init; }
        public bool FailReplace { get; init; }
        public bool FailWriteHalfWay { get; init; }
        public int Replacements { get; private set; }

        /// <summary>
        /// Throws UnauthorizedAccessException, which is not an IOException, so the store has to
        /// handle both kinds.
        /// </summary>
        public override byte[] ReadAtMost(string path, int maxBytes) =>
            FailRead ? throw new UnauthorizedAccessException("Access denied") : base.ReadAtMost(path, maxBytes);

        public override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            if (!FailWriteHalfWay)
            {
                base.WriteDurably(path, bytes);
                return;
            }
            // The first half really reaches the disk before the exception, as when space runs out:
            // of 10 bytes, 5 are written.
            base.WriteDurably(path, bytes[..(bytes.Length / 2)]);
            throw new IOException("No space left on device");
        }

        public override void Move(string from, string to, bool overwrite)
        {
            // Setting aside and saving both pass through Move, and only the destination's name
            // tells them apart: ".damaged-" marks the first, prefs.json the second.
            if (FailMoveAside && to.Contains(".damaged-", StringComparison.Ordinal)) throw new IOException("Read-only file system");
            if (FailReplace && Path.GetFileName(to) == "prefs.json")
            {
                Assert.True(File.Exists(from), "the temporary file is written before the rename");
                throw new IOException("crash before the rename");
            }
            base.Move(from, to, overwrite);
            // Counted after the move, so a rename that throws is not taken for a replacement.
            if (Path.GetFileName(to) == "prefs.json") Replacements++;
        }
    }
}
