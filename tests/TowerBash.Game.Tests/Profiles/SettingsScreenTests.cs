/*
 * Presses the menu's controls through the headless host and checks both what the screens show and
 * what reaches the player's files. Start builds a context with a log, a store and a player, then
 * the scene on top of it, and Press finds a control where a finger would. Settings, statistics and
 * the roster are read back through new objects on the same folder, which plays a restart. The
 * program's own part, such as switching player or quitting, is replaced by callbacks that the
 * tests set on the profile.
 */
using System.Text.Json;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.Profiles;
using TowerBash.Game.SceneContent;
using TowerBash.Game.SceneContent.Screens;

namespace TowerBash.Game.Tests.Profiles;

/// <summary>The menu's SETTINGS, PLAYER and QUIT controls and the key card, pressed as a player presses them, with the player's files in a folder.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-settings-").FullName;
    private readonly MemoryLogSink _log = new();

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private (GameScene Game, HeadlessHost Host, ControlPresser Presser, PlayerProfile Player) Start(string name = "Tess")
    {
        // The context is filled before GameScene.Create, so the scene is built with this log,
        // store and player.
        var context = GameContext.NewCurrent();
        context.Log = _log;
        context.Store = new InMemorySettingsStore();
        var roster = new PlayerRoster(_folder, _log, () => DateTime.UnixEpoch);
        // The first name in an empty folder owns the top level, which is why the tests below look
        // for its files directly in _folder.
        roster.Choose(name, name);
        context.Player = PlayerProfile.In(name, roster, roster.FolderOf(name), _log);
        var game = GameScene.Create(new GameRandom(11), adNetwork: null);
        var host = new HeadlessHost(game.Scene);
        host.RunFrames(1);
        return (game, host, new ControlPresser(host), context.Player);
    }

    private static void Press(ControlPresser presser, HeadlessHost host, Engine.Ui.Button control)
    {
        // Press gives false when the control cannot be hit, so a hidden or covered button fails
        // here, by name, and not at some later assert.
        Assert.True(presser.Press(control), control.Object.Name + " is not under the finger");
        host.RunFrames(2);
    }

    [Fact]
    public void Every_settings_control_changes_its_setting_and_the_settings_survive_a_restart()
    {
        var (game, host, presser, player) = Start();
        var screens = game.Screens;
        host.RunSeconds(1);

        Press(presser, host, screens.SettingsButton);
        var settings = screens.Settings;
        Assert.True(settings.IsOpen);
        // In order: sound, volume, vibration, fullscreen, quality and ghost.
        Assert.Equal(("ON", "80%", "ON", "OFF", "AUTO", "OFF"), settings.Shown);
        Assert.False(settings.GhostButton.Object.ActiveInHierarchy, "no ghost is drawn here, so no switch shows");

        Press(presser, host, settings.SoundButton);
        // Each press takes 10 off, so two bring 80% to 60%.
        Press(presser, host, settings.VolumeDownButton);
        Press(presser, host, settings.VolumeDownButton);
        Press(presser, host, settings.VibrationButton);
        Press(presser, host, settings.FullscreenButton);
        // Quality goes from automatic to 0 and then to 1, shown as MEDIUM and stored as 1.
        Press(presser, host, settings.QualityButton);
        Press(presser, host, settings.QualityButton);
        Assert.Equal(("OFF", "60%", "OFF", "ON", "MEDIUM", "OFF"), settings.Shown);

        // Where the game draws a ghost, its switch shows and flips it.
        bool ghost = true;
        // The switch is a pair, one function to read and one to set, both over the local variable,
        // so the press below shows directly in ghost.
        player.Settings.GhostSwitch = (() => ghost, on => ghost = on);
        host.RunFrames(2);
        Assert.True(settings.GhostButton.Object.ActiveInHierarchy);
        Press(presser, host, settings.GhostButton);
        Assert.False(ghost);
        Assert.Equal("OFF", settings.Shown.Ghost);
        Assert.Equal(0, Global.vibration);

        Press(presser, host, settings.KeysButton);
        Assert.True(screens.KeyHelp.IsOpen);
        Press(presser, host, screens.KeyHelp.CloseButton);
        Assert.False(screens.KeyHelp.IsOpen);
        Press(presser, host, settings.CloseButton);
        Assert.False(settings.IsOpen);
        Assert.True(screens.Menu.ActiveInHierarchy);

        // The file holds what was chosen, and a new start reads it back.
        using (var file = JsonDocument.Parse(File.ReadAllText(Path.Join(_folder, SettingsFile.FileName))))
        {
            Assert.Equal(60, file.RootElement.GetProperty("volume").GetInt32());
            Assert.Equal(1, file.RootElement.GetProperty("quality").GetInt32());
            Assert.True(file.RootElement.GetProperty("fullscreen").GetBoolean());
        }
        var again = new GameSettings(new SettingsFile(_folder, _log, () => DateTime.UnixEpoch));
        // Values are compared as a whole, so a setting with an unexpected value would fail here
        // too. Sound and vibration, both switched off above, make no difference to it.
        Assert.Equal(new SettingsValues { Volume = 60, Fullscreen = true, Quality = 1 }, again.Values);

        // Volume stops at its ends; quality comes round to automatic.
        for (int i = 0; i < 12; i++) again.StepVolume(-1);
        Assert.Equal(0, again.Values.Volume);
        // Ten steps lead from 0 to 100; the two beyond that must change nothing.
        for (int i = 0; i < 12; i++) again.StepVolume(1);
        Assert.Equal(100, again.Values.Volume);
        again.CycleQuality();
        Assert.Equal(2, again.Values.Quality);
        again.CycleQuality();
        Assert.Null(again.Values.Quality);
        Assert.Null(player.Quit);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""["a list"]""")]
    [InlineData("""{"volume": 400, "quality": 7, "fullscreen": "yes", "window": {"x": 1}}""")]
    public void A_damaged_settings_file_gives_the_defaults_and_is_kept_aside(string content)
    {
        File.WriteAllText(Path.Join(_folder, SettingsFile.FileName), content);

        // The clock is fixed, so the name of a file set aside does not depend on the day of the
        // run.
        var settings = new GameSettings(new SettingsFile(_folder, _log, () => new DateTime(2027, 1, 5, 0, 0, 0, DateTimeKind.Utc)));

        Assert.Equal(new SettingsValues(), settings.Values);
        // Text that is not JSON and a list are bad as a whole and the file is set aside. The
        // object has only bad values: each falls back to its default and the file stays where it
        // is.
        bool wholeFileBad = !content.StartsWith('{');
        Assert.Equal(wholeFileBad, Directory.GetFiles(_folder, SettingsFile.FileName + ".damaged-*").Length == 1);
    }

    [Fact]
    public void The_statistics_card_counts_finished_levels_deaths_and_play_time_and_keeps_them()
    {
        var (game, host, presser, player) = Start();
        var report = new Autoplayer(game, host).PlayLevel();
        Assert.Equal(LevelReport.Completed, report.Result);
        host.RunSeconds(1);
        // Saving by hand puts the counts on disk before a separate StatisticsFile reads them.
        player.Statistics.Save();

        var values = new StatisticsFile(_folder, _log, () => DateTime.UnixEpoch).Read();
        Assert.Equal(1, values.LevelsFinished);
        Assert.Equal(report.Deaths, values.Deaths);
        Assert.Equal(report.UltraPunches, values.UltraPunches);
        // Play time is the time in play: some seconds, never more than the level took on the game's clock.
        Assert.InRange(values.PlaySeconds, 1, (long)Math.Ceiling(report.SimSeconds));

        // After NEXT the next level is in play: the card shows the counts on the settings screen.
        game.Screens.Settings.Open();
        host.RunFrames(1);
        Assert.Contains("LEVELS FINISHED  1", game.Screens.Settings.Statistics);
        Assert.Contains("PLAY TIME  ", game.Screens.Settings.Statistics);
    }

    /// <summary>
    /// Seconds are padded to two digits after minutes and dropped once there are hours: 3909
    /// seconds read 1 H 05 MIN, without the last 9.
    /// </summary>
    [Theory]
    [InlineData(0, "0 S")]
    [InlineData(59, "59 S")]
    [InlineData(61, "1 MIN 01 S")]
    [InlineData(3600 + 5 * 60 + 9, "1 H 05 MIN")]
    public void Play_time_reads_in_hours_minutes_and_seconds(long seconds, string shown)
    {
        Assert.Equal(shown, SettingsScreen.PlayTime(seconds));
    }

    [Fact]
    public void The_player_picker_lists_the_players_and_a_new_name_typed_plays_as_them()
    {
        // Ann is chosen first, so she is row 0 and Tess, who plays, is row 1.
        new PlayerRoster(_folder, _log, () => DateTime.UnixEpoch).Choose("Ann", "Ann");
        var (game, host, presser, player) = Start("Tess");
        string? switchedTo = null;
        // The callback only notes the name. The game goes on as Tess, so the rows keep their
        // places for the presses further down.
        player.SwitchTo = name => switchedTo = name;
        host.RunSeconds(1);

        Assert.Equal("Tess", game.Screens.PlayerName.Text);
        Press(presser, host, game.Screens.PlayerButton);
        var picker = game.Screens.Players;
        Assert.Equal([("Ann", false), ("Tess", true)], picker.Shown());

        Press(presser, host, picker.NewPlayerButton);
        Assert.True(picker.IsTyping);
        // The bell character is not taken and Erase removes the x, which leaves the name with its
        // inner space.
        foreach (char c in "Bo b\u0007x") picker.Type(c);
        picker.Erase();
        Assert.Equal("Bo b", picker.TypedName);
        Press(presser, host, picker.ConfirmButton);

        Assert.Equal("Bo b", switchedTo);
        Assert.False(picker.IsOpen);

        // An existing player's row plays as them; the player's own row only closes.
        Press(presser, host, game.Screens.PlayerButton);
        Press(presser, host, picker.Row(1));
        // Row 1 is Tess herself, so no switch is asked for and the name noted before still stands.
        Assert.Equal("Bo b", switchedTo);
        Press(presser, host, game.Screens.PlayerButton);
        Press(presser, host, picker.Row(0));
        Assert.Equal("Ann", switchedTo);
    }

    [Fact]
    public void Quit_on_the_menu_asks_the_program_to_end()
    {
        var (game, host, presser, player) = Start();
        int quits = 0;
        // Counting, instead of setting a flag, would also show a press that asks twice.
        player.Quit = () => quits++;
        host.RunSeconds(1);

        Press(presser, host, game.Screens.QuitButton);

        Assert.Equal(1, quits);
    }
}
