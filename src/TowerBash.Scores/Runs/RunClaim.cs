namespace TowerBash.Scores.Runs;

/// <summary>
/// What a replay file says about its run, read before it is played: the level it names and the
/// outcome it claims (finished, or skipped by video; <see cref="Frames"/> to the finish when
/// finished, else the run's length). <see cref="Key"/> identifies the run itself (its level and
/// inputs), so the same run sent twice, or under another name, is recognised whatever else of the
/// file was changed.
/// </summary>
public sealed record RunClaim(
    int SimulationVersion,
    long Seed,
    int Level,
    DateOnly? DailyDate,
    bool Finished,
    int Frames,
    int Coins,
    string Key,
    bool Skipped = false)
{
    /// <summary>Whether the run took its player past its level: a link of the progress chain (a skip paid by video counts, as in the game).</summary>
    public bool PassesLevel => DailyDate is null && (Finished || Skipped);
}
