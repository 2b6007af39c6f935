using TowerBash.Scores.Runs;

namespace TowerBash.Scores.Hosting;

/// <summary>How one score server process is set up.</summary>
public sealed class ScoreServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const int MaxReplayBytes = 256 * 1024;
    public const int MaxSignUpBytes = 4 * 1024;

    /// <summary>The folder of the SQLite database; unused with <see cref="PostgresConnection"/>.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>A PostgreSQL connection string; SQLite in <see cref="DataFolder"/> when null.</summary>
    public string? PostgresConnection { get; set; }

    public string Urls { get; set; } = DefaultUrls;

    /// <summary>Threads that play replays; one per core by default.</summary>
    public int Workers { get; set; } = Environment.ProcessorCount;

    /// <summary>Replays that may wait for a worker before further ones are refused with 503.</summary>
    public int QueueLimit { get; set; } = 4 * Environment.ProcessorCount;

    public RateLimits Limits { get; set; } = new();

    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Plays the replays; the game's own verifier unless a test gives another.</summary>
    public IRunVerifier? Verifier { get; set; }

    public static string DefaultDataFolder()
    {
        string applicationData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(applicationData)) applicationData = Path.Join(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Join(applicationData, "TowerBash", "scores");
    }
}

/// <summary>The rate limits, each a bucket refilled every minute (or second, for reads); 0 turns one off.</summary>
public sealed class RateLimits
{
    public int SignUpsPerMinutePerAddress { get; set; } = 10;

    public int RunsPerMinutePerToken { get; set; } = 60;

    public int WritesPerMinutePerAddress { get; set; } = 600;

    public int ReadsPerSecondPerAddress { get; set; } = 200;
}
