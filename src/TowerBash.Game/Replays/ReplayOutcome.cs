namespace TowerBash.Game.Replays;

/// <summary>
/// How a run of a level ended. <see cref="Frames"/> is the run's length in logic frames; the finish
/// frame, when the figure reached the finish, is what daily runs rank by (then coins).
/// </summary>
public sealed record ReplayOutcome(string Result, int Frames, int? FinishFrame, int Coins, int Combo, int Deaths)
{
    /// <summary>The figure reached the finish.</summary>
    public const string Finished = "finished";

    /// <summary>The level was skipped by video.</summary>
    public const string Skipped = "skipped";

    /// <summary>A daily run ended at a death, or a run was left on the failed screen.</summary>
    public const string Died = "died";

    /// <summary>The run stopped before the level was left (the window closed, a frame limit).</summary>
    public const string Stopped = "stopped";

    public static readonly IReadOnlySet<string> Results = new HashSet<string>(StringComparer.Ordinal) { Finished, Skipped, Died, Stopped };

    public bool IsFinished => Result == Finished && FinishFrame is not null;
}
