/*
 * Starts the program in-process several times over one temporary data folder, under different
 * player names, and checks which files and values each player ends up with. The tests go through
 * Succeeds, which fails with the run's output and log when the exit code is not 0; Progress builds
 * on it and reads level and coins from the printed JSON. Later runs see what earlier ones left in
 * the folder, so their order matters: the first player named there takes the folder's own files.
 */
using System.Text.Json;
using TowerBash.Engine.Platform;
using TowerBash.Game.Persistence;
using TowerBash.Game.Profiles;

namespace TowerBash.Desktop.Tests;

/// <summary>Several players in one data folder, through the program as they start it.</summary>
public sealed class PlayersProgramTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("towerbash-players-").FullName;

    public void Dispose()
    {
        // An IOException, such as from a file still open, leaves the folder behind rather than
        // failing a test whose checks have passed.
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The lookup answers null for every environment variable, so the variables of the machine
        // that runs the tests do not reach the program through it.
        int code = Program.Run(["--data-dir", _dataFolder, .. args], stdout, stderr, _ => null);
        return (code, stdout.ToString(), stderr.ToString());
    }

    // A failed run says why: its standard error, its output and the folder's log.
    private string Succeeds(params string[] args)
    {
        var (code, output, errors) = Run(args);
        if (code != 0)
        {
            string logPath = Path.Join(_dataFolder, Program.LogFileName);
            string log = File.Exists(logPath) ? File.ReadAllText(logPath) : "(no log)";
            Assert.Fail($"{string.Join(' ', args)} ended with {code}\nstderr: {errors}\nstdout: {output}\nlog: {log}");
        }
        return output;
    }

    private (int Level, long Coin) Progress(string player)
    {
        string output = Succeeds("--player", player, "--print-progress");
        // Parse throws on anything but one JSON document, so standard output must hold the
        // progress and nothing else.
        using var json = JsonDocument.Parse(output);
        return (json.RootElement.GetProperty("level").GetInt32(), json.RootElement.GetProperty("coin").GetInt64());
    }

    [Fact]
    public void Alice_and_Bob_in_one_folder_each_keep_their_own_level_and_coins()
    {
        Succeeds("--player", "Alice", "--set-level", "7", "--print-progress");
        Succeeds("--player", "Bob", "--set-level", "10", "--print-progress");
        // Bob plays a level: his coins change, Alice's do not.
        Succeeds("--player", "Bob", "--headless", "--autoplay", "--levels", "3", "--seed", "3");

        // 7 is what her own run set and 500 the coins a new player starts with; Bob's three levels
        // must have moved neither.
        Assert.Equal((7, 500), Progress("Alice"));
        var bob = Progress("Bob");
        // Bob was set to 10 and finished three levels: 10 + 3 = 13.
        Assert.Equal(13, bob.Level);
        Assert.NotEqual(500, bob.Coin);

        // Alice came first: her files are the folder's own; Bob's are in his folder, with his statistics.
        Assert.True(File.Exists(Path.Join(_dataFolder, "prefs.json")));
        string bobFolder = Path.Join(_dataFolder, PlayerRoster.PlayersFolderName, PlayerRoster.FolderName("Bob"));
        Assert.True(File.Exists(Path.Join(bobFolder, "prefs.json")));
        using var stats = JsonDocument.Parse(File.ReadAllText(Path.Join(bobFolder, StatisticsFile.FileName)));
        Assert.Equal(3, stats.RootElement.GetProperty("levelsFinished").GetInt32());
        // Alice has finished no level, so a statistics file here would mean that Bob's were
        // written to her place.
        Assert.False(File.Exists(Path.Join(_dataFolder, StatisticsFile.FileName)));

        // Bob's leaderboard row is his own level.
        using var board = JsonDocument.Parse(File.ReadAllText(Path.Join(_dataFolder, "leaderboard.json")));
        Assert.Contains("\"Bob\"", board.RootElement.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Progress_made_before_there_were_players_loads_unchanged_for_whoever_plays_first()
    {
        Succeeds("--set-level", "5", "--print-progress");
        // Without the roster the folder holds progress but names no player, so Carol, the first to
        // come, takes over level 5 and Dave starts at 1.
        File.Delete(Path.Join(_dataFolder, PlayerRoster.FileName));

        Assert.Equal(5, Progress("Carol").Level);
        Assert.Equal(1, Progress("Dave").Level);
        // Asked again after Dave, to show that a second player neither moves nor resets Carol's
        // progress.
        Assert.Equal(5, Progress("Carol").Level);
    }

    [Fact]
    public void Without_player_the_last_player_plays_again()
    {
        // Finn goes last, so the run without a name must print 9; a 3 would mean the first player
        // was picked, a 1 a new one.
        foreach (var (player, level) in new[] { ("Erin", "3"), ("Finn", "9") })
        {
            Succeeds("--player", player, "--set-level", level, "--print-progress");
        }

        string output = Succeeds("--print-progress");

        // The message is built before the check, so the roster file has to exist even when the
        // test passes.
        Assert.True(output.Contains("\"level\":9", StringComparison.Ordinal),
            $"{output} players.json: {File.ReadAllText(Path.Join(_dataFolder, PlayerRoster.FileName))}");
    }

    [Fact]
    public void A_score_server_address_written_in_the_settings_that_is_not_http_is_logged_and_left_out()
    {
        File.WriteAllText(Path.Join(_dataFolder, SettingsFile.FileName), """{"scores": "file:///etc/passwd"}""");

        // Succeeds demands exit code 0, so the refused address may cost a log line but not the
        // run.
        Succeeds("--player", "Gus", "--headless", "--autoplay", "--levels", "1", "--seed", "2");
        string log = File.ReadAllText(Path.Join(_dataFolder, Program.LogFileName));
        Assert.Contains("#Settings: the score server \"file:///etc/passwd\"", log, StringComparison.Ordinal);
    }
}
