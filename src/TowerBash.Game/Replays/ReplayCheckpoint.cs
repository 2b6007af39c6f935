namespace TowerBash.Game.Replays;

/// <summary>
/// A light look at the run on one frame: a short hash of the figure's motion and the level's counters
/// (<see cref="CheckpointHash"/>), taken every <see cref="Replay.CheckpointEvery"/> frames and on the run's
/// key moments (a coin, a death, the finish), so a failed verification names the first frame that differs.
/// </summary>
public readonly record struct ReplayCheckpoint(int Frame, string Event, uint Hash)
{
    public const string Periodic = "frame";
    public const string Coin = "coin";
    public const string Death = "death";
    public const string Finish = "finish";
    public const string Play = "play";
}
