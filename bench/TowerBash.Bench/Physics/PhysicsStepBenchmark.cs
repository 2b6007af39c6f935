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
