using TowerBash.Desktop.Audio;
using TowerBash.Engine.Audio;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>The game's sound on this machine, which (like CI and Xvfb) may have no audio device at all.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSoundTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("towerbash-window-sound-").FullName;

    public WindowSoundTests(WindowDisplayFixture display) => display.Require();

    public void Dispose()
    {
        SecuredPrefs.Store = new InMemorySettingsStore();
        UtilScript.Sink = new MemoryLogSink();
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_game_window_runs_with_or_without_an_audio_device_and_says_so_in_at_most_one_line()
    {
        string shot = Path.Join(_dataFolder, "shot.png");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(["--data-dir", _dataFolder, "--seed", "1", "--screenshot", shot, "--frames", "5"], stdout, stderr, _ => null);

        Assert.Equal(0, code);
        Assert.True(File.Exists(shot));
        Assert.Equal("", stderr.ToString());
        var log = File.ReadAllLines(Path.Join(_dataFolder, Program.LogFileName));
        var soundLines = log.Where(l => l.Contains("#Sound:")).ToList();
        Assert.True(soundLines.Count <= 1, string.Join("\n", soundLines));
        Assert.All(soundLines, l => Assert.Contains("no audio device; the game runs silent", l));
    }

    [Fact]
    public void The_mute_key_silences_the_scenes_sounds_and_keeps_the_choice_for_the_next_start()
    {
        SecuredPrefs.Store = new InMemorySettingsStore();
        var game = GameScene.Create(new GameRandom(1));
        var log = new MemoryLogSink();
        var events = game.Scene.System<SoundEvents>();

        using (var sound = new WindowSound(game.Scene, new SoundPreference(_dataFolder, log), log))
        {
            Assert.False(events.Muted);
            Assert.NotNull(events.Output);
            sound.ToggleMute();
            Assert.True(events.Muted);
        }
        Assert.Null(events.Output);
        Assert.True(new SoundPreference(_dataFolder, log).Muted);

        using (var sound = new WindowSound(game.Scene, new SoundPreference(_dataFolder, log), log))
        {
            Assert.True(events.Muted);
            sound.ToggleMute();
            Assert.False(events.Muted);
        }
        Assert.False(new SoundPreference(_dataFolder, log).Muted);
    }
}
