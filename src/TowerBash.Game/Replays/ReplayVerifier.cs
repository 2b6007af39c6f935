using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Network;
using TowerBash.Engine.Timing;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Replays;

/// <summary>
/// Plays a replay again headless, in a fresh game of its seed and level entered as the recorded run
/// was, with its inputs on their frames, and compares what comes out with what the file claims.
/// </summary>
public static class ReplayVerifier
{
    /// <summary>Frames played past the claimed end when the replayed run has not ended there (it ran longer).</summary>
    public const int ExtraFrames = 600;

    /// <summary>The refusal of a replay this build cannot play; null when it can.</summary>
    public static string? Refusal(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.Simulation != SimulationVersion.Current)
            return $"the replay was recorded under simulation version {replay.Simulation}; this build plays version {SimulationVersion.Current} only";
        if (replay.Daily is { } day && DailyChallenge.TryParseDate(day, out var date))
        {
            if (replay.Seed != DailyChallenge.SeedFor(date)) return $"the daily replay's seed is not the seed of {day}";
            if (replay.Level != DailyChallenge.Level) return $"the daily replay's level is not the daily level {DailyChallenge.Level}";
        }
        return null;
    }

    /// <summary>Plays <paramref name="replay"/> again and compares. <paramref name="recordGhost"/> keeps the replayed boxer's poses.</summary>
    public static ReplayVerification Verify(Replay replay, bool recordGhost = false)
    {
        if (Refusal(replay) is string refused) return new ReplayVerification(false, replay.Outcome, null, null, null, refused, null);
        var replayed = Play(replay, recordGhost);
        return Compare(replay, replayed);
    }

    /// <summary>The run the replay's inputs give in a fresh game of its own (its own store and context; the caller's log).</summary>
    public static Replay Play(Replay replay, bool recordGhost = false)
    {
        using var session = ReplaySession.Open(replay, recordGhost);
        int limit = replay.Outcome.Frames + ExtraFrames;
        while (session.Result is null)
        {
            session.GiveInputs();
            if (session.Result is not null) break;
            // Past the claimed end the inputs are spent: the run has ended by itself, or it is stopped here.
            bool spent = session.Playback.InputsGiven == replay.Inputs.Count;
            if ((spent && session.Playback.Frame >= replay.Outcome.Frames) || session.Playback.Frame >= limit)
            {
                session.Stop();
                break;
            }
            session.Host.RunFrames(1);
        }
        return session.Result!;
    }

    /// <summary>Compares the claimed run with the replayed one: the outcome, then the first key moment or checkpoint that differs.</summary>
    public static ReplayVerification Compare(Replay claimed, Replay replayed)
    {
        int? first = FirstDifference(claimed.Checkpoints, replayed.Checkpoints, out string? what);
        bool outcomeMatches = claimed.Outcome == replayed.Outcome;
        if (!outcomeMatches && first is null)
        {
            first = Math.Min(claimed.Outcome.Frames, replayed.Outcome.Frames);
            what = "the outcome differs";
        }
        else if (!outcomeMatches) what = "the outcome differs; " + what;
        bool matches = outcomeMatches && first is null;
        return new ReplayVerification(matches, claimed.Outcome, replayed.Outcome, first, what, null, replayed);
    }

    private static int? FirstDifference(IReadOnlyList<ReplayCheckpoint> a, IReadOnlyList<ReplayCheckpoint> b, out string? what)
    {
        int n = Math.Min(a.Count, b.Count);
        for (int i = 0; i < n; i++)
        {
            if (a[i] == b[i]) continue;
            var (x, y) = (a[i], b[i]);
            if (x.Frame != y.Frame || x.Event != y.Event)
            {
                int frame = Math.Min(x.Frame, y.Frame);
                what = $"the file has {x.Event} at frame {x.Frame}, the replay {y.Event} at frame {y.Frame}";
                return frame;
            }
            what = $"the state at frame {x.Frame} ({x.Event}) differs";
            return x.Frame;
        }
        if (a.Count != b.Count)
        {
            var extra = a.Count > b.Count ? a[n] : b[n];
            what = a.Count > b.Count ? $"the replay has no {extra.Event} at frame {extra.Frame}" : $"the file has no {extra.Event} at frame {extra.Frame}";
            return extra.Frame;
        }
        what = null;
        return null;
    }
}

/// <summary>
/// A fresh game taken to a replay's entry, with a recorder counting as the recorded run's did and the
/// playback of its inputs. The caller runs the frames (headless, or a window showing them).
/// </summary>
public sealed class ReplaySession : IDisposable
{
    private ReplaySession(GameScene game, HeadlessHost host, ReplayRecorder recorder, ReplayPlayback playback)
    {
        Game = game;
        Host = host;
        Recorder = recorder;
        Playback = playback;
        recorder.Recorded += r => Result ??= r;
    }

    public GameScene Game { get; }
    public HeadlessHost Host { get; }
    public ReplayRecorder Recorder { get; }
    public ReplayPlayback Playback { get; }

