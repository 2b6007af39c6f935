namespace TowerBash.Bench.FrameTime;

/// <summary>
/// The game's step in the frames of a crush (the throw-aways gain a tower's debris, three pieces or
/// more) and in the first frame stepping physics after each (after the crush's hit stop), against the
/// mean step of all measured frames.
/// </summary>
internal sealed class CrushFrames
{
    private readonly List<double> _crushMs = new();
    private readonly List<double> _nextMs = new();
    private double _allMs;
    private int _frames;
    private int _pieces = -1;
    private bool _awaitingStep;

    public void Observe(int thrownAway, int physicsSteps, double gameMs)
    {
        _allMs += gameMs;
        _frames++;
        if (_awaitingStep && physicsSteps > 0)
        {
            _nextMs.Add(gameMs);
            _awaitingStep = false;
        }
        if (_pieces >= 0 && thrownAway >= _pieces + 3)
        {
            _crushMs.Add(gameMs);
            _awaitingStep = true;
        }
        _pieces = thrownAway;
    }

    public void Print()
    {
        double mean = _frames == 0 ? 0 : _allMs / _frames;
        Console.WriteLine($"game step: mean {mean:0.00} ms; {_crushMs.Count} crush frames {Describe(_crushMs)}; the next frame stepping after each {Describe(_nextMs)}");
    }

    private static string Describe(List<double> ms) => ms.Count == 0 ? "-" : $"mean {ms.Average():0.00} ms, max {ms.Max():0.00}";
}
