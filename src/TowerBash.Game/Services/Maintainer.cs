using TowerBash.Engine.Core;

namespace TowerBash.Game.Services;

/// <summary>The application shell: leaderboard score, vibration switch, coin label. (Grows with the shell.)</summary>
public sealed class Maintainer : Component
{
    public const string logTag = "Maintainer";

    public static Maintainer? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void UpdateScoreboard(long score) { }

    public void UpdateSwitchVibration() { }

    public void UpdateCoin() { }
}
