/*
 * Writes settings files to a temporary folder and reads them back through SettingsFile, to see
 * which score servers are taken. A separate SettingsFile does the reading after a write, so the
 * value must have come from disk.
 */
using TowerBash.Engine.Platform;
using TowerBash.Game.Profiles;

namespace TowerBash.Game.Tests.Profiles;

/// <summary>The settings file's score server: taken only as an http(s) address, kept as written, one bad value costing only itself.</summary>
public sealed class SettingsFileScoresTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-settings-scores-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("\"http://127.0.0.1:5080\"", "http://127.0.0.1:5080/")]
    [InlineData("\"https://scores.example/tb\"", "https://scores.example/tb/")]
    [InlineData("\"file:///etc/passwd\"", null)]
    [InlineData("\"http://user:pw@127.0.0.1:5080\"", null)]
    [InlineData("42", null)]
    [InlineData("null", null)]
    public void The_score_server_is_read_only_as_a_plain_http_address(string value, string? read)
    {
        // The value is put in as raw JSON, quotes included, so 42 and null arrive as a number and
        // a null and not as text.
        File.WriteAllText(Path.Join(_folder, SettingsFile.FileName), "{\"volume\":30,\"scores\":" + value + "}");
        var values = new SettingsFile(_folder, new MemoryLogSink(), () => DateTime.UnixEpoch).Read();
        // An accepted address comes back with a slash at its end, also after a path: tb becomes
        // tb/.
        Assert.Equal(read, values.Scores?.AbsoluteUri);
        // The volume must be kept even when the score server is refused.
        Assert.Equal(30, values.Volume);
    }

    [Fact]
    public void A_kept_score_server_is_written_back_with_the_other_settings()
    {
        var file = new SettingsFile(_folder, new MemoryLogSink(), () => DateTime.UnixEpoch);
        Assert.True(file.Write(new SettingsValues { Volume = 50, Scores = new Uri("http://127.0.0.1:5080/") }));
        var read = new SettingsFile(_folder, new MemoryLogSink(), () => DateTime.UnixEpoch).Read();
        Assert.Equal("http://127.0.0.1:5080/", read.Scores?.AbsoluteUri);
        Assert.Equal(50, read.Volume);
    }
}
