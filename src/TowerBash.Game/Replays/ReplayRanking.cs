namespace TowerBash.Game.Replays;

/// <summary>Finished runs rank by frames to the finish (fewer first), then coins (more first); an unfinished run ranks below every finished one.</summary>
public static class ReplayRanking
{
    /// <summary>Negative when <paramref name="a"/> ranks above <paramref name="b"/>.</summary>
    public static int Compare(ReplayOutcome a, ReplayOutcome b)
    {
        if (a.IsFinished != b.IsFinished) return a.IsFinished ? -1 : 1;
        if (!a.IsFinished) return 0;
        int byFrames = a.FinishFrame!.Value.CompareTo(b.FinishFrame!.Value);
        return byFrames != 0 ? byFrames : b.Coins.CompareTo(a.Coins);
    }

    public static bool IsBetter(ReplayOutcome candidate, ReplayOutcome? current) => candidate.IsFinished && (current is null || Compare(candidate, current) < 0);

    /// <summary>Frames to the finish as seconds for people ("41.3 s").</summary>
    public static string Seconds(int frames) => (frames / 60.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s";
}
