using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;

namespace TowerBash.Game.Replays;

/// <summary>
/// The replays a player's game keeps in its data folder's <c>replays/</c>: the last
/// <see cref="RecentCount"/> runs, the best finished run of each level (the ghost to race) and each
/// local player's best run of each day's challenge (the TODAY tab and its ghost). Every file goes
/// through the one file layer: written whole, damage set aside and logged once.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";
    public const int RecentCount = 20;
    public const string LogTag = "Replays";

    private const string RecentPrefix = "run-";
    private const string BestPrefix = "best-level-";
    private const string DailyPrefix = "daily-";

    private readonly ILogSink _log;
    private readonly Func<DateTime> _utcNow;
    private readonly bool _readOnly;

    /// <param name="dataFolder">The game's data folder; the replays live in its <see cref="FolderName"/>.</param>
    /// <param name="utcNow">Names the recent runs' files (the program's clock; the runs never read it).</param>
    public ReplayStore(string dataFolder, ILogSink log, Func<DateTime> utcNow, bool readOnly = false)
    {
        Folder = Path.Join(dataFolder, FolderName);
        _log = log;
        _utcNow = utcNow;
        _readOnly = readOnly;
    }

    public string Folder { get; }

    /// <summary>Keeps a run: among the recent ones, as its level's best when it beats it, as the player's best of its day.</summary>
    public void Keep(Replay replay)
    {
        if (_readOnly || !EnsureFolder()) return;
        byte[] bytes = ReplayFile.WriteUtf8(replay);
        string stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string recent = RecentPrefix + stamp + "-level-" + replay.Level.ToString(CultureInfo.InvariantCulture) + ReplayFile.FileExtension;
        for (int n = 2; File.Exists(Path.Join(Folder, recent)); n++)
            recent = RecentPrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + "-level-" + replay.Level.ToString(CultureInfo.InvariantCulture) + ReplayFile.FileExtension;
        Open(recent).Write(bytes);
        PruneRecent();
        if (replay.IsDaily)
        {
            string daily = DailyFileName(replay.Daily!, replay.Player);
            var kept = Playable(Read(daily));
            if (ReplayRanking.IsBetter(replay.Outcome, kept?.Outcome) || (kept is null && replay.Outcome.Result != ReplayOutcome.Stopped))
                Open(daily).Write(bytes);
        }
        else if (ReplayRanking.IsBetter(replay.Outcome, Best(replay.Level)?.Outcome))
        {
            Open(BestFileName(replay.Level)).Write(bytes);
        }
    }

    /// <summary>
    /// The best finished run of <paramref name="level"/> kept here; null when none. A run of another
    /// simulation version played another game: it is neither raced nor beaten, only replaced.
    /// </summary>
    public Replay? Best(int level) => Playable(Read(BestFileName(level)));

    /// <summary>Each local player's best run of the day, best first (finished by frames then coins, then the others).</summary>
    public IReadOnlyList<Replay> Daily(string date)
    {
        var runs = new List<Replay>();
        foreach (string path in Files(DailyPrefix + date + "-"))
        {
            if (Playable(Read(Path.GetFileName(path))) is { } replay && replay.Daily == date) runs.Add(replay);
        }
        runs.Sort((a, b) => ReplayRanking.Compare(a.Outcome, b.Outcome));
        return runs;
    }

    /// <summary>The recent runs' files, oldest first.</summary>
    public IReadOnlyList<string> Recent() => Files(RecentPrefix);

    public static string BestFileName(int level) => BestPrefix + level.ToString(CultureInfo.InvariantCulture) + ReplayFile.FileExtension;

    public static string DailyFileName(string date, string player) => DailyPrefix + date + "-" + PlayerKey(player) + ReplayFile.FileExtension;

    /// <summary>A player's name as part of a file name: its letters and digits, and a short hash of the whole name so two names never share a file.</summary>
    public static string PlayerKey(string player)
    {
        var plain = new StringBuilder();
        foreach (char c in player.Normalize(NormalizationForm.FormKC))
        {
            if (plain.Length == 24) break;
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') plain.Append(c);
            else if (c is >= 'A' and <= 'Z') plain.Append(char.ToLowerInvariant(c));
        }
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(player));
        return (plain.Length == 0 ? "player" : plain.ToString()) + "-" + Convert.ToHexStringLower(hash, 0, 4);
    }

    private static Replay? Playable(Replay? replay) => replay is { Simulation: SimulationVersion.Current } ? replay : null;

    private Replay? Read(string fileName)
    {
        var file = new KeptFile(Path.Join(Folder, fileName), ReplayFile.MaxBytes, _log, LogTag, _utcNow, readOnly: _readOnly);
        if (file.ReadBytes() is not { } bytes) return null;
        var replay = ReplayFile.Parse(bytes, out string problem);
        if (replay is null) file.SetAside(problem);
        return replay;
    }

    private KeptFile Open(string fileName) => new(Path.Join(Folder, fileName), ReplayFile.MaxBytes, _log, LogTag, _utcNow);

    private List<string> Files(string prefix)
    {
        try
        {
            if (!Directory.Exists(Folder)) return [];
            var names = Directory.GetFiles(Folder, prefix + "*" + ReplayFile.FileExtension).ToList();
            names.Sort(StringComparer.Ordinal);
            return names;
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            _log.Write(LogLevel.Error, $"#{LogTag}: cannot list {Folder}: {e.Message}");
            return [];
        }
    }

    private void PruneRecent()
    {
        var recent = Files(RecentPrefix);
        for (int i = 0; i < recent.Count - RecentCount; i++)
        {
            try
            {
                File.Delete(recent[i]);
            }
            catch (Exception e) when (KeptFile.IsFileFailure(e))
            {
                _log.Write(LogLevel.Error, $"#{LogTag}: cannot remove the old run {recent[i]}: {e.Message}");
            }
        }
    }

    private bool EnsureFolder()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            return true;
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            _log.Write(LogLevel.Error, $"#{LogTag}: cannot make {Folder}: {e.Message}");
            return false;
        }
    }
}
