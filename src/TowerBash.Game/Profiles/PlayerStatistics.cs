using TowerBash.Engine.Platform;

namespace TowerBash.Game.Profiles;

/// <summary>
/// A player's lifetime counters, kept in <c>stats.json</c>. What happens in play (combos, ultra
/// punches, crushed towers, play time) gathers in memory, so no frame of play waits for the disk;
/// the file is written at a finished level, at a death and by <see cref="Save()"/> (the window's close).
/// </summary>
public sealed class PlayerStatistics
{
    private readonly StatisticsFile _file;
    private double _unsavedSeconds;

    public PlayerStatistics(StatisticsFile file)
    {
        _file = file;
        Values = file.Read();
        _written = Values;
    }

    private StatisticsValues _written;

    public static PlayerStatistics InMemory() => new(new StatisticsFile(null, new MemoryLogSink(), () => DateTime.UnixEpoch));

    public StatisticsValues Values { get; private set; }

    /// <summary>Seconds in play so far, what is not written yet included.</summary>
    public long PlaySeconds => Values.PlaySeconds + (long)_unsavedSeconds;

    public void LevelFinished() => Save(Values with { LevelsFinished = Values.LevelsFinished + 1 });

    public void Combo(int combo)
    {
        if (combo > Values.BestCombo) Values = Values with { BestCombo = combo };
    }

    public void UltraPunch() => Values = Values with { UltraPunches = Values.UltraPunches + 1 };

    public void TowerCrushed() => Values = Values with { TowersCrushed = Values.TowersCrushed + 1 };

    public void Death() => Save(Values with { Deaths = Values.Deaths + 1 });

    /// <summary>Adds seconds of play; nothing is written until the next counter or <see cref="Save()"/>.</summary>
    public void AddPlayTime(float seconds)
    {
        if (seconds > 0f && float.IsFinite(seconds)) _unsavedSeconds += seconds;
    }

    /// <summary>Writes the play time gathered so far.</summary>
    public void Save() => Save(Values);

    private void Save(StatisticsValues next)
    {
        long whole = (long)_unsavedSeconds;
        _unsavedSeconds -= whole;
        Values = next with { PlaySeconds = next.PlaySeconds + whole };
        if (Values == _written) return;
        _written = Values;
        _file.Write(Values);
    }
}
