using TowerBash.Engine.Platform;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.Tests.Flow;
using Xunit.Abstractions;

namespace TowerBash.Game.Tests.Soak;

/// <summary>
/// Many levels in one run keep nothing per level. The same level is built again from the same seed
/// before every round, so every round plays the same building: any object, physics entry, pending
/// call or managed byte that is still there after the round is kept per level.
/// </summary>
[Collection(ProcessAlone.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Level = 20;
    private const long LayoutSeed = 99;
    private const int WarmUpRounds = 3;
    private const int Rounds = 24;

    /// <summary>Bytes a round may leave behind on average: a real leak of one level's leftovers is hundreds of kilobytes.</summary>
    private const long AllowedBytesPerRound = 4 * 1024;

    [Fact]
    public void Playing_the_same_level_again_and_again_keeps_nothing_per_level()
    {
        var g = new FlowGame(level: Level, seed: 5);
        g.Ads.WatchSeconds = AutoplayRun.VideoSeconds;
        // A run's log goes to a file; a sink that keeps every line would itself grow per level.
        g.Game.Context.Log = new DiscardingLogSink();
        var player = new Autoplayer(g.Game, g.Host);

        for (int i = 0; i < WarmUpRounds; i++) PlayRound(g, player);
        BuildTheLevelAgain(g);
        var first = SceneCensus.Take(g.Game);
        for (int i = 0; i < Rounds; i++) PlayRound(g, player);
        BuildTheLevelAgain(g);
        var last = SceneCensus.Take(g.Game);

        output.WriteLine($"after warm-up: {first}");
        output.WriteLine($"after {Rounds} more rounds: {last}");
        output.WriteLine($"managed growth per round: {(last.ManagedBytes - first.ManagedBytes) / Rounds} B");
        Assert.Equal(first with { ManagedBytes = 0 }, last with { ManagedBytes = 0 });
        Assert.InRange((last.ManagedBytes - first.ManagedBytes) / Rounds, long.MinValue, AllowedBytesPerRound);
    }

    private static void PlayRound(FlowGame g, Autoplayer player)
    {
        BuildTheLevelAgain(g);
        var report = player.PlayLevel();
        Assert.NotEqual(LevelReport.TimedOut, report.Result);
    }

    /// <summary>Advances into the same building as every time before, and lets it settle in.</summary>
    private static void BuildTheLevelAgain(FlowGame g)
    {
        g.Host.RunSeconds(1);
        Global.level = Level;
        g.Game.Scene.Random.Reseed(LayoutSeed);
        g.Level.NextGameButton();
        g.Host.RunSeconds(1);
    }

    private sealed class DiscardingLogSink : ILogSink
    {
        public void Write(LogLevel level, string line)
        {
        }
    }
}
