using TowerBash.Engine.Timing;

namespace TowerBash.Game.Level;

// A level is named by (seed, level): its random stream, its building style and whether it is a bonus
// level follow from the pair alone, by the rules a run from the first level follows as it advances
// (a bonus level after each multiple of the period; leaving one switches the style).
public sealed partial class LevelManager
{
    /// <summary>The stream the random source draws a level's layout and play from; <paramref name="level"/> 1 and up.</summary>
    public static long LevelSeed(long seed, int level) => GameRandom.StreamSeed(seed, level);

    /// <summary>A bonus level follows each level that is a multiple of <paramref name="period"/>; none when the period is not positive.</summary>
    public static bool IsBonusLevel(int level, int period) => period > 0 && level > 1 && (level - 1) % period == 0;

    /// <summary>
    /// The building style (1 or 2) of <paramref name="level"/>: the seed's first style, switched once
    /// for every bonus level before it.
    /// </summary>
    public static int StyleOf(long seed, int level, int period)
    {
        int first = new GameRandom(GameRandom.StreamSeed(seed, FirstStyleStream)).Range(1, 3);
        int bonusLevelsBefore = period > 0 && level >= 2 ? (level - 2) / period : 0;
        return bonusLevelsBefore % 2 == 0 ? first : 3 - first;
    }

    /// <summary>The stream of the first style: no level's (levels are 1 and up).</summary>
    private const long FirstStyleStream = -1;
}
