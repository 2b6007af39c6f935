/*
 * Checks how KeptFile reads, writes and sets aside one small JSON file, on a real temporary
 * folder. Most tests plant content or a special entry at FilePath, call a KeptFile made by Open,
 * and compare the answer, the folder's entries and the lines in the memory log. Damage is expected
 * to come back as false with a log line, never as an exception, with the bad bytes kept under
 * DamagedName. The last test calls StrictJson directly, without a file.
 */
using System.Text;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;
using TowerBash.Tests.Damage;

namespace TowerBash.Engine.Tests.Platform.Files;

public sealed class KeptFileTests : IDisposable
{
    /// <summary>
    /// The clock is fixed so that the stamp in DamagedName is known beforehand; the two must change
    /// together.
    /// </summary>
    private static readonly DateTime Now = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private const string DamagedName = "kept.json.damaged-20260102T030405Z";

    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-kept-").FullName;
    private readonly MemoryLogSink _log = new();

    private string FilePath => Path.Join(_folder, "kept.json");

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Each call makes a new KeptFile with a cap of 4096 bytes, so a second Open in a test sees
    /// only what reached the disk, as a restart would.
    /// </summary>
    private KeptFile Open(bool readOnly = false) => new(FilePath, 4096, _log, "Kept", () => Now, readOnly);

    private string[] FolderEntries() => Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>
    /// The reader passed to TryRead does no checking of its own. A missing member or a value of the
    /// wrong kind has to surface as damage through TryRead's result.
    /// </summary>
    private static int ReadNumber(JsonNode root) => root["n"].Int();

