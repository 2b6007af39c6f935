using BenchmarkDotNet.Running;
using TowerBash.Bench.Physics;

// "physics-quick [steps]" times physics steps with a stopwatch; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "physics-quick")
{
    int steps = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 2000;
    PhysicsStopwatchRun.Run(steps);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(PhysicsStepBenchmark).Assembly).Run(args);
