namespace TowerBash.Desktop.Overlay;

/// <summary>Recent frame timings, averaged over a short window so the overlay's numbers are readable.</summary>
public sealed class FrameStats
{
    private readonly double[] _frameMs;
    private readonly double[] _physicsMs;
    private readonly double[] _drawMs;
    private readonly double[] _updateMs;
    private int _next;
    private int _count;

    public FrameStats(int window = 60)
    {
        if (window < 1) throw new ArgumentOutOfRangeException(nameof(window));
        _frameMs = new double[window];
        _physicsMs = new double[window];
        _drawMs = new double[window];
        _updateMs = new double[window];
    }

    public int ObjectCount { get; private set; }

    /// <summary>One frame: its full length, the game's frame (physics included), the physics alone, the drawing.</summary>
    public void Record(double frameMs, double updateMs, double physicsMs, double drawMs, int objectCount)
    {
        _updateMs[_next] = updateMs;
        _frameMs[_next] = frameMs;
        _physicsMs[_next] = physicsMs;
        _drawMs[_next] = drawMs;
        _next = (_next + 1) % _frameMs.Length;
        if (_count < _frameMs.Length) _count++;
        ObjectCount = objectCount;
    }

    /// <summary>The last frame's game, physics and drawing times (the frame-time benchmark lists its slowest frames).</summary>
    public double LastUpdateMs => _count == 0 ? 0 : _updateMs[(_next + _updateMs.Length - 1) % _updateMs.Length];
    public double LastPhysicsMs => _count == 0 ? 0 : _physicsMs[(_next + _physicsMs.Length - 1) % _physicsMs.Length];
    public double LastDrawMs => _count == 0 ? 0 : _drawMs[(_next + _drawMs.Length - 1) % _drawMs.Length];

    public double MeanFrameMs => Mean(_frameMs);
    public double MeanPhysicsMs => Mean(_physicsMs);
    public double MeanDrawMs => Mean(_drawMs);
    public double MeanUpdateMs => Mean(_updateMs);

    /// <summary>Frames per second over the window; 0 before the first frame.</summary>
    public double FramesPerSecond => MeanFrameMs > 0 ? 1000.0 / MeanFrameMs : 0;

    private double Mean(double[] values)
    {
        if (_count == 0) return 0;
        double sum = 0;
        for (int i = 0; i < _count; i++) sum += values[i];
        return sum / _count;
    }
}
