/*
 * Runs the program in-process through Program.Run and judges it by exit code, standard output and
 * standard error. The tests pass files from one run to the next: a recording run writes replays,
 * later runs verify or play them, and altered or hand-written files bring out the refusals. xUnit
 * builds a new instance for each test, so no test sees another's folder, and Dispose removes it
 * afterwards.
 */
using System.Text.Json;
using TowerBash.Game.Replays;

namespace TowerBash.Desktop.Tests;

/// <summary>The replay options of the program: <c>--record</c>, <c>--verify</c>, <c>--headless --replay</c>, <c>--daily</c>.</summary>
public sealed class ReplayProgramTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-replays-").FullName;

    public void Dispose()
    {
        // An IOException, such as from a file still held open, is swallowed so that clean-up
        // cannot fail a test that passed; other exceptions still surface.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// New writers on each call keep one run's output out of the next one's asserts. The last
    /// argument answers null to whatever it is asked.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr, _ => null);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Recorded_levels_verify_with_exit_0_and_a_tampered_one_exits_1_naming_the_difference()
    {
        string data = Path.Join(_folder, "data"), into = Path.Join(_folder, "runs");
        var (code, _, _) = Run("--data-dir", data, "--headless", "--autoplay", "--levels", "2", "--seed", "5", "--record", into);
        Assert.Equal(0, code);
        // GetFiles promises no order, so the sort is what makes files[0] level 1 and files[1]
        // level 2 further down.
        var files = Directory.GetFiles(into).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(["001-level-1.replay.json", "002-level-2.replay.json"], files.Select(Path.GetFileName));

        foreach (string file in files)
        {
            var verified = Run("--data-dir", data, "--verify", file);
            Assert.Equal(0, verified.Code);
            using var json = JsonDocument.Parse(verified.Out);
            Assert.True(json.RootElement.GetProperty("matches").GetBoolean());
            Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("firstDifferingFrame").ValueKind);
        }

        var replay = ReplayFile.ReadFile(files[0], out _)!;
        string tampered = Path.Join(_folder, "tampered.replay.json");
        // Only the claimed coins change; the rest of the record stays as it was recorded. If the
        // run earned 12, the file now claims 17, and verifying must report 12 under "replayed"
        // because it counts the coins again by playing.
        File.WriteAllText(tampered, ReplayFile.Write(replay with { Outcome = replay.Outcome with { Coins = replay.Outcome.Coins + 5 } }));
        var caught = Run("--data-dir", data, "--verify", tampered);
        Assert.Equal(1, caught.Code);
        using (var json = JsonDocument.Parse(caught.Out))
        {
            Assert.False(json.RootElement.GetProperty("matches").GetBoolean());
            Assert.Equal(replay.Outcome.Coins, json.RootElement.GetProperty("replayed").GetProperty("coins").GetInt32());
        }

        var played = Run("--data-dir", data, "--headless", "--replay", files[1]);
        Assert.Equal(0, played.Code);
        Assert.Contains("\"result\":\"finished\"", played.Out);
    }

    [Fact]
    public void Another_simulation_version_and_a_damaged_file_are_refused_in_one_line_with_exit_1()
    {
        string data = Path.Join(_folder, "data");
        string other = Path.Join(_folder, "other.replay.json");
        // One above the current version stays a mismatch whenever the constant is raised.
        File.WriteAllText(other, ReplayFile.Write(new Replay { Simulation = SimulationVersion.Current + 1, Level = 1 }));
        var refused = Run("--data-dir", data, "--verify", other);
        Assert.Equal(1, refused.Code);
        // Dropping empty entries removes the piece after the final newline, so Single means
        // exactly one line of text.
        Assert.Single(refused.Err.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"simulation version {SimulationVersion.Current + 1}", refused.Err);

        string damaged = Path.Join(_folder, "damaged.replay.json");
        // The object is cut off after its first property, so parsing fails although the start is
        // well formed. The reason goes to standard error, while standard output still carries a
        // JSON verdict.
        File.WriteAllText(damaged, "{\"format\":1,");
        var bad = Run("--data-dir", data, "--verify", damaged);
        Assert.Equal(1, bad.Code);
        Assert.Contains("not valid JSON", bad.Err);
        Assert.Contains("\"matches\":false", bad.Out);
    }

    [Fact]
    public void The_daily_layout_dump_names_a_day_s_level()
    {
        string data = Path.Join(_folder, "data");
        var a = Run("--data-dir", data, "--dump-layout", "--daily", "2027-01-05");
        // The same date twice must give identical output, which shows that nothing but the date
        // varies the layout; the next day must differ, which shows that the date is used at all.
        var b = Run("--data-dir", data, "--dump-layout", "--daily", "2027-01-05");
        var c = Run("--data-dir", data, "--dump-layout", "--daily", "2027-01-06");
        Assert.Equal((0, 0, 0), (a.Code, b.Code, c.Code));
        Assert.Equal(a.Out, b.Out);
        Assert.NotEqual(a.Out, c.Out);
        Assert.Contains($"\"level\":{DailyChallenge.Level}", a.Out);
    }
}
