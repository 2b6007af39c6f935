namespace TowerBash.Game.Replays;

/// <summary>
/// One run of one level, enough to play it again: the build and simulation it ran under, the seed
/// and level that name its layout, how the game came to the level, every input by logic frame, the
/// outcome it claims, light checkpoints to find where a replay parts from it, and the boxer's poses
/// for a ghost. Read and written by <see cref="ReplayFile"/>; checked by <see cref="ReplayVerifier"/>.
/// </summary>
public sealed record Replay
{
    /// <summary>The file layout's version; a file of a later one is refused.</summary>
    public const int CurrentFormat = 1;

    /// <summary>Frames between two periodic checkpoints.</summary>
    public const int CheckpointEvery = 30;

    public int Format { get; init; } = CurrentFormat;

    /// <summary>The <see cref="SimulationVersion"/> the run was recorded under; only that version replays it.</summary>
    public int Simulation { get; init; } = SimulationVersion.Current;

    /// <summary>The build that recorded it (informational).</summary>
    public string Build { get; init; } = ReplayBuild.Current;

    public long Seed { get; init; }

    public int Level { get; init; }

    /// <summary>One of <see cref="ReplayEntry"/>.</summary>
    public string Entry { get; init; } = ReplayEntry.Start;

    /// <summary>Seconds the frame loop owed the physics at the entry (where frame 0's physics steps fall); 0 in a fresh game.</summary>
    public double PhysicsPhase { get; init; }

    /// <summary>The daily challenge's UTC date (yyyy-MM-dd) for a daily run; else null.</summary>
    public string? Daily { get; init; }

    /// <summary>The local player who played it.</summary>
    public string Player { get; init; } = "";

    /// <summary>When it was recorded (UTC, from the program's clock; nothing in the run reads it).</summary>
    public DateTime? RecordedUtc { get; init; }

    public IReadOnlyList<ReplayInput> Inputs { get; init; } = [];

    public ReplayOutcome Outcome { get; init; } = new(ReplayOutcome.Stopped, 0, null, 0, 0, 0);

    public IReadOnlyList<ReplayCheckpoint> Checkpoints { get; init; } = [];

    /// <summary>The boxer's poses, for a ghost; null when not recorded.</summary>
    public GhostTrack? Ghost { get; init; }

    public bool IsDaily => Daily is not null;
}
