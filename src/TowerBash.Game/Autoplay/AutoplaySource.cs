using TowerBash.Engine.Hosting;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Autoplay;

/// <summary>
/// The autoplayer as one more input source for a loop someone else runs (the window): a frame for
/// the scene to begin, then the levels one logic frame at a time, exactly as a headless
/// <see cref="AutoplayRun"/> plays them. Without a number of levels it plays on until the loop stops.
/// </summary>
public sealed class AutoplaySource : IInputSource
{
    private readonly Autoplayer _player;
    private readonly int? _levels;
    private readonly List<LevelReport> _reports = [];
    private readonly IEnumerator<object?> _frames;

    /// <param name="tapErrorMs">A person's timing error for the autoplayer's taps, seeded by <paramref name="timingSeed"/>; 0 plays plainly.</param>
    public AutoplaySource(GameScene game, int? levels, double tapErrorMs = 0, long timingSeed = 0)
    {
        _player = new Autoplayer(game, TapJudge.Tolerance);
        _player.UseTimingError(tapErrorMs, timingSeed);
        _levels = levels;
        _frames = Frames();
    }

    /// <summary>The levels asked for are played, or one was given up: the source hands no more input.</summary>
    public bool Finished { get; private set; }

    /// <summary>One report for each level played to its end, in order.</summary>
    public IReadOnlyList<LevelReport> Reports => _reports;

    public void Deliver(long frame, IFrameInput input)
    {
        if (Finished) return;
        _player.Input = input;
        if (!_frames.MoveNext()) Finished = true;
    }

    private IEnumerator<object?> Frames()
    {
        yield return null;
        for (int played = 0; _levels is not int n || played < n; played++)
        {
            var level = _player.LevelFrames();
            while (level.MoveNext()) yield return level.Current;
            var report = _player.LastReport!;
            _reports.Add(report);
            if (report.Result == LevelReport.TimedOut) yield break;
        }
    }
}
