using TowerBash.Engine.Platform;

namespace TowerBash.Game.Services.Scores;

/// <summary>
/// The game's link to one score server: signs in once (keeping the account in the data folder),
/// keeps every run meant for the server in the outbox and sends the outbox in the background, one
/// run at a time, oldest first; when the server is away, busy or rate limiting, the runs wait and
/// go later. <see cref="Trouble"/> is the one line the leaderboard shows while something is wrong.
/// </summary>
public sealed class ScoresSync : IDisposable
{
    public const string LogTag = "Scores";
    private static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan LongestRetry = TimeSpan.FromMinutes(5);

    private readonly ScoresClient _client;
    private readonly ScoresAccountFile _accounts;
    private readonly ILogSink _log;
    private readonly Func<DateTime> _utcNow;
    private readonly string _playerName;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly SemaphoreSlim _oneFlush = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;
    private volatile ScoresAccount? _account;
    private volatile string? _trouble;

    public ScoresSync(ScoresClient client, string? dataFolder, ILogSink log, Func<DateTime> utcNow, string playerName)
    {
        _client = client;
        _accounts = new ScoresAccountFile(dataFolder, log, utcNow);
        Outbox = new ScoresOutbox(Path.Join(dataFolder ?? Path.Join(Path.GetTempPath(), "TowerBash"), ScoresOutbox.FolderName), log);
        _log = log;
        _utcNow = utcNow;
        _playerName = playerName;
        _account = _accounts.Find(client.Server.AbsoluteUri);
    }

    public ScoresClient Client => _client;

    public ScoresOutbox Outbox { get; }

    /// <summary>The player on this server; null until signed in.</summary>
    public ScoresAccount? Account => _account;

    /// <summary>What the player sees of the server's address.</summary>
    public string ServerName => _client.Server.Authority;

    /// <summary>Why the server's tables or sending are not working right now, in one line; null when all is well.</summary>
    public string? Trouble => _trouble;

    /// <summary>Signs in when no account is kept yet: a new player on the server under the game's player name.</summary>
    public async Task<bool> SignInAsync(CancellationToken cancel = default)
    {
        if (_account is not null) return true;
        var answer = await _client.SignUpAsync(_playerName, cancel).ConfigureAwait(false);
        if (answer.Value is not { } account)
        {
            Problem(answer.Reached ? $"{ServerName} refused the sign-in: {answer.Problem}" : $"{ServerName} did not answer ({answer.Problem})");
            return false;
        }
        if (!_accounts.Keep(account)) _log.Write(LogLevel.Error, "#" + LogTag + ": the account could not be saved; the next start signs in again");
        _account = account;
        _trouble = null;
        _log.Write(LogLevel.Info, $"#{LogTag}: signed in to {ServerName} as {account.Name} (player {account.PlayerId}, seed {account.Seed})");
        return true;
    }

    /// <summary>Signs in, waiting at most <paramref name="wait"/> (the start-up's one wait, so the first level is of the server's seed).</summary>
    public bool SignIn(TimeSpan wait)
    {
        if (_account is not null) return true;
        using var limit = new CancellationTokenSource(wait);
        try
        {
            return Task.Run(() => SignInAsync(limit.Token)).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            Problem($"{ServerName} did not answer within {wait.TotalSeconds:0} s");
            return false;
        }
    }

    /// <summary>Whether a run of <paramref name="seed"/> can count on this server: a daily run always, a level only of the server's seed.</summary>
    public bool Wants(long seed, bool daily) => daily || _account?.Seed == seed;

    /// <summary>Keeps <paramref name="replay"/> in the outbox and wakes the sender.</summary>
    public void Queue(byte[] replay)
    {
        if (Outbox.Add(replay, _utcNow(), out string? problem) is null)
        {
            _log.Write(LogLevel.Error, "#" + LogTag + ": " + problem);
            return;
        }
        _wake.Release();
    }

    /// <summary>Starts the background sender; it sends what the outbox holds now and whatever is queued later.</summary>
    public void Start() => _loop ??= Task.Run(SendLoopAsync);

    private async Task SendLoopAsync()
    {
        var retry = FirstRetry;
        while (!_stop.IsCancellationRequested)
        {
            TimeSpan? wait;
            try
            {
                var pass = await FlushAsync(_stop.Token).ConfigureAwait(false);
                wait = pass.AllSent ? null : (pass.RetryAfter ?? retry);
                retry = pass.AllSent ? FirstRetry : TimeSpan.FromTicks(Math.Min(LongestRetry.Ticks, retry.Ticks * 2));
                // Whatever woke the loop meanwhile is covered by the pass just made.
                while (_wake.CurrentCount > 0) await _wake.WaitAsync(_stop.Token).ConfigureAwait(false);
                if (wait is TimeSpan delay) await _wake.WaitAsync(delay, _stop.Token).ConfigureAwait(false);
                else await _wake.WaitAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>The result of one pass over the outbox.</summary>
    public readonly record struct FlushResult(bool AllSent, int Sent, int Refused, TimeSpan? RetryAfter);

    /// <summary>One pass: sends the waiting runs oldest first, stopping at the first that must wait.</summary>
    public async Task<FlushResult> FlushAsync(CancellationToken cancel = default)
    {
        await _oneFlush.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            int sent = 0, refused = 0;
            var waiting = Outbox.Waiting();
            if (waiting.Count == 0) return new(true, 0, 0, null);
            if (!await SignInAsync(cancel).ConfigureAwait(false)) return new(false, 0, 0, null);
            foreach (string path in waiting)
            {
                var account = _account;
                if (account is null) return new(false, sent, refused, null);
                if (Outbox.Read(path) is not { } replay)
                {
                    // The file layer has set a damaged entry aside and said so; one still there is another's problem to report.
                    if (File.Exists(path)) SetAside(path, "it cannot be read");
                    refused++;
                    continue;
                }
                var answer = await _client.SendRunAsync(account.Token, replay, cancel).ConfigureAwait(false);
                if (answer.Value is { } run)
                {
                    ScoresOutbox.Sent(path);
                    sent++;
                    _trouble = null;
                    _log.Write(LogLevel.Info, $"#{LogTag}: {ServerName} stored run {run.Id} on {run.Board}" + (run.Rank is int rank ? $", rank {rank}" : ""));
                    continue;
                }
                if (answer.ShouldRetry())
                {
                    Problem(answer.Reached ? $"{ServerName} is busy ({answer.Problem}); runs wait to be sent" : $"{ServerName} did not answer ({answer.Problem}); runs wait to be sent");
                    return new(false, sent, refused, answer.RetryAfter);
                }
                if (answer.Status == 401)
                {
                    // The server no longer knows this player (its database was reset): sign up again on the next pass.
                    Problem($"{ServerName} no longer knows this player; signing up again");
                    _account = null;
                    return new(false, sent, refused, null);
                }
                SetAside(path, $"{ServerName} refused it ({answer.Status}: {answer.Problem})");
                refused++;
            }
            return new(true, sent, refused, null);
        }
        finally
        {
            _oneFlush.Release();
        }
    }

    private void SetAside(string path, string why)
    {
        string? aside = Outbox.SetAside(path);
        _log.Write(LogLevel.Error, $"#{LogTag}: run {Path.GetFileName(path)} is not sent: {why}; " + (aside is null ? "it stays in the outbox" : "kept in " + aside));
    }

    private void Problem(string line)
    {
        if (_trouble != line) _log.Write(LogLevel.Error, "#" + LogTag + ": " + line);
        _trouble = line;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _loop?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _client.Dispose();
        _stop.Dispose();
    }
}
