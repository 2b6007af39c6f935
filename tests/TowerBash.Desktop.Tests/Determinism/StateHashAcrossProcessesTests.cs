using System.Diagnostics;
using System.Text.RegularExpressions;
using TowerBash.Desktop;

namespace TowerBash.Desktop.Tests.Determinism;

/// <summary>
/// The simulation repeats bit for bit in other processes (each with its own hashing seed), with
/// the processor's wide and fused instructions switched off, and in this one: the state hashes of
/// seeded headless levels agree everywhere.
/// </summary>
public sealed class StateHashAcrossProcessesTests : IDisposable
{
    private const long Seed = 3;

    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-statehash-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The second process and the two settings that take the processor's vector and fused instructions away.</summary>
    private static readonly (string Name, string? Variable)[] s_variants =
    [
        ("another process", null),
        ("DOTNET_EnableAVX2=0", "DOTNET_EnableAVX2"),
        ("DOTNET_EnableHWIntrinsic=0", "DOTNET_EnableHWIntrinsic"),
    ];

    [Fact]
    public async Task Levels_1_60_and_150_hash_alike_in_this_process_in_others_and_without_avx2_or_intrinsics()
    {
        int[] levels = [1, 60, 150];
        var children = new List<(int Level, string Variant, Task<string> Output)>();
        foreach (int level in levels)
        {
            foreach (var (name, variable) in s_variants)
                children.Add((level, name, RunChild(level, variable, Path.Join(_folder, $"{level}-{children.Count}"))));
        }

        foreach (int level in levels)
        {
            string own = HashOf(RunHere(level, Path.Join(_folder, $"{level}-here")));
            foreach (var child in children.Where(c => c.Level == level))
            {
                string theirs = HashOf(await child.Output);
                Assert.True(own == theirs, $"level {level}: {child.Variant} hashed {theirs}, this process {own}");
            }
        }
    }

    [Fact]
    public void A_level_s_hash_tells_runs_apart()
    {
        // Two seeds build two layouts: a hash that ignored the bodies or the layout would match.
        string a = HashOf(RunHere(1, Path.Join(_folder, "a")));
        string b = HashOf(RunHere(1, Path.Join(_folder, "b"), seed: Seed + 1));
        Assert.NotEqual(a, b);
    }

    private static string[] Arguments(int level, string dataFolder, long seed) =>
        ["--data-dir", dataFolder, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
         "--set-level", level.ToString(System.Globalization.CultureInfo.InvariantCulture),
         "--headless", "--autoplay", "--levels", "1", "--print-state-hash"];

    private static string RunHere(int level, string dataFolder, long seed = Seed)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(Arguments(level, dataFolder, seed), stdout, stderr, _ => null);
        Assert.True(code == 0, stderr.ToString());
        return stdout.ToString();
    }

    private static async Task<string> RunChild(int level, string? variable, string dataFolder)
    {
        string program = Path.Join(AppContext.BaseDirectory, "TowerBash");
        var start = new ProcessStartInfo(program, Arguments(level, dataFolder, Seed))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The child must not inherit a setting from whoever runs the tests.
        start.Environment.Remove("DOTNET_EnableAVX2");
        start.Environment.Remove("DOTNET_EnableHWIntrinsic");
        if (variable is not null) start.Environment[variable] = "0";
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        await child.WaitForExitAsync();
        Assert.True(child.ExitCode == 0, await errors);
        return await output;
    }

    private static string HashOf(string output)
    {
        var match = Regex.Match(output, "\"result\":\"completed\".*\"stateHash\":\"([0-9a-f]{16})\"");
        Assert.True(match.Success, "no completed level with a state hash in: " + output);
        return match.Groups[1].Value;
    }
}
