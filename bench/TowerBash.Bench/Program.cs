using BenchmarkDotNet.Running;
using TowerBash.Bench.FrameTime;

namespace TowerBash.Bench;

/// <summary>
/// Runs the benchmarks: `dotnet run -c Release --project bench/TowerBash.Bench -- [BenchmarkDotNet arguments]`;
/// `-- frame-time` measures the real window, `-- demo-screenshot PATH [FRAMES]` saves a picture of the demo scene.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frame-time") return FrameTimeBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == "demo-screenshot") return FrameTimeBench.Screenshot(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
