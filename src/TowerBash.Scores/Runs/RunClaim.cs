namespace TowerBash.Scores.Runs;

/// <summary>
/// What a replay file says about its run, read before it is played: the level it names and the
/// outcome it claims. <see cref="Key"/> identifies the run itself (its level and inputs), so the same
/// run sent twice, or under another name, is recognised whatever else of the file was changed.
/// </summary>
public sealed record RunClaim(
    int SimulationVersion,
    long Seed,
    int Level,
    DateOnly? DailyDate,
    bool Finished,
    int Frames,
    int Coins,
    string Key);
