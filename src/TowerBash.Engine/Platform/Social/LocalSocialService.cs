using System.Security.Cryptography;

namespace TowerBash.Engine.Platform.Social;

/// <summary>
/// The social service on the desktop: a local profile per player name, with a stable random id
/// made at the first sign-in and remembered as signed in, so a later start finds the player
/// authenticated. The leaderboard is a file of the data folder shown on the game's own screen.
/// Sign-in is refused when <see cref="LocalSocialOptions.SignInAllowed"/> is off. It works on the
/// caller's (main) thread, so its completions run before the call returns.
/// </summary>
public sealed class LocalSocialService : ISocialService
{
    public const int TopCount = 10;
    public const int MaxNameLength = 24;
    public const string DefaultName = "Player";
    private const string LogTag = "LocalSocial";

    private readonly LocalSocialOptions _options;
    private readonly SocialProfileFile _profiles;
    private readonly LeaderboardFile _boards;
    private readonly string _name;
    private string _id = "";

    public LocalSocialService(LocalSocialOptions options)
    {
        _options = options;
        _profiles = new SocialProfileFile(options.DataFolder, options.Log, options.UtcNow);
        _boards = new LeaderboardFile(options.DataFolder, options.Log, options.UtcNow);
        _name = CleanName(options.PlayerName);
    }

    /// <summary>Where <see cref="ShowLeaderboard"/> shows the table; the game's leaderboard screen.</summary>
    public ILeaderboardView? View { get; set; }

    public bool IsActive { get; private set; }

    public bool IsAuthenticated { get; private set; }

    public string UserId => IsAuthenticated ? _id : "";

    public string UserName => IsAuthenticated ? _name : "";

    /// <summary>The name this profile plays under: the given one without control characters, at most <see cref="MaxNameLength"/> long.</summary>
    public string PlayerName => _name;

    /// <summary>Reads the profile: a player who signed in at an earlier start is authenticated now, unless sign-in is refused.</summary>
    public void Activate()
    {
        IsActive = true;
        if (_profiles.Read().TryGetValue(_name, out var player) && player.SignedIn && _options.SignInAllowed)
        {
            _id = player.Id;
            IsAuthenticated = true;
        }
    }

    public void Authenticate(Action<bool> completed)
    {
        bool success = _options.SignInAllowed && SignIn();
        Complete(completed, success);
    }

    private bool SignIn()
    {
        var players = _profiles.Read();
        string id = players.TryGetValue(_name, out var known) ? known.Id : _options.NewPlayerId();
        players[_name] = new SocialProfileFile.Player(id, SignedIn: true);
        // A profile that cannot be saved still signs in for this run; the next start asks again.
        _profiles.Write(players);
        _id = id;
        IsAuthenticated = true;
        return true;
    }

    /// <summary>Keeps the better of <paramref name="score"/> and the player's row; false when signed out or the file cannot be written.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> completed)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(leaderboardId))
        {
            Complete(completed, false);
            return;
        }
        var boards = _boards.Read();
        if (!boards.TryGetValue(leaderboardId, out var rows)) boards[leaderboardId] = rows = new List<LeaderboardEntry>();
        int mine = rows.FindIndex(r => r.PlayerId == _id);
        if (mine < 0) rows.Add(new LeaderboardEntry(_id, _name, score, _options.UtcNow()));
        else if (score > rows[mine].Score) rows[mine] = new LeaderboardEntry(_id, _name, score, _options.UtcNow());
        else rows[mine] = rows[mine] with { Name = _name };
        Complete(completed, _boards.Write(boards));
    }

    /// <summary>The rows of <paramref name="leaderboardId"/>, best first (a tie goes to who reached it first).</summary>
    public IReadOnlyList<LeaderboardEntry> Ranking(string leaderboardId) =>
        _boards.Read().TryGetValue(leaderboardId, out var rows)
            ? rows.OrderByDescending(r => r.Score).ThenBy(r => r.WhenUtc).ThenBy(r => r.PlayerId, StringComparer.Ordinal).ToList()
            : [];

    public void ShowLeaderboard(string leaderboardId)
    {
        if (View is null)
        {
            _options.Log.Write(LogLevel.Error, "#" + LogTag + ": no leaderboard screen to show");
            return;
        }
        var ranking = Ranking(leaderboardId);
        var top = ranking.Take(TopCount).ToList();
        int place = IsAuthenticated ? IndexOf(ranking, _id) : -1;
        bool outside = place >= TopCount;
        View.Show(top, UserId, outside ? ranking[place] : null, outside ? place + 1 : null);
    }

    private static int IndexOf(IReadOnlyList<LeaderboardEntry> rows, string id)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].PlayerId == id) return i;
        }
        return -1;
    }

    private static void Complete(Action<bool> completed, bool success) => completed(success);

    /// <summary>A name fit for the screen and the log: no control characters, trimmed, capped; "Player" when nothing is left.</summary>
    public static string CleanName(string? name)
    {
        var kept = new System.Text.StringBuilder();
        foreach (var rune in (name ?? "").EnumerateRunes())
        {
            if (System.Text.Rune.IsControl(rune) || rune.Value is 0x2028 or 0x2029) continue;
            if (kept.Length + rune.Utf16SequenceLength > MaxNameLength) break;
            kept.Append(rune.ToString());
        }
        string clean = kept.ToString().Trim();
        return clean.Length == 0 ? DefaultName : clean;
    }

    /// <summary>A new random player id: 32 hex digits.</summary>
    public static string RandomPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}

/// <summary>How the local social service is set up.</summary>
public sealed class LocalSocialOptions
{
    /// <summary>The data folder holding the profile and leaderboard files; null keeps them in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The player's name: <c>--player NAME</c> or the system's user name.</summary>
    public string PlayerName { get; init; } = LocalSocialService.DefaultName;

    /// <summary>Sign-in succeeds (<c>--social on</c>, the default) or is refused (<c>--social off</c>).</summary>
    public bool SignInAllowed { get; init; } = true;

    public ILogSink Log { get; init; } = new MemoryLogSink();

    public Func<DateTime> UtcNow { get; init; } = static () => DateTime.UtcNow;

    public Func<string> NewPlayerId { get; init; } = LocalSocialService.RandomPlayerId;
}
