/*
 * Pins the log line format and the file cache of UtilScript. Cache calls take a bare file name and
 * work in the CachedData folder below the data folder, which the base class sets to a new temp
 * directory for each test. The tests hold the cache to a few rules: a name that is not plain is
 * refused before anything is touched, a write replaces the entry as a whole, and the file-system
 * failures provoked here are neither thrown nor logged.
 */
using TowerBash.Engine.Platform;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Tests.Persistence;

public class UtilScriptTests : PersistenceTest
{
    /// <summary>
    /// Built from DataFolder alone, so the path expected by the tests does not depend on the
    /// UtilScript property they check.
    /// </summary>
    private string CacheFolder => Path.Join(DataFolder, "CachedData");

    [Theory]
    [InlineData("UtilScript", "Device Memory: 2048", "#UtilScript: Device Memory: 2048")]
    [InlineData(null, "text", "#: text")]
    [InlineData("Global", null, "#Global: ")]
    [InlineData(null, null, "#: ")]
    public void Log_lines_carry_the_tag_and_text(string? tag, string? text, string line)
    {
        UtilScript.Log(tag, text);
        UtilScript.LogError(tag, text);

        // A null tag or text counts as empty, so the "#" and ": " remain. The two calls differ in
        // level only.
        Assert.Equal(new[] { (LogLevel.Info, line), (LogLevel.Error, line) }, Log.Lines);
    }

    [Fact]
    public void The_cache_folder_is_the_data_folder_joined_with_CachedData()
    {
        Assert.Equal(CacheFolder, UtilScript.CacheFolder);

        // A data folder that already ends in a separator must not produce a doubled one.
        UtilScript.SetDataFolder(DataFolder + Path.DirectorySeparatorChar);
        Assert.Equal(CacheFolder, UtilScript.CacheFolder);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../x")]
    [InlineData("..\\x")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("x\0y")]
    [InlineData("x\ny")]
    [InlineData("C:x")]
    public void A_name_that_is_not_a_plain_file_name_touches_nothing(string? name)
    {
        // This is the place "../x" leads to from the cache folder, so a name that escaped would
        // overwrite or delete this file.
        string outside = Path.Join(DataFolder, "x");
        File.WriteAllText(outside, "keep");

        UtilScript.CacheCreate(name!, [1, 2, 3]);
        Assert.False(UtilScript.IsCached(name!));
        UtilScript.CacheDelete(name!);

        // Refusal has to come before the cache folder is created, even for the write.
        Assert.False(Directory.Exists(CacheFolder));
        Assert.Equal(new[] { outside }, Directory.GetFileSystemEntries(DataFolder));
        Assert.Equal("keep", File.ReadAllText(outside));
    }

    /// <summary>
    /// "..mp4" and "..." begin with two dots but are not the parent folder, so a check that refused
    /// each name starting with ".." would fail here.
    /// </summary>
    [Theory]
    [InlineData("promo.mp4")]
    [InlineData("a b.mp4")]
    [InlineData("..mp4")]
    [InlineData("...")]
    [InlineData("Zoë.mp4")]
    public void A_plain_name_is_a_file_directly_in_the_cache_folder(string name)
    {
        UtilScript.CacheCreate(name, [7]);

        Assert.True(UtilScript.IsCached(name));
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(Path.Join(CacheFolder, name)));
    }

    [Fact]
    public void Nothing_is_cached_before_the_folder_exists()
    {
        Assert.False(UtilScript.IsCached("promo.mp4"));
        Assert.False(Directory.Exists(CacheFolder));
    }

    [Fact]
    public void Writing_again_replaces_the_content_without_trailing_bytes()
    {
        UtilScript.CacheCreate("promo.mp4", [1, 2, 3, 4, 5, 6]);
        UtilScript.CacheCreate("promo.mp4", [9, 8]);

        // Opening the file without truncating it would leave 9, 8, 3, 4, 5, 6.
        Assert.Equal(new byte[] { 9, 8 }, File.ReadAllBytes(Path.Join(CacheFolder, "promo.mp4")));
    }

    [Fact]
    public void An_empty_file_counts_as_cached()
    {
        UtilScript.CacheCreate("promo.mp4", []);

        Assert.True(UtilScript.IsCached("promo.mp4"));
        Assert.Equal(0, new FileInfo(Path.Join(CacheFolder, "promo.mp4")).Length);
    }

    [Fact]
    public void Delete_removes_only_the_named_file()
    {
        UtilScript.CacheCreate("a.mp4", [1]);
        UtilScript.CacheCreate("b.mp4", [2]);

        UtilScript.CacheDelete("a.mp4");
        UtilScript.CacheDelete("never-cached.mp4");

        Assert.False(UtilScript.IsCached("a.mp4"));
        Assert.True(UtilScript.IsCached("b.mp4"));
    }

    [Fact]
    public void Failures_are_swallowed()
    {
        // A file where the cache folder should be: nothing can be created below it.
        File.WriteAllText(CacheFolder, "in the way");

        UtilScript.CacheCreate("promo.mp4", [1]);
        UtilScript.CacheDelete("promo.mp4");

        Assert.False(UtilScript.IsCached("promo.mp4"));
        Assert.Equal("in the way", File.ReadAllText(CacheFolder));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_folder_in_the_way_of_a_file_is_swallowed_and_left_alone()
    {
        // A directory now holds the entry's name, so IsCached must accept files only, and neither
        // writing nor deleting may clear the directory away.
        Directory.CreateDirectory(Path.Join(CacheFolder, "promo.mp4"));

        UtilScript.CacheCreate("promo.mp4", [1]);
        UtilScript.CacheDelete("promo.mp4");

        Assert.False(UtilScript.IsCached("promo.mp4"));
        Assert.True(Directory.Exists(Path.Join(CacheFolder, "promo.mp4")));
    }

    [Fact]
    public void A_link_in_the_cache_is_replaced_by_the_file_and_never_written_through()
    {
        // Creating symbolic links on Windows usually needs a special right, so the test ends there
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        string outside = Path.Join(DataFolder, "outside.txt");
        File.WriteAllText(outside, "not the cache's");
        Directory.CreateDirectory(CacheFolder);
        string link = Path.Join(CacheFolder, "promo.mp4");
        File.CreateSymbolicLink(link, outside);

        // The link leads to an existing file, so a plain File.Exists would say true; IsCached has
        // to look at the link itself.
        Assert.False(UtilScript.IsCached("promo.mp4"));
        UtilScript.CacheCreate("promo.mp4", [1, 2, 3]);

        Assert.Equal("not the cache's", File.ReadAllText(outside));
        Assert.Null(new FileInfo(link).LinkTarget);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(link));
        Assert.True(UtilScript.IsCached("promo.mp4"));
        // The listing also shows that the write left no temporary file beside the entry.
        Assert.Equal(new[] { "promo.mp4" }, Directory.GetFileSystemEntries(CacheFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_partial_file_left_by_a_crash_is_removed_by_the_next_write()
    {
        Directory.CreateDirectory(CacheFolder);
        // The leftover's name contains the entry's name, and writing that same entry again is what
        // clears it.
        File.WriteAllText(Path.Join(CacheFolder, ".promo.mp4.0123456789abcdef.part"), "half a vid");

        UtilScript.CacheCreate("promo.mp4", [1]);

        Assert.Equal(new[] { "promo.mp4" }, Directory.GetFileSystemEntries(CacheFolder).Select(Path.GetFileName));
    }
}
