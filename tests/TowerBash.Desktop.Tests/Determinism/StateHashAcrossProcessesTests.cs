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

    /// <summary>Levels 1, 60 and 150, and level 1 on to 3, which moves on twice.</summary>
    private static readonly (int Level, int Count)[] s_runs = [(1, 1), (60, 1), (150, 1), (1, 3)];

    [Fact]
    public async Task Levels_1_60_and_150_hash_alike_in_this_process_in_others_and_without_avx2_or_intrinsics()
    {
        var children = new List<(int Run, string Variant, Task<string> Output)>();
        for (int run = 0; run < s_runs.Length; run++)
        {
            foreach (var (name, variable) in s_variants)
                children.Add((run, name, RunChild(s_runs[run].Level, s_runs[run].Count, variable, Path.Join(_folder, $"{run}-{children.Count}"))));
        }

        for (int run = 0; run < s_runs.Length; run++)
        {
            var (level, count) = s_runs[run];
            string own = HashOf(RunHere(level, Path.Join(_folder, $"{run}-here"), count: count), count);
            foreach (var child in children.Where(c => c.Run == run))
            {
                string theirs = HashOf(await child.Output, count);
                Assert.True(own == theirs, $"levels {level} to {level + count - 1}: {child.Variant} hashed {theirs}, this process {own}");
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

    private static string[] Arguments(int level, int count, string dataFolder, long seed) =>
        ["--data-dir", dataFolder, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
         "--set-level", level.ToString(System.Globalization.CultureInfo.InvariantCulture),
         "--headless", "--autoplay", "--levels", count.ToString(System.Globalization.CultureInfo.InvariantCulture), "--print-state-hash"];

    private static string RunHere(int level, string dataFolder, long seed = Seed, int count = 1)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(Arguments(level, count, dataFolder, seed), stdout, stderr, _ => null);
        Assert.True(code == 0, stderr.ToString());
        return stdout.ToString();
    }

    private static async Task<string> RunChild(int level, int count, string? variable, string dataFolder)
    {
        string program = Path.Join(AppContext.BaseDirectory, "TowerBash");
        var start = new ProcessStartInfo(program, Arguments(level, count, dataFolder, Seed))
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

    /// <summary>The last level's chain, after <paramref name="levels"/> completed levels with a state hash each.</summary>
    private static string HashOf(string output, int levels = 1)
    {
        var matches = Regex.Matches(output, "\"result\":\"completed\".*\"stateHash\":\"([0-9a-f]{16})\"");
        Assert.True(matches.Count == levels, $"not {levels} completed levels with a state hash in: " + output);
        return matches[^1].Groups[1].Value;
    }
}
