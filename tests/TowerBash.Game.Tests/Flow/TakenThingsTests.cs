using TowerBash.Engine.Audio;
using TowerBash.Engine.Core;
using TowerBash.Game.Autoplay;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Sound;

namespace TowerBash.Game.Tests.Flow;

/// <summary>What the figure takes on its way goes: a coin it took is gone, a pine it ran through breaks away.</summary>
public class TakenThingsTests
{
    private static void Pines(Node node, HashSet<Node> hidden)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.Object.Tag == Tags.Pine && !child.Object.IsDestroyed && !child.Object.ActiveSelf) hidden.Add(child);
            Pines(child, hidden);
        }
    }

    [Fact]
    public void A_played_level_hides_every_coin_taken_and_every_pine_run_through()
    {
        var g = new FlowGame(level: 5, seed: 1);
        var heard = new RecordingSoundOutput();
        g.Game.Scene.System<SoundEvents>().Output = heard;
        int coinsHidden = -1;
        var pinesHidden = new HashSet<Node>();
        g.Host.FrameRan = () =>
        {
            foreach (var tower in g.Game.Towers) Pines(tower, pinesHidden);
            // Read when the completed screen comes up: its next control then builds the next level.
            if (coinsHidden < 0 && g.Screens.Completed.ActiveSelf) coinsHidden = g.Level.coinList.Count(c => !c.IsDestroyed && !c.ActiveSelf);
        };

        var report = new Autoplayer(g.Game, g.Host).PlayLevel();

        Assert.Equal(LevelReport.Completed, report.Result);
        Assert.True(report.Coins > 0, report.ToJson());
        Assert.Equal(report.Coins, coinsHidden);
        int breaks = heard.Played.Count(p => p.Sound == (int)GameSound.PineBreak);
        Assert.True(breaks > 0);
        Assert.True(pinesHidden.Count >= breaks, $"{breaks} pines broke, {pinesHidden.Count} were hidden");
    }
}