    /// <summary>The replayed run, once it has ended.</summary>
    public Replay? Result { get; private set; }

    /// <summary>
    /// Builds the game in a context of its own (a settings store in memory; <paramref name="log"/>, else
    /// the thread's current log) and takes it to the replay's entry.
    /// </summary>
    /// <param name="platform">The platform's services; none reach the network when null.</param>
    /// <param name="shown">A window shows the run: debris and all, and no waiting on requests.</param>
    /// <param name="device">The device the game runs on (a window's); the thread's current game's when null.</param>
    public static ReplaySession Open(Replay replay, bool recordGhost, GamePlatform? platform = null, bool shown = false, Engine.Platform.ILogSink? log = null,
        Engine.Platform.Device.DeviceServices? device = null)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var context = new GameContext { Store = new InMemorySettingsStore(), Log = log ?? Engine.Core.EngineContext.Current.Log };
        context.Device = device ?? GameContext.Current.Device;
        bool advance = replay.Entry is ReplayEntry.Next or ReplayEntry.Skip;
        using (context.MakeCurrent()) Global.level = advance ? replay.Level - 1 : replay.Entry == ReplayEntry.Daily ? 1 : replay.Level;
        var game = GameScene.Create(new GameRandom(replay.Seed), new GamePlatform
        {
            Context = context,
            AdNetwork = scene => scene.System<ReplayAds>(),
            Downloads = _ => NoDownloads.Instance,
            RemoteSettings = platform?.RemoteSettings,
            VideoPlayer = platform?.VideoPlayer,
            Social = platform?.Social,
            AppLauncher = platform?.AppLauncher,
        });
        using var _ = context.MakeCurrent();
        if (!shown) game.ShowNothing();
        var host = new HeadlessHost(game.Scene) { HoldsClockForRequests = !shown };
        var options = new RecorderOptions { Seed = replay.Seed, RecordGhost = recordGhost, PlayerName = () => replay.Player, Clock = () => replay.RecordedUtc ?? default };
        if (replay.Entry == ReplayEntry.Start)
        {
            var recorder = new ReplayRecorder(game, options);
            return new ReplaySession(game, host, recorder, new ReplayPlayback(game, replay));
        }
        host.RunFrames(1);
        var late = new ReplayRecorder(game, options);
        switch (replay.Entry)
        {
            case ReplayEntry.Next:
                // The level before, in play for a moment, then finished as the completed screen leaves it, and NEXT.
                BeginPlay(game, host);
                game.Player.Object.SetActive(false);
                if (game.Player.rb is not null) game.Player.rb.IsKinematic = true;
                game.Screens.InGame.SetActive(false);
                game.Screens.Completed.SetActive(true);
                game.LevelManager.nextLevelButton?.SetActive(true);
                game.Screens.NextButton.Click();
                break;
            case ReplayEntry.Skip:
                // The level before, in play, lost, its offer declined: the skip video pays at the next frame.
                BeginPlay(game, host);
                game.LevelManager.playerDeath();
                // The death's moment of stillness passes before the offer can be declined.
                host.RunUntil(() => game.Screens.SecondChanceOffer.ActiveInHierarchy && game.Screens.NoThanksButton.IsActiveAndEnabled, 3);
                game.Screens.NoThanksButton.Click();
                host.RunFrames(1);
                game.Scene.MainThread.Post(game.LevelManager.Skip);
                break;
            case ReplayEntry.Daily:
                DailyChallenge.TryParseDate(replay.Daily, out var day);
                game.Screens.Daily.today = () => day;
                game.Screens.Daily.DailyButton.Click();
                break;
        }
        // A daily run begins itself when its layout is built.
        if (replay.Entry != ReplayEntry.Daily) late.BeginHere(replay.Entry, replay.Seed, replay.Level, replay.Daily);
        // The recorded game's physics stood part way into a step there: this one takes it up the same.
        host.Loop.PhysicsTimeOwed = replay.PhysicsPhase;
        late.SetPhase(replay.PhysicsPhase);
        return new ReplaySession(game, host, late, new ReplayPlayback(game, replay));
    }

    private static void BeginPlay(GameScene game, HeadlessHost host)
    {
        game.Screens.StartButton.Click();
        host.RunSeconds(1.3);
    }

    /// <summary>The inputs due, then one frame (the game's context current meanwhile).</summary>
    public void Step()
    {
        GiveInputs();
        Host.RunFrames(1);
    }

    /// <summary>The inputs due before the next frame.</summary>
    public void GiveInputs()
    {
        using (Game.Context.MakeCurrent()) Playback.BeforeFrame();
    }

    /// <summary>Ends the replayed run where it stands.</summary>
    public void Stop()
    {
        using (Game.Context.MakeCurrent()) Recorder.Stop();
    }

    public void Dispose() => Recorder.Dispose();

    private sealed class NoDownloads : IHttpDownloads
    {
        public static readonly NoDownloads Instance = new();

        public void Get(string address, Action<HttpResponse?> completed) => completed(null);
    }
}
