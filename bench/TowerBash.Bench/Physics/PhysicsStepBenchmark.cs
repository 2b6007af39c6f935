using BenchmarkDotNet.Attributes;

namespace TowerBash.Bench.Physics;

/// <summary>One physics step of a full level: 750 static blocks, the figure and 300 debris pieces.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private LevelPhysicsScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new LevelPhysicsScene();
        for (int i = 0; i < 200; i++) _scene.Step();
    }

    [Benchmark]
    public void Step() => _scene.Step();
}

/// <summary>One headless frame of the real game at level 160 in play: its turning spaces, the figure bouncing, the physics it steps.</summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private Engine.Hosting.HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var game = FrameTime.FrameTimeBench.GameAt(level: 160);
        _host = new Engine.Hosting.HeadlessHost(game.Scene);
        _host.RunFrames(2);
        game.Screens.StartButton.Click();
        _host.RunFrames(300);
    }

    [Benchmark]
    public void Frame() => _host.RunFrames(1);
}
