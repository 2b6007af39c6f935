using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.Replays;
using TowerBash.Game.SceneContent;

namespace TowerBash.Tests.Shared;

/// <summary>
/// Real replays: the autoplayer plays levels of a seed in one fresh game with the recorder on, in a
/// context of its own (so several can be made side by side). Each level played gives its replay.
/// </summary>
public static class AutoplayedReplays
{
    public static IReadOnlyList<Replay> Levels(long seed, int count, int firstLevel = 1)
    {
        var context = new GameContext { Store = new InMemorySettingsStore(), Log = new NoLog() };
        using (context.MakeCurrent()) Global.level = firstLevel;
        var game = GameScene.Create(new GameRandom(seed), new GamePlatform { Context = context });
        using var current = context.MakeCurrent();
        game.ShowNothing();
        var host = new HeadlessHost(game.Scene);
        var runs = new List<Replay>();
        using (var recorder = new ReplayRecorder(game, new RecorderOptions { Seed = seed, PlayerName = () => "autoplay", Clock = () => DateTime.UtcNow }))
        {
            recorder.Recorded += runs.Add;
            host.RunFrames(1);
            var player = new Autoplayer(game, host);
            for (int i = 0; i < count; i++) player.PlayLevel();
            host.RunFrames(5);
            recorder.Stop();
        }
        // The next level's run, begun when the last one was left, is no run of a level played.
        return runs.Where(r => r.Outcome.Result != ReplayOutcome.Stopped).ToList();
    }

    private sealed class NoLog : ILogSink
    {
        public void Write(LogLevel level, string line)
        {
        }
    }
}
