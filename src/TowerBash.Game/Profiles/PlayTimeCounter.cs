using TowerBash.Engine.Core;

namespace TowerBash.Game.Profiles;

/// <summary>On the in-game screen: every frame it shows counts as play time (the game's clock, so a pause adds nothing).</summary>
internal sealed class PlayTimeCounter : Component
{
    internal PlayerStatistics? statistics;

    protected override void OnFrame() => statistics?.AddPlayTime(Scene.Clock.DeltaTime);
}

/// <summary>The statistics of the player whose game a component belongs to.</summary>
internal static class StatisticsOfGame
{
    public static PlayerStatistics Statistics(this Component component) => GameContext.Of(component.Scene).Player.Statistics;
}
