using System.Diagnostics;
using System.Numerics;
using TowerBash.Game.Player;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Ui;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Autoplay;

/// <summary>
/// Plays the game in the headless host as a player would: it looks at the screens and the scene (the
/// figure's motion, the towers' open blocks, the power bar) and acts only through the pointer: taps on
/// the in-game screen and presses of controls. After a death it takes the second chance by video,
/// declines when no video comes, retries after a failure and, after several failures, skips by video.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>Scene seconds one level may take before the autoplayer gives it up.</summary>
    public const double LevelTimeLimitSeconds = 900;

    /// <summary>Failed attempts before the level is skipped by video.</summary>
    public const int FailuresBeforeSkip = 4;

    /// <summary>Seconds a requested video may take to start paying before the autoplayer stops waiting.</summary>
    public const double VideoPatienceSeconds = 3;

    /// <summary>Shortest time between two taps; a punch is under way in between.</summary>
    public const double TapSpacingSeconds = 0.35;

    /// <summary>The power bar's fill at which the autoplayer lets the ultra punch go.</summary>
    public const float UltraTapFill = 0.8f;

    /// <summary>
    /// Scene seconds the figure may go without getting further before the autoplayer takes wider
    /// chances, and twice that before it punches at whatever block comes: a bounce whose height never
    /// lines up with an opening would otherwise repeat until the level's time runs out.
    /// </summary>
    public const double StallSeconds = 20;

    private static readonly Vector2 s_tapPoint = new(540f, 1100f);

    private readonly GameScene _game;
    private readonly HeadlessHost? _host;
    private readonly TowerAhead _tower = new();

    private readonly float _tapTolerance;
    private TimingErrorPlayer? _timing;
    private double _lastTap = double.NegativeInfinity;
    private float _furthestZ = float.NegativeInfinity;
    private double _progressAt;
    private Vector2 _pressedAt;

    public Autoplayer(GameScene game, HeadlessHost host) : this(game, host, TapJudge.Tolerance)
    {
    }

    /// <summary>
    /// An autoplayer with a person's timing: it aims at the middle of the frames a tap goes through and
    /// misses that by a normal error of <paramref name="tapErrorMs"/> milliseconds, drawn from a stream
    /// seeded by <paramref name="seed"/> (see <see cref="TimingErrorPlayer"/>). 0 is the plain autoplayer.
    /// </summary>
    public Autoplayer(GameScene game, HeadlessHost host, double tapErrorMs, long seed) : this(game, host, TapJudge.Tolerance) =>
        UseTimingError(tapErrorMs, seed);

    /// <summary>Gives the autoplayer a person's timing error (see the constructor); 0 or less keeps the plain autoplayer.</summary>
    internal void UseTimingError(double tapErrorMs, long seed) =>
        _timing = tapErrorMs > 0 ? new TimingErrorPlayer(_game, tapErrorMs, seed) : null;

    /// <summary>Ends the level at its first death (result <see cref="LevelReport.Died"/>) instead of playing on: a clear is a level without one.</summary>
    public bool StopAtFirstDeath { get; init; }

    /// <summary>Scene seconds one level may take before it is given up; <see cref="LevelTimeLimitSeconds"/> unless set.</summary>
    public double LevelTimeLimit { get; init; } = LevelTimeLimitSeconds;

    /// <param name="tapTolerance">The band around an opening's middle the judge taps for before any stall.</param>
    internal Autoplayer(GameScene game, HeadlessHost host, float tapTolerance) : this(game, tapTolerance)
    {
        _host = host;
        Input = host.Loop.Input;
    }

    /// <summary>An autoplayer for a loop someone else runs: it plays through <see cref="AutoplaySource"/>.</summary>
    internal Autoplayer(GameScene game, float tapTolerance)
    {
        _tapTolerance = tapTolerance;
        _game = game;
        Input = new UiFrameInput(game.Scene);
    }

    /// <summary>Where the autoplayer's presses and taps go: the input of the frame about to run.</summary>
    internal IFrameInput Input { get; set; }

    /// <summary>The report of the level <see cref="LevelFrames"/> played last.</summary>
    internal LevelReport? LastReport { get; private set; }

    private double Now => _game.Scene.Clock.Time;

    /// <summary>Plays the level standing now until it is completed and advanced from, skipped, or given up.</summary>
    public LevelReport PlayLevel()
    {
        if (_host is null) throw new InvalidOperationException("This autoplayer plays through its input source; it has no host to run.");
        Input = _host.Loop.Input;
        var frames = LevelFrames();
        while (frames.MoveNext()) _host.RunFrames(1);
        return LastReport!;
    }

    /// <summary>
    /// The level standing now, one logic frame at a time: each step gives the frame about to run its
    /// input (through <see cref="Input"/>) and yields; the end leaves <see cref="LastReport"/>.
    /// </summary>
    internal IEnumerator<object?> LevelFrames()
    {
        var wall = Stopwatch.StartNew();
        var screens = _game.Screens;
        var lm = _game.LevelManager;
        int level = lm.level;
        double start = Now;
        int attempts = screens.InGame.ActiveInHierarchy || lm.dailyDate is not null ? 1 : 0;
        int deaths = 0, failures = 0, ultraPunches = 0;
        bool offerWasShown = false, wordWasShown = false;
        double watchPressedAt = double.NaN, skipPressedAt = double.NaN;
        _furthestZ = float.NegativeInfinity;
        LastReport = null;

        while (Now - start < LevelTimeLimit)
        {
            bool offer = screens.SecondChanceOffer.ActiveInHierarchy;
            if (offer && !offerWasShown)
            {
                deaths++;
                watchPressedAt = double.NaN;
                _timing?.Forget();
                if (StopAtFirstDeath)
                {
                    LastReport = Report(level, LevelReport.Died, attempts, deaths, lm.coin, _game.Player.totalCombo, ultraPunches, start, wall);
                    yield break;
                }
            }
            offerWasShown = offer;

            bool word = _game.Player.powerBarTextImage is Image w && (w.Node.Parent?.Object.ActiveInHierarchy ?? false);
            if (word && !wordWasShown) ultraPunches++;
            wordWasShown = word;

            if (screens.Daily.EndScreen.ActiveInHierarchy)
            {
                // A daily run is one attempt: it ends at the finish or at a death.
                bool finished = screens.Daily.Result.StartsWith("FINISHED", StringComparison.Ordinal);
                int coins = lm.coin, combo = _game.Player.totalCombo;
                double simEnd = Now;
                PressDown(screens.Daily.LeaveButton);
                yield return null;
                PressUp();
                LastReport = new LevelReport(level, finished ? LevelReport.Completed : LevelReport.Died, attempts, deaths, coins, combo, ultraPunches,
                    Math.Round(simEnd - start, 1), wall.ElapsedMilliseconds);
                yield break;
            }
            if (lm.level != level)
            {
                LastReport = Report(level, LevelReport.Skipped, attempts, deaths, 0, 0, ultraPunches, start, wall);
                yield break;
            }
            if (screens.Completed.ActiveInHierarchy)
            {
                if (screens.NextButton.Object.ActiveInHierarchy)
                {
                    int coins = lm.coin, combo = _game.Player.totalCombo;
                    double simEnd = Now;
                    PressDown(screens.NextButton);
                    yield return null;
                    PressUp();
                    LastReport = new LevelReport(level, LevelReport.Completed, attempts, deaths, coins, combo, ultraPunches,
                        Math.Round(simEnd - start, 1), wall.ElapsedMilliseconds);
                    yield break;
                }
            }
            else if (offer)
            {
                if (double.IsNaN(watchPressedAt))
                {
                    PressDown(screens.WatchVideoButton);
                    yield return null;
                    PressUp();
                    watchPressedAt = Now;
                    continue;
                }
                if (Now - watchPressedAt > VideoPatienceSeconds)
                {
                    PressDown(screens.NoThanksButton);
                    yield return null;
                    PressUp();
                    continue;
                }
            }
            else if (screens.Failed.ActiveInHierarchy)
            {
                if (double.IsNaN(skipPressedAt))
                {
                    failures++;
                    if (failures >= FailuresBeforeSkip)
                    {
                        PressDown(screens.SkipButton);
                        yield return null;
                        PressUp();
                        skipPressedAt = Now;
                        continue;
                    }
                }
                else if (Now - skipPressedAt <= VideoPatienceSeconds)
                {
                    yield return null;
                    continue;
                }
                skipPressedAt = double.NaN;
                PressDown(screens.RetryButton);
                yield return null;
                PressUp();
                continue;
            }
            else if (screens.Menu.ActiveInHierarchy)
            {
                attempts++;
                PressDown(screens.StartButton);
                yield return null;
                PressUp();
                continue;
            }
            else if (screens.InGame.ActiveInHierarchy)
            {
                Play();
            }
            yield return null;
        }
        LastReport = Report(level, LevelReport.TimedOut, attempts, deaths, lm.coin, _game.Player.totalCombo, ultraPunches, start, wall);
    }

    // A finger down on the middle of a control for one frame (then PressUp), as ControlPresser.Press does.
    private void PressDown(Component control)
    {
        _pressedAt = ControlPresser.MiddleOf(control);
        Input.PointerDown(_pressedAt);
    }

    private void PressUp() => Input.PointerUp(_pressedAt);

    private LevelReport Report(int level, string result, int attempts, int deaths, int coins, int combo, int ultra,
        double start, Stopwatch wall) =>
        new(level, result, attempts, deaths, coins, combo, ultra, Math.Round(Now - start, 1), wall.ElapsedMilliseconds);

    // One look at the figure and the tower ahead, and a tap when the moment is right.
    private void Play()
    {
        var figure = _game.Player.Node;
        if (!figure.Object.ActiveInHierarchy || Now - _lastTap < TapSpacingSeconds) return;

        if (_game.Player.powerBar is Image bar && bar.Node.Parent is { } panel && panel.Object.ActiveInHierarchy)
        {
            if (bar.FillAmount >= UltraTapFill) TapNow();
            return;
        }

        if (_timing is not null)
        {
            PlayWithTimingError(figure.Position.Z);
            return;
        }

        var p = figure.Position;
        // Getting further, or put back for a retry or a second chance, starts the stall count over.
        if (p.Z > _furthestZ + 1f || p.Z < _furthestZ - 5f)
        {
            _furthestZ = p.Z;
            _progressAt = Now;
        }
        _tower.Read(_game.Towers, p.Z);
        if (!_tower.Found || _tower.FrontZ - p.Z > 3f) return;
        float arrival = TapJudge.ArrivalHeight(_game, _tower.FrontZ);
        if (TapJudge.ShouldTap(arrival, _tower.OpeningCentres, TapJudge.ToleranceAfterStall(Now - _progressAt, StallSeconds, _tapTolerance))) TapNow();
    }

    // A person sees the figure ready, picks the moment ahead and taps when it comes, a little off.
    private void PlayWithTimingError(float figureZ)
    {
        // Frames of the game's clock, which the prediction counts in; held hit-stop frames do not count.
        long frame = (long)Math.Round(Now / GameLoop.FrameSeconds);
        if (_timing!.TapDue(frame))
        {
            TapNow();
            return;
        }
        if (_timing.HasPlan || !_game.Player.tap) return;
        _tower.Read(_game.Towers, figureZ);
        if (!_tower.Found || _tower.FrontZ - figureZ > 3f) return;
        _timing.Plan(_tower, frame, _tapTolerance);
    }

    private void TapNow()
    {
        Input.PointerDown(s_tapPoint);
        Input.PointerUp(s_tapPoint);
        _lastTap = Now;
    }
}
