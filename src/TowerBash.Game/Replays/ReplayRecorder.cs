using TowerBash.Engine.Animation;
using TowerBash.Engine.Ui;
using TowerBash.Game.Level;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Replays;

/// <summary>
/// Records every run of a level a game plays: from the frame the level's layout stands ready to the
/// frame the level is left (moved on from, skipped, a daily run's end) or the recording stops. It
/// listens where the player's input reaches the game (the tap surface, the controls, the ad network's
/// reward), counts the loop's frames, takes a checkpoint every <see cref="Replay.CheckpointEvery"/>
/// frames and at each key moment, and, when asked, the boxer's pose for a ghost. Each run ended is
/// handed to <see cref="Recorded"/>. The verifier records its replay with the same class, so both
/// sides count alike.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly GameScene _game;
    private readonly RecorderOptions _options;
    private readonly List<(Button Button, string Kind)> _controls = new();

    private Run? _run;
    private int _lastLevel;
    // The physics time owed when the frame just ended began: where a run entered inside it starts.
    private double _phaseAtFrameStart;
    private bool _disposed;

    public ReplayRecorder(GameScene game, RecorderOptions options)
    {
        _game = game;
        _options = options;
        var s = game.Screens;
        Listen(s.StartButton, ReplayInput.Start);
        Listen(s.WatchVideoButton, ReplayInput.Watch);
        Listen(s.NoThanksButton, ReplayInput.NoThanks);
        Listen(s.RetryButton, ReplayInput.Retry);
        Listen(s.SkipButton, ReplayInput.Skip);
        Listen(s.NextButton, ReplayInput.Next);
        s.TapSurface.pressed += OnTap;
        game.LevelManager.runEvent += OnRunEvent;
        game.AdNetwork.Rewarded += OnRewarded;
        game.Scene.LoopFrameEnded += OnFrameEnded;
        // A game not yet begun builds its first layout in its first frame: that run starts now.
        if (game.Scene.LoopFrames == 0) Begin(ReplayEntry.Start, game.Scene.LoopFrames, levelKnown: false);
    }

    /// <summary>Each run ended, as it ends.</summary>
    public event Action<Replay>? Recorded;

    /// <summary>The run under way; null between runs.</summary>
    public Replay? Current => _run?.Snapshot(_game, _options, Frame(), ReplayOutcome.Stopped);

    /// <summary>Begins a run of the level standing now, entered as <paramref name="entry"/> (a daily run, a layout rebuilt for the menu).</summary>
    public void BeginHere(string entry, long seed, int level, string? daily = null)
    {
        End(DiedOrStopped());
        Begin(entry, _game.Scene.LoopFrames, levelKnown: true);
        _run!.Seed = seed;
        _run.Level = level;
        _run.Daily = daily;
        _lastLevel = level;
    }

    /// <summary>The physics phase of the run under way's entry (a verifier that set its loop's to the file's).</summary>
    public void SetPhase(double phase)
    {
        if (_run is not null) _run.Phase = phase;
    }

    /// <summary>Ends the run under way (the game stops): finished if the figure reached the finish, else how it stands.</summary>
    public void Stop() => End(DiedOrStopped());

    private void EndDaily() => End(_run is { FinishFrame: not null } ? ReplayOutcome.Finished : ReplayOutcome.Died);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var (button, kind) in _controls) button.RemoveClick(OnControl(kind));
        _game.Screens.TapSurface.pressed -= OnTap;
        _game.LevelManager.runEvent -= OnRunEvent;
        _game.AdNetwork.Rewarded -= OnRewarded;
        _game.Scene.LoopFrameEnded -= OnFrameEnded;
    }

    private int Frame() => _run is null ? 0 : (int)(_game.Scene.LoopFrames - _run.Base);

    private void Listen(Button button, string kind)
    {
        _controls.Add((button, kind));
        button.OnClick(OnControl(kind));
    }

    private readonly Dictionary<string, Action> _handlers = new();

    private Action OnControl(string kind)
    {
        if (!_handlers.TryGetValue(kind, out var handler))
        {
            handler = () => OnControlClicked(kind);
            _handlers[kind] = handler;
        }
        return handler;
    }

    private void OnControlClicked(string kind)
    {
        Input(kind);
        // The next control moves on at once (its callbacks ran before this one): the run ends here.
        if (kind == ReplayInput.Next && _run is not null && _game.LevelManager.level != _lastLevel) Advanced(ReplayEntry.Next);
    }

    private void OnTap() => Input(ReplayInput.Tap);

    private void OnRewarded(object? sender, Engine.Platform.Ads.AdReward reward) => Input(ReplayInput.Rewarded);

    private void Input(string kind)
    {
        if (_run is null || _disposed) return;
        _run.Inputs.Add(new ReplayInput(Frame(), kind));
    }

    private void OnRunEvent(string ev)
    {
        if (ev is RunEvents.DailyBegun or RunEvents.MenuLayout)
        {
            OnFlowEvent(ev);
            return;
        }
        if (_run is null) return;
        // Inside a frame: it belongs to the frame being run.
        int frame = Frame() + 1;
        switch (ev)
        {
            case RunEvents.Death:
                _run.Deaths++;
                _run.Checkpoints.Add(new ReplayCheckpoint(frame, ReplayCheckpoint.Death, CheckpointHash.Of(_game)));
                break;
            case RunEvents.Finish:
                _run.FinishFrame ??= frame;
                _run.Checkpoints.Add(new ReplayCheckpoint(frame, ReplayCheckpoint.Finish, CheckpointHash.Of(_game)));
                break;
            case RunEvents.Play:
                _run.Checkpoints.Add(new ReplayCheckpoint(frame, ReplayCheckpoint.Play, CheckpointHash.Of(_game)));
                break;
            case RunEvents.Coin:
                _run.Checkpoints.Add(new ReplayCheckpoint(frame, ReplayCheckpoint.Coin, CheckpointHash.Of(_game)));
                break;
        }
    }

    // Between frames: the DAILY control built the day's layout, or its end screen's control left it.
    private void OnFlowEvent(string ev)
    {
        var lm = _game.LevelManager;
        if (ev == RunEvents.DailyBegun && lm.dailyDate is { } date)
        {
            BeginHere(ReplayEntry.Daily, lm.dailySeed, DailyChallenge.Level, date);
        }
        else if (ev == RunEvents.MenuLayout)
        {
            if (_run is { Daily: not null })
            {
                Input(ReplayInput.Leave);
                EndDaily();
            }
            BeginHere(ReplayEntry.Menu, _options.Seed, lm.level);
        }
    }

    private void OnFrameEnded()
    {
        if (_disposed) return;
        double phaseAtStart = _phaseAtFrameStart;
        _phaseAtFrameStart = _game.Scene.PhysicsTimeOwed;
        var lm = _game.LevelManager;
        if (_run is not null && !_run.LevelKnown)
        {
            // The first frame built the layout of the stored level.
            _run.LevelKnown = true;
            _run.Level = lm.level;
            _lastLevel = lm.level;
            _run.Ghost?.Add(Pose());
        }
        else if (_run is not null && _run.Daily is null && lm.level != _lastLevel)
        {
            // Moved on inside a frame: a skip video paid; the frame that ran it is the next run's first.
            Advanced(ReplayEntry.Skip, frameBegun: true, phaseAtStart);
            return;
        }
        if (_run is null) return;
        _run.Coins = lm.coin;
        _run.Combo = _game.Player.totalCombo;
        int frame = Frame();
        if (frame > 0 && frame % Replay.CheckpointEvery == 0)
            _run.Checkpoints.Add(new ReplayCheckpoint(frame, ReplayCheckpoint.Periodic, CheckpointHash.Of(_game)));
        if (_run.Ghost is { } ghost && frame % ghost.Every == 0) ghost.Add(Pose());
    }

    private void Advanced(string entry, bool frameBegun = false, double phaseAtStart = 0)
    {
        var run = _run!;
        long now = _game.Scene.LoopFrames;
        End(run.FinishFrame is not null ? ReplayOutcome.Finished : ReplayOutcome.Skipped);
        // A skip ran at the start of the frame just ended: the new run counts that frame as its first.
        Begin(entry, frameBegun ? now - 1 : now, levelKnown: true);
        if (frameBegun) _run!.Phase = phaseAtStart;
        _run!.Level = _game.LevelManager.level;
        _lastLevel = _run.Level;
        if (frameBegun) OnFrameEnded();
    }

    private string DiedOrStopped() =>
        _run is { FinishFrame: not null } ? ReplayOutcome.Finished
        : _game.Screens.Failed.ActiveSelf || (_run is { Daily: not null, Deaths: > 0 }) ? ReplayOutcome.Died
        : ReplayOutcome.Stopped;

    private void Begin(string entry, long at, bool levelKnown)
    {
        _run = new Run
        {
            Entry = entry,
            Base = at,
            Seed = _options.Seed,
            Level = _game.LevelManager.level,
            LevelKnown = levelKnown,
            RecordedUtc = _options.Clock?.Invoke(),
            Ghost = _options.RecordGhost ? new GhostTrack() : null,
            Phase = at == 0 ? 0 : _game.Scene.PhysicsTimeOwed,
        };
        if (_run.Ghost is not null && levelKnown) _run.Ghost.Add(Pose());
    }

    private void End(string result)
    {
        if (_run is not { } run) return;
        _run = null;
        if (!run.LevelKnown) return;
        var replay = run.Snapshot(_game, _options, (int)(_game.Scene.LoopFrames - run.Base), result);
        Recorded?.Invoke(replay);
    }

    private GhostPose Pose()
    {
        var figure = _game.Figure;
        var boxing = figure.Boxing.Node;
        var model = boxing.ChildCount > 0 ? boxing.GetChild(0) : boxing;
        var clips = model.Object.GetComponent<ClipPlayer>();
        byte clip = clips is { IsPlaying: true, CurrentClip: { } c }
            ? c.Name == BoxerModel.PunchClip ? GhostPose.PunchClip : c.Name == BoxerModel.GuardClip ? GhostPose.GuardClip : GhostPose.NoClip
            : GhostPose.NoClip;
        bool visible = figure.Body.ActiveInHierarchy && figure.Boxing.ActiveInHierarchy && _game.Screens.InGame.ActiveSelf;
        return new GhostPose(boxing.Position, model.LocalScale, model.LocalPosition.Y, clip, clips?.Time ?? 0f, visible);
    }

    private sealed class Run
    {
        public string Entry = ReplayEntry.Start;
        public long Base;
        public double Phase;
        public long Seed;
        public int Level;
        public bool LevelKnown;
        public string? Daily;
        public DateTime? RecordedUtc;
        public readonly List<ReplayInput> Inputs = new();
        public readonly List<ReplayCheckpoint> Checkpoints = new();
        public GhostTrack? Ghost;
        public int? FinishFrame;
        public int Coins, Combo, Deaths;

        public Replay Snapshot(GameScene game, RecorderOptions options, int frames, string result) => new()
        {
            Seed = Seed,
            Level = Level,
            Entry = Entry,
            PhysicsPhase = Phase,
            Daily = Daily,
            Player = options.PlayerName?.Invoke() ?? "",
            RecordedUtc = RecordedUtc,
            Inputs = Inputs.ToArray(),
            Checkpoints = Checkpoints.ToArray(),
            Outcome = new ReplayOutcome(result == ReplayOutcome.Finished && FinishFrame is null ? ReplayOutcome.Stopped : result,
                frames, result == ReplayOutcome.Finished ? FinishFrame : null, Coins, Combo, Deaths),
            Ghost = Ghost,
        };
    }
}

/// <summary>What a <see cref="ReplayRecorder"/> writes into each replay besides the run itself.</summary>
public sealed record RecorderOptions
{
    /// <summary>The seed the game was built on.</summary>
    public long Seed { get; init; }

    /// <summary>The local player's name; empty when null.</summary>
    public Func<string>? PlayerName { get; init; }

    /// <summary>The program's clock for the recording time (never read by the run).</summary>
    public Func<DateTime>? Clock { get; init; }

    /// <summary>Record the boxer's poses for a ghost.</summary>
    public bool RecordGhost { get; init; } = true;
}
