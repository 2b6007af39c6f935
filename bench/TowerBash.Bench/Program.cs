using BenchmarkDotNet.Running;

namespace TowerBash.Bench;

/// <summary>Runs the benchmarks: `dotnet run -c Release --project bench/TowerBash.Bench -- [BenchmarkDotNet arguments]`.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
