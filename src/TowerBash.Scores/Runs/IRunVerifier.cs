namespace TowerBash.Scores.Runs;

/// <summary>Reads replay files and plays them headless.</summary>
public interface IRunVerifier
{
    /// <summary>False while the game cannot play two runs side by side in one process; the pool then plays one at a time.</summary>
    bool CanRunInParallel { get; }

    /// <summary>The simulation version this server plays.</summary>
    int SimulationVersion { get; }

    /// <summary>Reads a replay file; cheap, on the request's thread.</summary>
    ReplayReading Read(byte[] replay);

    /// <summary>Plays a replay read by <see cref="Read"/> and compares it with its claim; runs on a worker of the pool.</summary>
    RunVerdict Verify(ReplayReading reading);
}

/// <summary>A replay file read: its claim and the reader's own object, or why it could not be read.</summary>
public sealed record ReplayReading(RunClaim? Claim, object? Replay, string? Problem)
{
    public static ReplayReading Damaged(string problem) => new(null, null, problem);
}

/// <summary>
/// The outcome of playing a replay: it reproduced its claim (with the file to store, its ghost as the
/// server saw the run when the verifier makes one), or the first frame where it did not.
/// </summary>
public sealed record RunVerdict(bool Reproduced, int? FirstDifferingFrame, string? Difference, byte[]? Replay = null)
{
    public static RunVerdict Matches(byte[]? replay = null) => new(true, null, null, replay);

    public static RunVerdict Differs(int frame, string difference) => new(false, frame, difference);

    /// <summary>A replay that cannot count whatever its inputs do (a daily run whose seed is not its date's).</summary>
    public static RunVerdict Refused(string why) => new(false, null, why);
}
