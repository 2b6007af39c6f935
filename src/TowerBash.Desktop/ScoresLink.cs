using System.Globalization;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Social;
using TowerBash.Game.Replays;
using TowerBash.Game.Services.Scores;

namespace TowerBash.Desktop;

/// <summary>
/// <c>--scores URL</c>: the link to a score server for this start. It signs in before the scene is
/// built (a short wait, once: the account is kept), so the levels played are of the seed the server
/// gave this player and count on its progress board; every run worth sending goes to the outbox.
/// </summary>
internal static class ScoresLink
{
    /// <summary>The start-up's one wait for the server; offline, the game plays on and sends later.</summary>
    public static readonly TimeSpan SignInWait = TimeSpan.FromSeconds(3);

    /// <summary>How long a headless run waits at its end for its runs to reach the server.</summary>
    public static readonly TimeSpan SendAtEndWait = TimeSpan.FromSeconds(30);

    public static ScoresSync? Open(CommandLineOptions options, string dataFolder, ILogSink log)
    {
        if (options.Scores is not { } server) return null;
        string name = LocalSocialService.CleanName(options.Player ?? Environment.UserName);
        var sync = new ScoresSync(new ScoresClient(server), dataFolder, log, () => DateTime.UtcNow, name);
        if (!sync.SignIn(SignInWait))
            log.Write(LogLevel.Error, $"#{ScoresSync.LogTag}: playing without {sync.ServerName} for now: {sync.Trouble}; runs wait in the outbox");
        sync.Start();
        return sync;
    }

    /// <summary>The seed to play: the one given, else the server's for this player, else none yet.</summary>
    public static long? Seed(CommandLineOptions options, ScoresSync? sync, ILogSink log)
    {
        if (options.Seed is not null || sync?.Account is not { } account) return options.Seed;
        log.Write(LogLevel.Info, $"#{ScoresSync.LogTag}: levels of seed {account.Seed.ToString(CultureInfo.InvariantCulture)}, the seed {sync.ServerName} gave this player");
        return account.Seed;
    }

    /// <summary>Queues <paramref name="replay"/> when it can count: a level passed (finished or skipped) of the server's seed, or a daily run played.</summary>
    public static void Offer(ScoresSync sync, Replay replay)
    {
        if (replay.Inputs.Count == 0) return;
        bool counts = replay.IsDaily
            ? replay.Outcome.Result is ReplayOutcome.Finished or ReplayOutcome.Died
            : replay.Outcome.IsFinished || replay.Outcome.Result == ReplayOutcome.Skipped;
        if (counts && sync.Wants(replay.Seed, replay.IsDaily)) sync.Queue(ReplayFile.WriteUtf8(replay));
    }

    /// <summary>At the end of a headless run: sends what waits, for a while.</summary>
    public static void SendBeforeExit(ScoresSync sync, ILogSink log)
    {
        using var limit = new CancellationTokenSource(SendAtEndWait);
        try
        {
            var pass = Task.Run(() => sync.FlushAsync(limit.Token)).GetAwaiter().GetResult();
            if (!pass.AllSent) log.Write(LogLevel.Error, $"#{ScoresSync.LogTag}: {sync.Outbox.Waiting().Count} run(s) wait in {sync.Outbox.Folder} for the next start: {sync.Trouble}");
        }
        catch (OperationCanceledException)
        {
            log.Write(LogLevel.Error, $"#{ScoresSync.LogTag}: {sync.ServerName} took too long; runs wait in {sync.Outbox.Folder} for the next start");
        }
    }
}
