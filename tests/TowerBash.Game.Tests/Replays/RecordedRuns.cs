using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.Replays;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Replays;

/// <summary>Runs the autoplayer through levels of a fresh game with a recorder on; each seed's runs are made once per test run.</summary>
internal static class RecordedRuns
{
    private static readonly Dictionary<(long, int), IReadOnlyList<Replay>> s_made = new();

    public static IReadOnlyList<Replay> Of(long seed, int levels)
    {
        lock (s_made)
        {
            if (!s_made.TryGetValue((seed, levels), out var runs)) s_made[(seed, levels)] = runs = Record(seed, levels);
            return runs;
        }
    }

    private static List<Replay> Record(long seed, int levels)
    {
        // A game of its own, current only while it records: the caller's thread keeps its own.
        var context = new GameContext();
        using var current = context.MakeCurrent();
        var game = GameScene.Create(new GameRandom(seed), new GamePlatform { Context = context });
        game.ShowNothing();
        var host = new HeadlessHost(game.Scene);
        var runs = new List<Replay>();
        using var recorder = new ReplayRecorder(game, new RecorderOptions { Seed = seed, PlayerName = () => "tester" });
        recorder.Recorded += runs.Add;
        host.RunFrames(1);
        var player = new Autoplayer(game, host);
        for (int i = 0; i < levels; i++) player.PlayLevel();
        host.RunFrames(5);
        recorder.Stop();
        return runs;
    }
}
