using TowerBash.Engine.Core;

namespace TowerBash.Game.Services;

/// <summary>The application shell: leaderboard score, vibration switch, coin label. (Grows with the shell.)</summary>
public sealed class Maintainer : Component
{
    public const string logTag = "Maintainer";

    public static Maintainer? Instance { get; private set; }

    // Raised at the end of each refresh, for tests that check who asked the shell for what.
    internal event Action<long>? ScoreboardUpdated;
    internal event Action? SwitchVibrationUpdated;
    internal event Action? CoinUpdated;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void UpdateScoreboard(long score) => ScoreboardUpdated?.Invoke(score);

    public void UpdateSwitchVibration() => SwitchVibrationUpdated?.Invoke();

    public void UpdateCoin() => CoinUpdated?.Invoke();
}
