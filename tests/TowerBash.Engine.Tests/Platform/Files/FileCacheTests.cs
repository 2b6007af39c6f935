/*
 * Runs FileCache against a real temporary folder, covering eviction, cleaning of leftovers,
 * refused names, and links or other entries standing where a cached file or the folder should be.
 * A test gets its cache from FileCache.For, calls it, and then looks at the disk itself as well as
 * at the answers. xUnit builds a new instance for each test, so no two share a folder, and Dispose
 * removes it afterwards.
 */
using TowerBash.Engine.Platform.Files;
using TowerBash.Tests.Damage;

namespace TowerBash.Engine.Tests.Platform.Files;

public sealed class FileCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-cache-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string PathOf(string name) => Path.Join(_folder, name);

    private static byte[] Bytes(int n) => Enumerable.Range(0, n).Select(i => (byte)i).ToArray();

    [Fact]
    public void Past_its_total_the_cache_lets_the_oldest_unplayed_file_go_first()
    {
        var cache = FileCache.For(_folder, maxTotalBytes: 3000);
        var start = DateTime.UtcNow.AddHours(-1);
        foreach (var (name, minutes) in new[] { ("a.mp4", 0), ("b.mp4", 1), ("c.mp4", 2) })
        {
            Assert.True(cache.Write(name, Bytes(1000)));
            // Write times are set by hand, a minute apart, because files written in quick
            // succession could carry the same time and leave their age undecided.
            File.SetLastWriteTimeUtc(PathOf(name), start.AddMinutes(minutes));
        }
        // By write time a.mp4 is the oldest. The mark spares it, so when d.mp4 would bring the
        // total to 4000 of 3000 bytes, b.mp4 goes instead.
        cache.MarkPlayed("a.mp4");

        Assert.True(cache.Write("d.mp4", Bytes(1000)));

        Assert.Equal(new[] { "a.mp4", "c.mp4", "d.mp4" }, Directory.GetFiles(_folder).Select(Path.GetFileName).Order().ToArray());
        Assert.Equal(3000, cache.TotalBytes());
    }

    [Fact]
    public void Leftovers_of_killed_writes_go_when_the_cache_is_first_used_and_never_count_as_cached()
    {
        File.WriteAllBytes(PathOf("a.mp4" + KeptFile.TemporaryInfix + "0123"), Bytes(10));
        File.WriteAllBytes(PathOf(".a.mp4.0123456789abcdef.part"), Bytes(10));
        File.WriteAllBytes(PathOf("b.mp4"), Bytes(10));

        var cache = FileCache.For(_folder);

        // Nothing but For has run on the cache yet, so the cleaning must happen inside it.
        Assert.Equal(new[] { "b.mp4" }, Directory.GetFiles(_folder).Select(Path.GetFileName).ToArray());
        Assert.False(cache.Contains("a.mp4" + KeptFile.TemporaryInfix + "0123"));
        Assert.True(cache.Contains("b.mp4"));
    }

    [Theory]
    [InlineData(SpecialFiles.LinkToFile)]
    [InlineData(SpecialFiles.DanglingLink)]
    [InlineData(SpecialFiles.Pipe)]
    [InlineData(SpecialFiles.Folder)]
    public async Task Something_else_under_a_cached_name_is_not_cached_and_a_write_never_goes_through_it(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var cache = FileCache.For(_folder);
        string? target = SpecialFiles.Make(kind, PathOf("x.mp4"));
        // Null stands for no target or a missing one, so the last check also proves that writing
        // did not create the file a dangling link names.
        string? before = target is not null && File.Exists(target) ? File.ReadAllText(target) : null;

        // Opening a pipe that has no writer blocks, so the question runs on a worker and a hang
        // fails after 20 seconds.
        var asked = Task.Run(() => cache.Contains("x.mp4"));
        Assert.Same(asked, await Task.WhenAny(asked, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.False(await asked);

        bool written = cache.Write("x.mp4", Bytes(5));
        Assert.Equal(kind != SpecialFiles.Folder, written);
        Assert.Equal(kind != SpecialFiles.Folder, cache.Contains("x.mp4"));
        if (target is not null) Assert.Equal(before, File.Exists(target) ? File.ReadAllText(target) : null);
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b.mp4")]
    [InlineData("a\\b.mp4")]
    [InlineData("/etc/passwd")]
    [InlineData("x.mp4.tmp-1")]
    public void A_name_that_is_not_plain_reaches_nothing(string name)
    {
        var cache = FileCache.For(_folder);

        Assert.False(cache.Write(name, Bytes(3)));
        Assert.False(cache.Contains(name));
        // A refused write must not leave even a temporary file behind.
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void A_link_planted_in_the_cache_folder_s_place_is_moved_aside_and_nothing_is_written_where_it_led()
    {
        if (!OperatingSystem.IsLinux()) return;
        string elsewhere = Path.Join(_folder, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Path.Join(elsewhere, "x.mp4"), "not ours");
        string folder = Path.Join(_folder, "CachedData");
        Directory.CreateSymbolicLink(folder, elsewhere);
        var cache = FileCache.For(folder);

        // The link's target does hold an x.mp4, so a true here would mean the cache had looked
        // through the link.
        Assert.False(cache.Contains("x.mp4"));
        Assert.True(cache.Write("y.mp4", Bytes(4)));

        Assert.Equal(new[] { "x.mp4" }, Directory.GetFiles(elsewhere).Select(Path.GetFileName).ToArray());
        Assert.Null(new DirectoryInfo(folder).LinkTarget);
        Assert.True(cache.Contains("y.mp4"));
        Assert.Single(Directory.GetFileSystemEntries(_folder, "CachedData.damaged-*"));
    }
}
