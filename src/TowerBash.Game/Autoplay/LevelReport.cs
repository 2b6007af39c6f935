using System.Globalization;

namespace TowerBash.Game.Autoplay;

/// <summary>The result of one level played by the autoplayer, written as one JSON line.</summary>
public sealed record LevelReport(int Level, string Result, int Attempts, int Deaths, int Coins, int TotalCombo,
    int UltraPunches, double SimSeconds, long WallMs)
{
    /// <summary>The chain of the game's state hashes up to the level's end (<see cref="Replays.StateHashChain"/>); written only when taken.</summary>
    public string? StateHash { get; init; }

    /// <summary>The frames <see cref="StateHash"/> covers.</summary>
    public long Frame { get; init; }

    public const string Completed = "completed";
    public const string Skipped = "skipped";
    public const string TimedOut = "timeout";

    /// <summary>A daily run, or a run told to stop at its first death, that ended at a death.</summary>
    public const string Died = "died";

    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"level\":{Level},\"result\":\"{Result}\",\"attempts\":{Attempts},\"deaths\":{Deaths},\"coins\":{Coins},\"totalCombo\":{TotalCombo},\"ultraPunches\":{UltraPunches},\"simSeconds\":{SimSeconds:0.0},\"wallMs\":{WallMs}")
        + (StateHash is null ? "}" : string.Create(CultureInfo.InvariantCulture, $",\"frame\":{Frame},\"stateHash\":\"{StateHash}\"}}"));
}
