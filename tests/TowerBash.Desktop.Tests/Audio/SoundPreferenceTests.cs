/*
 * Checks that the mute choice passes from one SoundPreference to the next through a file, and that
 * a missing, damaged or unwritable file leaves a usable setting. xUnit creates the class anew for
 * each test case, so each has its own folder and log. A second instance over the same folder plays
 * the part of the next program start.
 */
using TowerBash.Desktop.Audio;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Tests.Audio;

public sealed class SoundPreferenceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-sound-").FullName;
    private readonly MemoryLogSink _log = new();

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string FilePath => Path.Join(_folder, SoundPreference.FileName);

    [Fact]
    public void Without_a_file_the_sound_is_on_and_nothing_is_written_or_logged()
    {
        var preference = new SoundPreference(_folder, _log);

        Assert.False(preference.Muted);
        Assert.False(File.Exists(FilePath));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_choice_is_kept_for_the_next_start_and_leaves_no_temporary_file()
    {
        new SoundPreference(_folder, _log).SetMuted(true);
        // Read through a new instance, so the value can only have come from disk.
        Assert.True(new SoundPreference(_folder, _log).Muted);

        new SoundPreference(_folder, _log).SetMuted(false);
        Assert.False(new SoundPreference(_folder, _log).Muted);
        // Comparing the whole folder listing makes any leftover file fail the test.
        Assert.Equal(new[] { SoundPreference.FileName }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"muted\":")]
    [InlineData("[true]")]
    [InlineData("{\"muted\":\"yes\"}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_logged_once_and_read_as_sound_on(string content)
    {
        File.WriteAllText(FilePath, content);

        var preference = new SoundPreference(_folder, _log);

        Assert.False(preference.Muted);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("#Sound:", line.Line);
        // The next choice replaces the damaged file.
        preference.SetMuted(true);
        Assert.True(new SoundPreference(_folder, _log).Muted);
    }

    [Fact]
    public void A_choice_that_cannot_be_written_is_logged_and_kept_for_this_run()
    {
        // A directory where the file belongs makes saving fail without relying on permissions,
        // which would not stop a privileged user.
        Directory.CreateDirectory(FilePath);

        var preference = new SoundPreference(_folder, _log);
        preference.SetMuted(true);

        Assert.True(preference.Muted);
        // Looks for one matching line among possibly several, since reading the directory at
        // construction may log too.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("#Sound: cannot save", StringComparison.Ordinal));
    }
}
