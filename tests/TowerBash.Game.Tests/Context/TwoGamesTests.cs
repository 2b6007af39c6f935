using System.Globalization;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Social;
using TowerBash.Engine.Timing;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Context;

/// <summary>
/// Two games in one process, as the score server replays runs side by side: each has its own
/// context, so stepping them at once on two threads, or in turns on one, plays each as it plays alone.
/// </summary>
public class TwoGamesTests
{
    private const int Levels = 2;

    /// <summary>A game of its own: its store, log and managers reach no other.</summary>
    private sealed class OwnGame
    {
        public OwnGame(long seed, int level)
        {
            Context = new GameContext { Store = Store, Log = Log };
            using (Context.MakeCurrent()) Global.level = level;
            // The local profile's id is the one thing a game draws from outside its seed.
            Game = GameScene.Create(new GameRandom(seed), new GamePlatform
            {
                Context = Context,
                Social = new LocalSocialOptions { Log = Log, NewPlayerId = () => "player-" + seed.ToString(CultureInfo.InvariantCulture) },
            });
            Host = new HeadlessHost(Game.Scene);
        }

        public InMemorySettingsStore Store { get; } = new();
        public MemoryLogSink Log { get; } = new();
        public GameContext Context { get; }
        public GameScene Game { get; }
        public HeadlessHost Host { get; }

        /// <summary>What the run came to: the levels' reports, the figure's pose, the stored progress, the log.</summary>
        public string Outcome()
        {
            using var current = Context.MakeCurrent();
            var figure = Game.Figure.Force.Node.Position;
            return string.Join('\n',
                $"level {Global.level} coins {Global.coin} figure {figure.X.ToString("R", CultureInfo.InvariantCulture)},"
                    + $"{figure.Y.ToString("R", CultureInfo.InvariantCulture)},{figure.Z.ToString("R", CultureInfo.InvariantCulture)}",
                string.Join('\n', Log.Lines.Select(l => l.Line)));
        }
    }

    // The autoplayer reads its game between frames: the thread that plays a game has its context current.
    private static string Play(long seed, int level)
    {
        var own = new OwnGame(seed, level);
        using var current = own.Context.MakeCurrent();
        // Every frame's state, bodies and all, not only where the levels ended.
        var chain = new TowerBash.Game.Replays.StateHashChain();
        own.Host.FrameRan = () => chain.Add(TowerBash.Game.Replays.GameStateHash.Of(own.Game));
        own.Host.RunFrames(1);
        var player = new Autoplayer(own.Game, own.Host);
        var reports = new List<string>();
        for (int i = 0; i < Levels; i++) reports.Add((player.PlayLevel() with { WallMs = 0 }).ToString());
        return string.Join('\n', reports) + $"\nstate {chain.Value:x16} over {chain.Frames} frames\n" + own.Outcome();
    }

    /// <summary>A game played on a thread of its own, begun when the other one is.</summary>
    private sealed class Together(long seed, int level)
    {
        private Thread? _thread;
        private Exception? _failure;

        public string? Outcome { get; private set; }

        public void Start(Barrier start)
        {
            _thread = new Thread(() =>
            {
                try
                {
                    start.SignalAndWait();
                    Outcome = Play(seed, level);
                }
#pragma warning disable CA1031 // Given to the test's thread, which fails with it.
                catch (Exception e)
#pragma warning restore CA1031
                {
                    _failure = e;
                }
            }) { IsBackground = true };
            _thread.Start();
        }

        public void Join()
        {
            _thread!.Join();
            if (_failure is not null) throw new InvalidOperationException("the game's thread failed", _failure);
        }
    }

    [Fact]
    public void Two_games_played_at_once_on_two_threads_play_as_each_does_alone()
    {
        string aloneA = Play(seed: 5, level: 3);
        string aloneB = Play(seed: 9, level: 7);
        Assert.NotEqual(aloneA, aloneB);

        var a = new Together(5, 3);
        var b = new Together(9, 7);
        using var start = new Barrier(2);
        a.Start(start);
        b.Start(start);
        a.Join();
        b.Join();

        Assert.Equal(aloneA, a.Outcome);
        Assert.Equal(aloneB, b.Outcome);
    }

    [Fact]
    public void Two_games_stepped_in_turns_on_one_thread_each_see_only_their_own_store_and_managers()
    {
        var a = new OwnGame(seed: 5, level: 3);
        var b = new OwnGame(seed: 9, level: 7);
        var aloneA = new OwnGame(seed: 5, level: 3);
        var aloneB = new OwnGame(seed: 9, level: 7);

        // In turns, frame by frame: the host makes each game current for its own frame only.
        for (int frame = 0; frame < 240; frame++)
        {
            a.Host.RunFrames(1);
            b.Host.RunFrames(1);
            if (frame == 60)
            {
                a.Game.LevelManager.StartGameButton();
                b.Game.LevelManager.StartGameButton();
            }
        }
        aloneA.Host.RunFrames(61);
        aloneA.Game.LevelManager.StartGameButton();
        aloneA.Host.RunFrames(179);
        aloneB.Host.RunFrames(61);
        aloneB.Game.LevelManager.StartGameButton();
        aloneB.Host.RunFrames(179);

        Assert.Equal(aloneA.Outcome(), a.Outcome());
        Assert.Equal(aloneB.Outcome(), b.Outcome());
        Assert.Same(a.Game.LevelManager, a.Context.LevelManager);
        Assert.Same(b.Game.Maintainer, b.Context.Maintainer);
        Assert.Equal("3", Level(a.Store));
        Assert.Equal("7", Level(b.Store));
    }

    private static string Level(InMemorySettingsStore store)
    {
        using var current = new GameContext { Store = store }.MakeCurrent();
        return SecuredPrefs.GetString("level");
    }
}
