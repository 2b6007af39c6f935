using System.Diagnostics;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Video;
using TowerBash.Engine.Ui;

namespace TowerBash.Desktop.Video;

/// <summary>
/// The desktop's video player: each clip is decoded by an ffmpeg child process (<see cref="FfmpegClip"/>)
/// into <see cref="Output"/>, one picture of a fixed size, on the clip's own clock. <see cref="Update"/>
/// runs on the main thread every frame: it shows the newest due frame, drops late ones, and raises
/// <see cref="EndReached"/> when the clip ends. A clip that cannot play ends too, after a wait that
/// grows while clips keep failing, so ffmpeg is never restarted in a tight loop.
/// </summary>
public sealed class FfmpegVideoPlayer : IVideoPlayer, IDisposable
{
    public const string LogTag = "VideoPlayer";

    /// <summary>A clip that sends no frame for this long is hung: it is killed.</summary>
    public static readonly TimeSpan Watchdog = TimeSpan.FromSeconds(5);

    private static readonly TimeSpan FirstFailureWait = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan LongestFailureWait = TimeSpan.FromSeconds(30);

    // A frame gap longer than this is a pause of the game (the window in the background): the clip pauses too.
    private const double PauseGapSeconds = 0.25;

    private static int s_missingLogged;

    private readonly string _ffmpeg;
    private readonly ILogSink? _log;
    private readonly Func<double> _now;
    private FfmpegClip? _clip;
    private double _clipStart = double.NaN;
    private double _lastFrameAt;
    private double _lastUpdate = double.NaN;
    private int _framesShown;
    private double _failedEndAt = double.NaN;
    private TimeSpan _failureWait = FirstFailureWait;

    public FfmpegVideoPlayer(string ffmpegPath, int width, int height, ILogSink? log, Func<double>? now = null)
    {
        _ffmpeg = ffmpegPath;
        _log = log;
        _now = now ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        Output = new Sprite("video", width, height);
    }

    /// <summary>A player when ffmpeg is installed; null when it is not (one log line for the whole run).</summary>
    public static FfmpegVideoPlayer? TryCreate(int width, int height, ILogSink? log)
    {
        if (FfmpegLocator.Path is { } path) return new FfmpegVideoPlayer(path, width, height, log);
        if (Interlocked.Exchange(ref s_missingLogged, 1) == 0)
            log?.Write(LogLevel.Error, $"#{LogTag}: ffmpeg is not installed; videos are off (install the ffmpeg package to see them)");
        return null;
    }

    public string Url { get; set; } = "";

    public bool IsPlaying { get; private set; }

    public Sprite Output { get; }

    public event Action<IVideoPlayer>? EndReached;

    public void Play()
    {
        StopClip();
        IsPlaying = true;
        _framesShown = 0;
        _clipStart = double.NaN;
        _lastUpdate = double.NaN;
        _failedEndAt = double.NaN;
        string reason = "not a file:// address";
        if (!VideoAddress.TryGetPath(Url, out string path) || !IsPlayableFile(path, out reason))
        {
            Fail($"cannot play {Url}: {reason}");
            return;
        }
        _clip = FfmpegClip.Start(_ffmpeg, path, Output.Width, Output.Height, out string error);
        if (_clip is null)
        {
            Fail($"ffmpeg did not start: {error}");
            return;
        }
        _lastFrameAt = _now();
    }

    public void Stop()
    {
        StopClip();
        IsPlaying = false;
    }

    /// <summary>Main thread, every frame: shows the newest frame due and ends the clip when its stream is done.</summary>
    public void Update()
    {
        if (!IsPlaying) return;
        double now = _now();
        if (!double.IsNaN(_lastUpdate) && now - _lastUpdate > PauseGapSeconds)
        {
            double gap = now - _lastUpdate;
            _clipStart += gap;
            _lastFrameAt += gap;
        }
        _lastUpdate = now;

        if (!double.IsNaN(_failedEndAt))
        {
            if (now >= _failedEndAt) Finish();
            return;
        }
        if (_clip is null) return;

        ShowDueFrame(now);
        if (_clip.WaitingFrames > 0) return;
        if (_clip.Ended)
        {
            int exitCode = _clip.ExitCode;
            string tail = _clip.StderrTail;
            bool anyFrame = _clip.FramesRead > 0;
            StopClip();
            if (exitCode == 0 || anyFrame)
            {
                _failureWait = FirstFailureWait;
                Finish();
            }
            else Fail($"ffmpeg could not decode {Url} (exit {exitCode}): {LastLine(tail)}");
            return;
        }
        if (now - _lastFrameAt > Watchdog.TotalSeconds)
        {
            StopClip();
            Fail($"ffmpeg sent no frame of {Url} for {Watchdog.TotalSeconds:0} s; stopped it");
        }
    }

    private void ShowDueFrame(double now)
    {
        var clip = _clip!;
        byte[]? newest = null;
        while (clip.WaitingFrames > 0)
        {
            if (double.IsNaN(_clipStart)) _clipStart = now;
            double due = _clipStart + _framesShown / (double)FfmpegClip.FramesPerSecond;
            if (due > now) break;
            var frame = clip.TakeFrame();
            if (frame is null) break;
            if (newest is not null) clip.Release(newest);
            newest = frame;
            _framesShown++;
            _lastFrameAt = now;
        }
        if (newest is null) return;
        Buffer.BlockCopy(newest, 0, Output.Pixels, 0, Math.Min(newest.Length, Output.Pixels.Length));
        Output.MarkChanged();
        clip.Release(newest);
    }

    private void Fail(string message)
    {
        _log?.Write(LogLevel.Error, $"#{LogTag}: {message}");
        _failedEndAt = _now() + _failureWait.TotalSeconds;
        _failureWait = TimeSpan.FromSeconds(Math.Min(LongestFailureWait.TotalSeconds, _failureWait.TotalSeconds * 2));
    }

    private void Finish()
    {
        IsPlaying = false;
        _failedEndAt = double.NaN;
        EndReached?.Invoke(this);
    }

    private void StopClip()
    {
        _clip?.Dispose();
        _clip = null;
    }

    // Rejected before ffmpeg starts: nothing there, an empty file, a folder.
    private static bool IsPlayableFile(string path, out string reason)
    {
        reason = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) reason = Directory.Exists(path) ? "a folder" : "no such file";
            else if (info.Length == 0) reason = "an empty file";
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = e.Message;
        }
        return reason.Length == 0;
    }

    private static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "no message" : lines[^1];
    }

    public void Dispose() => Stop();
}
