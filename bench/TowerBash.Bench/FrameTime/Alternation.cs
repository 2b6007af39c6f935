using System.Diagnostics;
using TowerBash.Desktop.Window;

namespace TowerBash.Bench.FrameTime;

/// <summary>
/// Host frames and bare frames in turn, in blocks, in the host's own window: the bare loop replays the
/// recorded draw lists in order through plain raylib calls between blocks of the host's frames, so a
/// change in the machine's load falls on both alike. The first frames of each block are left out
/// (the host's first frame after a bare block has no frame before it to overlap). With a peer, a
/// block of the naive peer's frames follows each bare block in the same window too.
/// </summary>
internal sealed class Alternation
{
    private const int BlockFrames = 20;
    private const int SkippedFrames = 2;

    private readonly DesktopHost _window;
    private readonly DrawListReplay.Replayer _replay;
    private readonly IReadOnlyList<FrameDrawList> _frames;
    private readonly int _framesEach;
    private readonly List<double> _host = new();
    private readonly List<double> _bare = new();
    private readonly Action? _peerFrame;
    private readonly List<double> _peer = new();
    private long _last = Stopwatch.GetTimestamp();
    private int _inBlock;
    private int _next;

    public Alternation(DesktopHost window, DrawListReplay.Replayer replay, IReadOnlyList<FrameDrawList> frames, int framesEach, Action? peerFrame = null)
    {
        _peerFrame = peerFrame;
        _window = window;
        _replay = replay;
        _frames = frames;
        _framesEach = framesEach;
    }

    /// <summary>Call right after each host frame; false once both sides have their frames.</summary>
    public bool AfterHostFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_inBlock++ >= SkippedFrames) _host.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        if (_inBlock == BlockFrames)
        {
            _window.ShowPendingFrame();
            Block(() => _replay.Frame(_frames[_next++ % _frames.Count]), _bare);
            if (_peerFrame is not null) Block(_peerFrame, _peer);
            _inBlock = 0;
        }
        _last = Stopwatch.GetTimestamp();
        return _host.Count < _framesEach || _bare.Count < _framesEach;
    }

    private static void Block(Action frame, List<double> times)
    {
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < BlockFrames; i++)
        {
            frame();
            long end = Stopwatch.GetTimestamp();
            if (i >= SkippedFrames) times.Add(Stopwatch.GetElapsedTime(last, end).TotalMilliseconds);
            last = end;
        }
    }

    public FrameSample Host => FrameSample.From(_host.ToArray());
    public FrameSample? Peer => _peer.Count > 0 ? FrameSample.From(_peer.ToArray()) : null;
    public FrameSample Bare => FrameSample.From(_bare.ToArray());
}
