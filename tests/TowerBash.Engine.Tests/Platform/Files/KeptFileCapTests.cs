using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;

namespace TowerBash.Engine.Tests.Platform.Files;

/// <summary>A kept file of exactly its cap still reads; one byte more is damage.</summary>
public sealed class KeptFileCapTests : IDisposable
{
    private const int Cap = 64;
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-cap-").FullName;
    private readonly MemoryLogSink _log = new();

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(Cap - 1, true)]
    [InlineData(Cap, true)]
    [InlineData(Cap + 1, false)]
    public void A_file_is_read_up_to_its_cap_and_set_aside_past_it(int length, bool read)
    {
        string path = Path.Join(_folder, "kept.json");
        // {"n":1} padded with spaces, which JSON allows, to the length wanted.
        File.WriteAllText(path, "{\"n\":1}".PadRight(length));

        bool ok = new KeptFile(path, Cap, _log, "Kept").TryRead(root => root["n"].Int(), out int n);

        Assert.Equal(read, ok);
        Assert.Equal(read, File.Exists(path));
        if (read) Assert.Equal(1, n);
        else Assert.Contains(_log.Lines, l => l.Line.Contains("more than the 64", StringComparison.Ordinal));
    }
}
