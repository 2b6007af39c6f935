using TowerBash.Engine.Core;

namespace TowerBash.Game.Tests.Flow;

/// <summary>A second chance puts back the tower the figure died at, and only that tower.</summary>
public class SecondChanceTests
{
    [Fact]
    public void Watching_the_video_rebuilds_the_blocks_of_the_tower_the_figure_died_at_and_no_other()
    {
        var g = new FlowGame(level: 5);
        Assert.True(g.Host.RunUntil(() => g.Ads.IsLoaded, 2));
        g.Start();
        int at = g.Level.currentIndex;
        Node tower = g.Level.spawn_Poss[at], ahead = g.Level.spawn_Poss[at + 1];
        // Blocks knocked out of both towers, as a crush leaves them.
        for (int i = 0; i < tower.ChildCount; i += 2) tower.GetChild(i).Object.SetActive(false);
        ahead.GetChild(0).Object.SetActive(false);

        g.DieOnTheFloor();
        Assert.Equal(at, g.Level.currentIndex);
        g.Press(g.Screens.WatchVideoButton);
        g.Ads.FinishShow(watchedToEnd: true);
        g.Host.RunSeconds(1);

        Assert.False(g.Screens.SecondChanceOffer.ActiveInHierarchy);
        for (int i = 0; i < tower.ChildCount; i++) Assert.True(tower.GetChild(i).Object.ActiveSelf, $"block {i} of the tower died at is still down");
        Assert.False(ahead.GetChild(0).Object.ActiveSelf);
    }
}
