using System.Net;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using TowerBash.Engine.Platform;
using TowerBash.Game.Services.Scores;
using TowerBash.Scores.Hosting;
using TowerBash.Scores.Tests.Support;

namespace TowerBash.Scores.Tests;

/// <summary>
/// The game's side against the real server: sign-in kept in the data folder, the outbox that holds
/// runs while the server is away and sends them when it answers, refusals set aside, a lost account
/// signed up again.
/// </summary>
public sealed class GameClientTests : IAsyncLifetime
{
    private readonly string _serverFolder = TempFolder("server");
    private readonly string _gameFolder = TempFolder("game");
    private readonly MemoryLogSink _log = new();
    private TestScoreServer _server = null!;
    private readonly OfflineSwitch _network = new();

    public async Task InitializeAsync()
    {
        _server = await TestScoreServer.StartAsync(new ScoreServerOptions
        {
            DataFolder = _serverFolder,
            Verifier = new ClaimVerifier(),
            Limits = new RateLimits { SignUpsPerMinutePerAddress = 0, RunsPerMinutePerToken = 0, WritesPerMinutePerAddress = 0, ReadsPerSecondPerAddress = 0 },
        });
        _network.Target = ((IServiceProvider)_server.Services).GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>() is TestServer test
            ? test.CreateHandler()
            : throw new InvalidOperationException("not on the test server");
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

    private ScoresSync NewSync(string name = "Ann") =>
        new(new ScoresClient(new Uri("http://127.0.0.1:5080/"), _network), _gameFolder, _log, () => DateTime.UtcNow, name);

    [Fact]
    public async Task The_game_signs_in_once_and_keeps_the_account_for_later_starts()
    {
        using (var first = NewSync())
        {
            Assert.True(first.SignIn(TimeSpan.FromSeconds(20)));
            Assert.Equal("Ann", first.Account!.Name);
        }
        using var second = NewSync();
        Assert.NotNull(second.Account);
        Assert.True(await second.SignInAsync());
        Assert.Equal(1, (await _server.Store.CountAsync(default)).Players);
        string file = await File.ReadAllTextAsync(Path.Join(_gameFolder, ScoresAccountFile.FileName));
        Assert.Contains(second.Account!.Token, file, StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Join(_gameFolder, ScoresAccountFile.FileName)));
    }

    [Fact]
    public async Task Runs_wait_in_the_outbox_while_the_server_is_away_and_go_in_order_when_it_answers()
    {
        using var sync = NewSync();
        Assert.True(sync.SignIn(TimeSpan.FromSeconds(20)));
        long seed = sync.Account!.Seed;
        _network.Offline = true;
        for (int level = 1; level <= 3; level++) sync.Queue(ClaimVerifier.Run(seed, level));
        var away = await sync.FlushAsync();
        Assert.False(away.AllSent);
        Assert.Equal(3, sync.Outbox.Waiting().Count);
        Assert.Contains("did not answer", sync.Trouble, StringComparison.Ordinal);

        _network.Offline = false;
        var back = await sync.FlushAsync();
        Assert.Equal(new ScoresSync.FlushResult(true, 3, 0, null), back);
        Assert.Empty(sync.Outbox.Waiting());
        Assert.Null(sync.Trouble);
        var board = (await sync.Client.BoardAsync("progress", 10, sync.Account.PlayerId)).Value!;
        Assert.Equal(3, Assert.Single(board.Top).Level);
        Assert.Equal(sync.Account.PlayerId, Assert.Single(board.Around).PlayerId);
    }

    [Fact]
    public async Task A_refused_run_is_set_aside_and_the_rest_still_go()
    {
        using var sync = NewSync();
        Assert.True(sync.SignIn(TimeSpan.FromSeconds(20)));
        long seed = sync.Account!.Seed;
        sync.Queue(ClaimVerifier.Run(seed, 1, partsAt: 40));
        sync.Queue(ClaimVerifier.Run(seed + 1, 1));
        sync.Queue("not a replay"u8.ToArray());
        sync.Queue(ClaimVerifier.Run(seed, 1));
        var pass = await sync.FlushAsync();
        Assert.Equal(new ScoresSync.FlushResult(true, 1, 3, null), pass);
        Assert.Empty(sync.Outbox.Waiting());
        Assert.Equal(3, Directory.GetFiles(sync.Outbox.RefusedFolder).Length);
        Assert.Contains(_log.Lines, l => l.Line.Contains("422", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_player_the_server_no_longer_knows_signs_up_again()
    {
        using var sync = NewSync();
        Assert.True(sync.SignIn(TimeSpan.FromSeconds(20)));
        string firstId = sync.Account!.PlayerId;
        // Another server's database: the kept token means nothing there.
        await _server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_serverFolder, recursive: true);
        await InitializeAsync();
        sync.Queue(ClaimVerifier.Run(1, 1, daily: "2027-01-01"));
        Assert.False((await sync.FlushAsync()).AllSent);
        Assert.Null(sync.Account);
        Assert.True((await sync.FlushAsync()).AllSent);
        Assert.NotEqual(firstId, sync.Account!.PlayerId);
        Assert.Equal(1, (await _server.Store.CountAsync(default)).Runs);
    }

    [Fact]
    public async Task A_rate_limited_run_stays_in_the_outbox_with_the_servers_retry_time()
    {
        await _server.DisposeAsync();
        _server = await TestScoreServer.StartAsync(new ScoreServerOptions
        {
            DataFolder = _serverFolder,
            Verifier = new ClaimVerifier(),
            Limits = new RateLimits { SignUpsPerMinutePerAddress = 0, RunsPerMinutePerToken = 1, WritesPerMinutePerAddress = 0, ReadsPerSecondPerAddress = 0 },
        });
        _network.Target = ((IServiceProvider)_server.Services).GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>() is TestServer test
            ? test.CreateHandler()
            : throw new InvalidOperationException("not on the test server");
        using var sync = NewSync();
        Assert.True(sync.SignIn(TimeSpan.FromSeconds(20)));
        sync.Queue(ClaimVerifier.Run(sync.Account!.Seed, 1));
        sync.Queue(ClaimVerifier.Run(sync.Account.Seed, 2));
        var pass = await sync.FlushAsync();
        Assert.False(pass.AllSent);
        Assert.Equal(1, pass.Sent);
        Assert.True(pass.RetryAfter >= TimeSpan.FromSeconds(1));
        Assert.Single(sync.Outbox.Waiting());
        Assert.Contains("busy", sync.Trouble, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("https://scores.example/towerbash", "https://scores.example/towerbash/")]
    [InlineData("ftp://127.0.0.1/", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("http://user:secret@127.0.0.1:5080/", null)]
    [InlineData("127.0.0.1:5080", null)]
    [InlineData("", null)]
    public void Only_plain_http_addresses_are_taken_as_a_server(string given, string? taken) =>
        Assert.Equal(taken, ScoresClient.ParseAddress(given)?.AbsoluteUri);

    private static string TempFolder(string what) => Path.Join(Path.GetTempPath(), $"towerbash-scores-{what}-{Guid.NewGuid():N}");

    /// <summary>The network between game and server, which a test can cut.</summary>
    private sealed class OfflineSwitch : HttpMessageHandler
    {
        public volatile bool Offline;
        public HttpMessageHandler? Target;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Offline || Target is null
                ? throw new HttpRequestException("Connection refused (127.0.0.1:5080)")
                : new HttpMessageInvoker(Target, disposeHandler: false).SendAsync(request, cancellationToken);
    }
}
