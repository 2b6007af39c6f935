using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Social;
using TowerBash.Engine.Timing;
using TowerBash.Game;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Replays;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Services.Scores;
using TowerBash.Scores.Hosting;
using TowerBash.Scores.Tests.Support;
using TowerBash.Tests.Shared;

namespace TowerBash.Scores.Tests;

/// <summary>
/// The leaderboard screen of a game pointed at a score server (the real one, with the game's own
/// verifier), pressed as a player presses it: the server's PROGRESS table with the player's row
/// highlighted, a row's run fetched and kept, and offline the local table with one line of why.
/// </summary>
public sealed class LeaderboardOnServerTests : IAsyncLifetime
{
    private readonly string _serverFolder = Path.Join(Path.GetTempPath(), "towerbash-board-server-" + Guid.NewGuid().ToString("N"));
    private readonly string _gameFolder = Directory.CreateTempSubdirectory("towerbash-board-game-").FullName;
    private readonly MemoryLogSink _log = new();
    private readonly Network _network = new();
    private TestScoreServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await TestScoreServer.StartAsync(new ScoreServerOptions
        {
            DataFolder = _serverFolder,
            Limits = new RateLimits { SignUpsPerMinutePerAddress = 0, RunsPerMinutePerToken = 0, WritesPerMinutePerAddress = 0, ReadsPerSecondPerAddress = 0 },
        });
        _network.Target = ((TestServer)_server.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()).CreateHandler();
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (string folder in new[] { _serverFolder, _gameFolder })
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public async Task The_board_shows_the_servers_table_with_the_players_row_and_a_rows_run_one_tap_away_and_says_so_when_offline()
    {
        // Another player with two levels, and this game's player with one, all played and verified.
        var ann = await _server.SignUpAsync("Ann");
        foreach (var run in AutoplayedReplays.Levels(ann.Seed, 1))
            using (await _server.PostRunAsync(ann.Token, ReplayFile.WriteUtf8(run))) { }
        using var sync = new ScoresSync(new ScoresClient(new Uri("http://127.0.0.1:5080/"), _network), _gameFolder, _log, () => DateTime.UtcNow, "Cat");
        Assert.True(await sync.SignInAsync());
        foreach (var run in AutoplayedReplays.Levels(sync.Account!.Seed, 1)) sync.Queue(ReplayFile.WriteUtf8(run));
        Assert.Equal(1, (await sync.FlushAsync()).Sent);

        var context = new GameContext { Store = new InMemorySettingsStore(), Log = _log };
        // The game's context stays current on this thread, which presses the game between frames.
        using var current = context.MakeCurrent();
        var game = GameScene.Create(new GameRandom(3), new GamePlatform
        {
            Context = context,
            Social = new LocalSocialOptions { DataFolder = _gameFolder, PlayerName = "Cat", Log = _log },
        });
        var host = new HeadlessHost(game.Scene);
        host.RunFrames(1);
        Replay? raced = null;
        var board = game.Screens.Leaderboard;
        board.remote = new ScoresLeaderboard(game, sync, r => raced = r, () => new DateOnly(2027, 1, 5), _log, _gameFolder);
        var presser = new ControlPresser(host);

        Assert.True(presser.Press(game.Screens.LeaderboardButton));
        Assert.True(RunUntil(host, () => board.StatusLine.Contains("PLAYERS", StringComparison.Ordinal)), board.StatusLine);
        var shown = board.Shown().ToList();
        Assert.Equal(2, shown.Count);
        Assert.Equal(1, shown.Count(r => r.Highlighted));
        Assert.Equal("Cat", shown.Single(r => r.Highlighted).Name);
        Assert.All(shown, r => Assert.Equal("LEVEL 1", r.Level));
        Assert.Contains("127.0.0.1:5080  2 PLAYERS", board.StatusLine, StringComparison.Ordinal);

        // Ann's run, one tap away: of her own seed, so it is kept for watching.
        int annRow = shown.FindIndex(r => r.Name == "Ann");
        Assert.True(presser.Press(board.RowButton(annRow)));
        Assert.True(RunUntil(host, () => board.StatusLine.Contains("SAVED", StringComparison.Ordinal)), board.StatusLine);
        var kept = Directory.GetFiles(Path.Join(_gameFolder, ScoresLeaderboard.SavedFolderName));
        // No await from here on: the game's context is current on this thread only.
        var replay = ReplayFile.Parse(File.ReadAllBytes(Assert.Single(kept)), out string error);
        Assert.True(replay is not null, error);
        Assert.Equal(ann.Seed, replay.Seed);
        Assert.Null(raced);

        // Offline: the local table (this computer's level 4, as the game reports it) and one line of why.
        game.Maintainer.UpdateScoreboard(4);
        _network.Offline = true;
        Assert.True(presser.Press(board.CloseButton));
        Assert.False(board.Object.ActiveSelf);
        // A moment on the menu, as a person takes, before pressing again.
        host.RunFrames(30);
        Assert.True(presser.Press(game.Screens.LeaderboardButton));
        Assert.True(RunUntil(host, () => board.Object.ActiveSelf));
        Assert.True(RunUntil(host, () => board.StatusLine.StartsWith("OFFLINE", StringComparison.Ordinal)), board.StatusLine);
        Assert.Equal([("1", "Cat", "LEVEL 4", true)], board.Shown());
    }

    /// <summary>Frames until <paramref name="done"/> (the answers of requests reach the game between frames).</summary>
    private static bool RunUntil(HeadlessHost host, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) return false;
            host.RunFrames(1);
            Thread.Sleep(5);
        }
        return true;
    }

    private sealed class Network : HttpMessageHandler
    {
        public volatile bool Offline;
        public HttpMessageHandler? Target;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Offline || Target is null
                ? throw new HttpRequestException("Connection refused (127.0.0.1:5080)")
                : new HttpMessageInvoker(Target, disposeHandler: false).SendAsync(request, cancellationToken);
    }
}
