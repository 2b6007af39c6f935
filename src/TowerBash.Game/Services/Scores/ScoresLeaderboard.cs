using System.Globalization;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;
using TowerBash.Game.Replays;
using TowerBash.Game.SceneContent;
using TowerBash.Game.SceneContent.Screens;

namespace TowerBash.Game.Services.Scores;

/// <summary>
/// The leaderboard screen's tabs from a score server: PROGRESS (levels reached on each player's own
/// seed) and TODAY (the day's daily runs), the player's row highlighted and shown apart when further
/// down. Requests run off the main thread; their answers come back through the scene's main-thread
/// queue and show only if the same tab is still asked for. Offline or refused, the local tables stay
/// and one line says so. A TODAY row's tap fetches that run and races its ghost in the day's daily
/// run; a PROGRESS row's run is of that player's own seed, so it is kept for watching (<c>--replay</c>).
/// </summary>
public sealed class ScoresLeaderboard : IRemoteBoards
{
    public const int Top = LeaderboardScreen.Rows;
    public const string SavedFolderName = "scores-replays";

    private readonly GameScene _game;
    private readonly ScoresSync _sync;
    private readonly Action<Replay> _raceGhost;
    private readonly Func<DateOnly> _today;
    private readonly ILogSink _log;
    private readonly string? _dataFolder;
    private int _asked;
    private IReadOnlyList<ScoresRow> _shown = [];
    private bool _showsToday;

    public ScoresLeaderboard(GameScene game, ScoresSync sync, Action<Replay> raceGhost, Func<DateOnly> today, ILogSink log, string? dataFolder)
    {
        _game = game;
        _sync = sync;
        _raceGhost = raceGhost;
        _today = today;
        _log = log;
        _dataFolder = dataFolder;
    }

    private string Host => _sync.ServerName.ToUpperInvariant();

    public void ShowProgress(LeaderboardScreen screen) => Load(screen, today: false);

    public void ShowToday(LeaderboardScreen screen) => Load(screen, today: true);

    private void Load(LeaderboardScreen screen, bool today)
    {
        int asked = ++_asked;
        string day = DailyChallenge.Format(_today());
        string board = today ? "daily-" + day : "progress";
        screen.Status("LOADING FROM " + Host);
        var main = _game.Scene.MainThread;
        _ = Task.Run(async () =>
        {
            await _sync.SignInAsync().ConfigureAwait(false);
            var account = _sync.Account;
            var answer = await _sync.Client.BoardAsync(board, Top, account?.PlayerId).ConfigureAwait(false);
            main.Post(() => Shown(screen, asked, today, day, answer, account));
        });
    }

    private void Shown(LeaderboardScreen screen, int asked, bool today, string day, ScoresAnswer<ScoresBoard> answer, ScoresAccount? account)
    {
        if (asked != _asked || !screen.Object.ActiveSelf) return;
        if (answer.Value is not { } page)
        {
            // The local tables, and one line of why.
            if (today) screen.ShowToday();
            else screen.ShowLocalLevels();
            screen.Status(answer.Reached
                ? $"{Host} REFUSED ({answer.Status}): THIS COMPUTER'S SCORES"
                : $"OFFLINE: {Host} DID NOT ANSWER. THIS COMPUTER'S SCORES");
            _shown = [];
            return;
        }
        string me = account?.PlayerId ?? "";
        var rows = page.Top.Select(r => (r.Rank, r.Name, Result(r, today), r.PlayerId == me)).ToList();
        var own = page.Around.FirstOrDefault(r => r.PlayerId == me && r.Rank > page.Top.Count);
        int waiting = _sync.Outbox.Waiting().Count;
        string status = $"{Host}  {page.Total.ToString(CultureInfo.InvariantCulture)} PLAYER{(page.Total == 1 ? "" : "S")}"
            + (waiting > 0 ? $"  {waiting.ToString(CultureInfo.InvariantCulture)} RUNS TO SEND" : "")
            + (page.Top.Count > 0 ? "  TAP A ROW FOR ITS GHOST" : "");
        screen.ShowRemote(today ? "TODAY " + day : "PROGRESS", today, rows, own is null ? null : (own.Rank, own.Name, Result(own, today)), status,
            today ? LeaderboardScreen.NoDailyRuns : "NO SCORES YET");
        _shown = page.Top;
        _showsToday = today;
    }

    private static string Result(ScoresRow row, bool today) => today
        ? ReplayRanking.Seconds((int)row.Frames) + "  " + row.Coins.ToString(CultureInfo.InvariantCulture) + " COINS"
        : "LEVEL " + row.Level.ToString(CultureInfo.InvariantCulture);

    public void RowPressed(LeaderboardScreen screen, int index)
    {
        if (index >= _shown.Count) return;
        var row = _shown[index];
        bool today = _showsToday;
        string who = row.Name.ToUpperInvariant();
        screen.Status($"FETCHING {who}'S RUN");
        var main = _game.Scene.MainThread;
        _ = Task.Run(async () =>
        {
            var answer = await _sync.Client.ReplayAsync(row.RunId).ConfigureAwait(false);
            Replay? replay = answer.Value is { } bytes ? ReplayFile.Parse(bytes, out _) : null;
            main.Post(() => Fetched(screen, row, who, today, replay, answer));
        });
    }

    private void Fetched(LeaderboardScreen screen, ScoresRow row, string who, bool today, Replay? replay, ScoresAnswer<byte[]> answer)
    {
        if (!screen.Object.ActiveSelf) return;
        if (replay is null)
        {
            screen.Status(answer.Reached ? $"{who}'S RUN COULD NOT BE READ" : $"OFFLINE: {Host} DID NOT ANSWER");
            return;
        }
        if (today && replay.IsDaily)
        {
            _raceGhost(replay);
            screen.Status($"{who}'S GHOST RACES YOUR NEXT DAILY RUN");
            return;
        }
        string? saved = Save(row.RunId, answer.Value!);
        screen.Status(saved is null
            ? $"{who}'S RUN COULD NOT BE SAVED"
            : $"{who}'S LEVEL {row.Level.ToString(CultureInfo.InvariantCulture)} SAVED: WATCH IT WITH --replay");
        if (saved is not null) _log.Write(LogLevel.Info, $"#{ScoresSync.LogTag}: {row.Name}'s run of level {row.Level} kept as {saved} (watch it: --replay {saved})");
    }

    /// <summary>Keeps a fetched run in the data folder; its path, or null.</summary>
    private string? Save(string runId, byte[] bytes)
    {
        // The id names the file: only the server's own form (hex digits) is taken.
        if (_dataFolder is null || runId.Length is 0 or > 64 || !runId.All(char.IsAsciiHexDigitLower)) return null;
        string folder = Path.Join(_dataFolder, SavedFolderName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            _log.Write(LogLevel.Error, $"#{ScoresSync.LogTag}: cannot keep a fetched run in {folder}: {e.Message}");
            return null;
        }
        string path = Path.Join(folder, runId + ReplayFile.FileExtension);
        return new KeptFile(path, ReplayFile.MaxBytes, _log, ScoresSync.LogTag).Write(bytes) ? path : null;
    }
}