    [Fact]
    public void A_written_value_reads_back_and_no_temporary_file_is_left()
    {
        Assert.True(Open().WriteJson(w => { w.WriteStartObject(); w.WriteNumber("n", 7); w.WriteEndObject(); }));

        Assert.True(Open().TryRead(ReadNumber, out int n));
        Assert.Equal(7, n);
        Assert.Equal(new[] { "kept.json" }, FolderEntries());
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Some of these are valid JSON and fail only on what is kept: 4294967296 is 2 to the 32nd, too
    /// large for an int, and 7.5 must not be rounded. With a duplicate member neither value may
    /// win, since picking one would hide the damage.
    /// </summary>
    public static TheoryData<string, string> WrongContent => new()
    {
        { "a text where a number is kept", "{\"n\":\"7\"}" },
        { "a missing member", "{\"m\":7}" },
        { "a fraction", "{\"n\":7.5}" },
        { "a number past 32 bits", "{\"n\":4294967296}" },
        { "a duplicate member", "{\"n\":1,\"n\":2}" },
        { "a lone surrogate in a name", "{\"\\ud800\":1,\"n\":2}" },
        { "a comment", "{\"n\":1 /* x */}" },
        { "an array root", "[1]" },
        { "nesting past the depth", new string('[', 100) + new string(']', 100) },
    };

    [Theory]
    [MemberData(nameof(WrongContent))]
    public void Content_of_the_wrong_shape_is_damage_set_aside_intact_and_logged_once(string damage, string content)
    {
        File.WriteAllText(FilePath, content);
        var file = Open();

        Assert.False(file.TryRead(ReadNumber, out _), damage);
        // The first read has moved the file away, so this one finds nothing. It must still answer
        // false and must not log again.
        Assert.False(file.TryRead(ReadNumber, out _), damage);

        Assert.Equal(new[] { DamagedName }, FolderEntries());
        Assert.Equal(content, File.ReadAllText(Path.Join(_folder, DamagedName)));
        var (level, line) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.StartsWith("#Kept: ", line);
    }

    [Fact]
    public void A_text_with_a_lone_surrogate_escape_is_damage_not_an_exception()
    {
        // The doubled backslash writes the six characters of the escape into the file. The bytes
        // are therefore valid UTF-8, and the lone surrogate appears only when the text is decoded.
        File.WriteAllText(FilePath, "{\"t\":\"\\ud800\"}");

        Assert.False(Open().TryRead(root => root["t"].Text(), out _));
        Assert.Contains("lone surrogate", Assert.Single(_log.Lines).Line);
    }

    [Fact]
    public void Invalid_utf8_is_damage()
    {
        // The byte 0xFF occurs nowhere in valid UTF-8, so the file fails before its JSON matters.
        File.WriteAllBytes(FilePath, [(byte)'{', (byte)'"', (byte)'n', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}']);

        Assert.False(Open().TryRead(ReadNumber, out _));
        Assert.Contains("not UTF-8", Assert.Single(_log.Lines).Line);
    }

    public static TheoryData<string> Specials => new(SpecialFiles.All);

    [Theory]
    [MemberData(nameof(Specials))]
    public async Task A_special_entry_is_never_opened_nor_followed_and_a_write_replaces_it(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? target = SpecialFiles.Make(kind, FilePath);
        string? targetBefore = target is not null && File.Exists(target) ? File.ReadAllText(target) : null;

        // Both the constructor and the read run on the worker, because either could block on a
        // pipe. After 20 seconds the test fails instead of hanging the run.
        var opened = Task.Run(() => { var f = Open(); return (f, f.TryRead(ReadNumber, out _)); });
        Assert.Same(opened, await Task.WhenAny(opened, Task.Delay(TimeSpan.FromSeconds(20))));
        var (file, read) = await opened;

        Assert.False(read);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error);
        bool written = file.WriteJson(w => { w.WriteStartObject(); w.WriteNumber("n", 3); w.WriteEndObject(); });
        if (kind == SpecialFiles.Folder)
        {
            // A folder is never moved nor written into: it may hold anything of the player's.
            Assert.False(written);
            Assert.Equal("mine", File.ReadAllText(Path.Join(FilePath, "keep.txt")));
            return;
        }
        Assert.True(written);
        Assert.Contains(DamagedName, FolderEntries());
        // The link was replaced, not followed: its target has the same text as before, or is still
        // absent if it was absent.
        Assert.Equal(targetBefore, target is not null && File.Exists(target) ? File.ReadAllText(target) : null);
        Assert.True(Open().TryRead(ReadNumber, out int n));
        Assert.Equal(3, n);
    }

    [Fact]
    public void A_link_planted_where_the_temporary_file_goes_is_not_written_through()
    {
        if (!OperatingSystem.IsLinux()) return;
        string victim = Path.Join(_folder, "victim");
        File.WriteAllText(victim, "keep");
        var file = Open();
        // A temporary name is fresh for every write; a planted one of the old fixed form is never used.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);

        Assert.True(file.Write("{\"n\":1}"u8));

        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.True(Open().TryRead(ReadNumber, out _));
    }

    [Fact]
    public void Leftovers_of_a_killed_write_are_removed_at_open_but_not_by_a_reader()
    {
        File.WriteAllText(FilePath, "{\"n\":1}");
        string leftover = FilePath + KeptFile.TemporaryInfix + "0123456789abcdef";
        File.WriteAllText(leftover, "{\"n\":");
        // This leftover belongs to other.json. Cleaning must match the file's own name before the
        // infix, or one KeptFile would delete a write another has in progress.
        string otherFiles = Path.Join(_folder, "other.json" + KeptFile.TemporaryInfix + "0123");
        File.WriteAllText(otherFiles, "");

        // The instance is dropped unused, since cleaning is the constructor's work and a read-only
        // one must skip it.
        Open(readOnly: true);
        Assert.True(File.Exists(leftover));

        Open();
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(otherFiles));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_read_only_reader_logs_damage_and_moves_nothing()
    {
        File.WriteAllText(FilePath, "{ torn");

        var file = Open(readOnly: true);

        Assert.False(file.TryRead(ReadNumber, out _));
        // A write would replace the torn file and lose its content, so a read-only instance
        // refuses it and leaves the folder as it was.
        Assert.False(file.Write("{\"n\":1}"u8));
        Assert.Equal(new[] { "kept.json" }, FolderEntries());
        Assert.Equal("{ torn", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_file_past_its_cap_is_set_aside_unread()
    {
        // This makes 5008 bytes against a cap of 4096. The comma before the closing brace is also
        // invalid JSON, so a log line about the size shows that the cap is judged first.
        File.WriteAllText(FilePath, "{\"n\":1," + new string(' ', 5000) + "}");

        Assert.False(Open().TryRead(ReadNumber, out _));
        Assert.Contains("more than the 4096", Assert.Single(_log.Lines).Line);
    }

    [Fact]
    public void A_kept_copy_leaves_the_file_in_use()
    {
        File.WriteAllText(FilePath, "{\"n\":1}");

        // KeepCopy copies where damage would move: the file stays in use, and the copy takes the
        // same stamped name.
        Open().KeepCopy("holds a value that no longer opens");

        Assert.Equal("{\"n\":1}", File.ReadAllText(FilePath));
        Assert.Equal("{\"n\":1}", File.ReadAllText(Path.Join(_folder, DamagedName)));
        Assert.Contains("a copy is kept as " + DamagedName, Assert.Single(_log.Lines).Line);
    }

    [Fact]
    public void Strict_json_of_a_text_with_a_lone_surrogate_is_damage()
    {
        // Here the C# escape puts the surrogate itself into the string. A default UTF-8 encoding
        // would silently turn it into U+FFFD, so the text overload has to notice it.
        Assert.False(StrictJson.TryRead("{\"n\":\"\ud800\"}", root => root["n"].Text(), out _, out string problem));
        Assert.Contains("lone surrogate", problem);
        // The overload for bytes accepts a leading byte order mark and reads the object after it.
        Assert.True(StrictJson.TryRead(Encoding.UTF8.GetBytes("\uFEFF{\"n\":2}"), ReadNumber, out int n, out _));
        Assert.Equal(2, n);
    }
}
