using System.Globalization;
using TowerBash.Engine.Platform;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Replays;

/// <summary>
/// What a played game does with its runs: records each (<see cref="ReplayRecorder"/>), keeps it
/// (<see cref="ReplayStore"/>, and <c>--record</c>'s folder), sets the ghost to race the best run of
/// the level standing (or the day's best run in a daily run), switches the ghost (G, kept), and gives
/// the leaderboard's TODAY tab and the daily end screen the day's runs.
/// </summary>
public sealed class ReplayDesk : IDisposable
{
    private readonly GameScene _game;
    private readonly ReplayStore? _store;
    private readonly ReplayFolder? _folder;
    private readonly GhostPreference? _ghostPreference;
    private readonly Func<DateTime> _utcNow;
    private (int Level, string? Daily) _raced = (-1, null);

    public ReplayDesk(GameScene game, ReplayDeskOptions options)
    {
        _game = game;
        _store = options.Store;
        _folder = options.RecordInto;
        _ghostPreference = options.GhostPreference;
        _utcNow = options.UtcNow;
        Recorder = new ReplayRecorder(game, new RecorderOptions
        {
            Seed = options.Seed,
            PlayerName = options.PlayerName,
            Clock = options.UtcNow,
            RecordGhost = true,
        });
        Recorder.Recorded += Keep;
        game.Ghost.Shown = _ghostPreference?.Shown ?? true;
        game.Scene.LoopFrameEnded += RaceTheLevelStanding;
        var daily = game.Screens.Daily;
        if (options.DailyDate is DateOnly fixedDay) daily.today = () => fixedDay;
        else daily.today = () => DailyChallenge.DateOf(_utcNow());
        daily.bestToday = BestToday;
        game.Screens.Leaderboard.today = TodayRows;
        game.Screens.Leaderboard.todayDate = () => DailyChallenge.Format(daily.today());
    }

    public ReplayRecorder Recorder { get; }

    /// <summary>Every run ended so far, in order (what was kept).</summary>
    public List<Replay> Runs { get; } = new();

    /// <summary>G: the ghost off or on again, kept for later starts; the new state.</summary>
    public bool ToggleGhost()
    {
        bool shown = !_game.Ghost.Shown;
        _game.Ghost.Shown = shown;
        _ghostPreference?.SetShown(shown);
        _game.Screens.Toast.Show(shown ? "GHOST ON" : "GHOST OFF");
        return shown;
    }

    /// <summary>
    /// A run picked from elsewhere (a score server's board) to race: its ghost runs whenever its day's
    /// daily run, or its seed's level, stands, in place of the best kept one.
    /// </summary>
    public void Race(Replay run)
    {
        _chosen = run;
        _raced = (-1, null);
    }

    private Replay? _chosen;

    /// <summary>Ends the run under way (the window closes) and keeps it.</summary>
    public void Stop() => Recorder.Stop();

    public void Dispose()
    {
        _game.Scene.LoopFrameEnded -= RaceTheLevelStanding;
        Recorder.Recorded -= Keep;
        Recorder.Dispose();
    }

    private void Keep(Replay replay)
    {
        // A run nothing was done in (a menu left for the daily) is not worth a file.
        if (replay.Inputs.Count == 0) return;
        Runs.Add(replay);
        _store?.Keep(replay);
        _folder?.Write(replay);
        // A new best is raced from the next attempt on.
        _raced = (-1, null);
    }

    private void RaceTheLevelStanding()
    {
        var lm = _game.LevelManager;
        var standing = (lm.level, lm.dailyDate);
        if (standing == _raced || _store is null) return;
        _raced = standing;
        if (_chosen is { } chosen && (lm.dailyDate is { } today ? chosen.Daily == today : chosen.Daily is null && chosen.Seed == lm.seed && chosen.Level == lm.level))
        {
            _game.Ghost.Race(chosen);
            return;
        }
        _game.Ghost.Race(lm.dailyDate is { } day
            ? _store.Daily(day).FirstOrDefault(r => r.Outcome.IsFinished)
            : _store.Best(lm.level));
    }

    private string? BestToday(string date)
    {
        if (_store?.Daily(date).FirstOrDefault() is not { } best) return null;
        return best.Outcome.IsFinished
            ? $"BEST TODAY {ReplayRanking.Seconds(best.Outcome.FinishFrame!.Value)} {best.Player.ToUpperInvariant()}"
            : $"BEST TODAY: {best.Player.ToUpperInvariant()}, OUT";
    }

    private IReadOnlyList<(string Name, string Result)> TodayRows()
    {
        if (_store is null) return [];
        string date = DailyChallenge.Format(_game.Screens.Daily.today());
        return _store.Daily(date).Select(r => (r.Player, r.Outcome.IsFinished
            ? ReplayRanking.Seconds(r.Outcome.FinishFrame!.Value) + "  " + r.Outcome.Coins.ToString(CultureInfo.InvariantCulture) + " COINS"
            : "OUT")).ToList();
    }
}

/// <summary>Where a <see cref="ReplayDesk"/> keeps runs and what it writes in them.</summary>
public sealed record ReplayDeskOptions
{
    public long Seed { get; init; }
    public Func<string>? PlayerName { get; init; }
    public Func<DateTime> UtcNow { get; init; } = () => DateTime.UtcNow;
    public ReplayStore? Store { get; init; }
    public ReplayFolder? RecordInto { get; init; }
    public GhostPreference? GhostPreference { get; init; }

    /// <summary>The day DAILY plays instead of today's (<c>--daily</c>).</summary>
    public DateOnly? DailyDate { get; init; }
}
