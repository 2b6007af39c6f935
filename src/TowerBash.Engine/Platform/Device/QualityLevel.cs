namespace TowerBash.Engine.Platform.Device;

/// <summary>
/// The quality level as a setting, for headless runs and as the state behind a renderer's presets.
/// A level fixed from outside (<see cref="Pin"/>, the command line's override) stays whatever the game
/// asks for; each refused switch is logged.
/// </summary>
public sealed class QualityLevel : IQualitySettings
{
    public const int Lowest = 0;
    public const int Best = 2;

    private readonly ILogSink? _log;
    private bool _pinned;

    public QualityLevel(int level = Best, ILogSink? log = null)
    {
        Level = Math.Clamp(level, Lowest, Best);
        _log = log;
    }

    public int Level { get; private set; }

    /// <summary>Raised after the level changed.</summary>
    public event Action<int>? Changed;

    /// <summary>Fixes the level at <paramref name="level"/>: later switches are refused.</summary>
    public void Pin(int level)
    {
        Apply(level);
        _pinned = true;
    }

    /// <summary>Lets the game switch the level again (the player chose automatic quality), starting at <paramref name="level"/>.</summary>
    public void Unpin(int level)
    {
        _pinned = false;
        Apply(level);
    }

    public void SetLevel(int level)
    {
        if (_pinned)
        {
            if (level != Level) _log?.Write(LogLevel.Info, $"#QualityLevel: quality {level} not applied, --quality holds it at {Level}");
            return;
        }
        Apply(level);
    }

    private void Apply(int level)
    {
        int next = Math.Clamp(level, Lowest, Best);
        if (next != level) _log?.Write(LogLevel.Error, $"#QualityLevel: quality {level} is not {Lowest} to {Best}; using {next}");
        if (next == Level) return;
        Level = next;
        Changed?.Invoke(next);
    }
}
