/*
 * Checks the sound of the windowed game without needing to hear it, through the log, the scene's
 * SoundEvents and the pixels of the mute badge. One test runs the whole program, one toggles
 * WindowSound directly, and one presses the M key in a real window. A restart is imitated by
 * making a new SoundPreference or WindowSound on the same data folder, which is where the choice
 * is kept.
 */
using TowerBash.Game;
using TowerBash.Desktop.Audio;
using TowerBash.Desktop.Window;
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
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_game_window_runs_with_or_without_an_audio_device_and_says_so_in_at_most_one_line()
    {
        string shot = Path.Join(_dataFolder, "shot.png");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // Runs the program inside the test process, with the temporary folder for its data. The
        // screenshot after 5 frames ends the run.
        int code = Program.Run(["--data-dir", _dataFolder, "--seed", "1", "--screenshot", shot, "--frames", "5"], stdout, stderr, _ => null);

        Assert.Equal(0, code);
        Assert.True(File.Exists(shot));
        Assert.Equal("", stderr.ToString());
        var log = File.ReadAllLines(Path.Join(_dataFolder, Program.LogFileName));
        // No line is right when a device was found, and one when it was not. Assert.All passes on
        // an empty list, so both kinds of machine are covered.
        var soundLines = log.Where(l => l.Contains("#Sound:")).ToList();
        Assert.True(soundLines.Count <= 1, string.Join("\n", soundLines));
        Assert.All(soundLines, l => Assert.Contains("no audio device; the game runs silent", l));
    }

    [Fact]
    public void The_mute_key_silences_the_scenes_sounds_and_keeps_the_choice_for_the_next_start()
    {
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(1));
        var log = new MemoryLogSink();
        // This is the scene's own system, the one WindowSound attaches its output to, so the test
        // sees the effect without a device.
        var events = game.Scene.System<SoundEvents>();

        // The first start: the folder holds no choice yet, so the sound is on.
        using (var sound = new WindowSound(game.Scene, new SoundPreference(_dataFolder, log), log))
        {
            Assert.False(events.Muted);
            Assert.NotNull(events.Output);
            sound.ToggleMute();
            Assert.True(events.Muted);
        }
        // Disposing WindowSound must detach its output, or the scene would keep calling a closed
        // one.
        Assert.Null(events.Output);
        Assert.True(new SoundPreference(_dataFolder, log).Muted);

        // The second start on the same folder begins muted. Toggling back checks that sound on is
        // stored too, not just sound off.
        using (var sound = new WindowSound(game.Scene, new SoundPreference(_dataFolder, log), log))
        {
            Assert.True(events.Muted);
            sound.ToggleMute();
            Assert.False(events.Muted);
        }
        Assert.False(new SoundPreference(_dataFolder, log).Muted);
    }

    [Fact]
    public void The_M_key_in_the_game_window_mutes_shows_it_for_a_moment_and_unmutes_again()
    {
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(1));
        var log = new MemoryLogSink();
        using var sound = new WindowSound(game.Scene, new SoundPreference(_dataFolder, log), log);
        var options = WindowMode.HostOptions(CommandLineOptions.Parse([]).Options!, game, log);
        // FocusWindow searches for the window by title, so this one gets a title of its own.
        options.Title = "TowerBash mute key";
        options.TargetFps = 0;
        options.PauseWhenUnfocused = false;
        options.Lockstep = true;
        // The game is wrapped around this test's sound object, so the M key changes the very
        // object asserted on below.
        options.Game = new WindowedGame(game, sound);
        // Using declarations are disposed in reverse order, so the window closes before the sound
        // declared above it.
        using var host = DesktopHost.Open(game.Scene, options);
        host.RunFrames(3);
        var before = host.RunFrameAndCapture();
        // xdotool sends a key to whichever window has the focus, so this must come before the
        // first press. The focus then stays for the second one.
        XTest.FocusWindow(options.Title);

        XTest.Run("key", "m");
        // Gives the key press a few frames to arrive. The capture follows at once because the
        // badge shows only for a moment.
        host.RunFrames(3);
        var muted = host.RunFrameAndCapture();
        string shot = Screenshots.Save(muted, "sound-off-badge");

        Assert.True(sound.Muted, $"M should mute; see {shot}");
        Assert.True(new SoundPreference(_dataFolder, log).Muted);
        // The badge darkens a band near the bottom of the canvas.
        var band = host.Canvas.ToWindow(new System.Numerics.Vector2(540f, 1920f * 0.92f));
        int darkened = 0;
        // Samples every second pixel around the point: 9 rows of 61, or 549 in all, of which more
        // than 50 must have darkened.
        for (int y = (int)band.Y - 8; y <= (int)band.Y + 8; y += 2)
        {
            for (int x = (int)band.X - 60; x <= (int)band.X + 60; x += 2)
            {
                var (a, b) = (before.Pixel(x, y), muted.Pixel(x, y));
                // Compares the sums of the three channels. A pixel going from (100, 150, 100) to
                // (50, 75, 50) falls from 350 to 175, a drop of 175, and counts.
                if (a.R + a.G + a.B - (b.R + b.G + b.B) > 120) darkened++;
            }
        }
        Assert.True(darkened > 50, $"the SOUND OFF badge should show ({darkened} darkened pixels); see {shot}");

        XTest.Run("key", "m");
        host.RunFrames(3);
        Assert.False(sound.Muted);
        Assert.False(new SoundPreference(_dataFolder, log).Muted);
    }
}
