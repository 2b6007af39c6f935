using BenchmarkDotNet.Running;
using TowerBash.Bench.FrameTime;

namespace TowerBash.Bench;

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
