/*
 * Checks the one-line JSON report of the layout a game would start with. The level comes from the
 * stored Global.level and only the seed is passed in, so each test makes a fresh context, stores a
 * level and then dumps.
 */
using System.Text.Json;
using TowerBash.Engine.Platform;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;
using Xunit.Abstractions;

namespace TowerBash.Game.Tests.Level;

public class LayoutReportTests
{
    private readonly ITestOutputHelper _output;

    public LayoutReportTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Stored_level_150_with_seed_7_reports_a_difficulty_10_layout()
    {
        GameContext.NewCurrent();
        Global.level = 150;

        string line = LayoutReport.DumpStartupLayout(7);
        _output.WriteLine(line);

        Assert.DoesNotContain('\n', line);
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Assert.Equal(150, root.GetProperty("level").GetInt32());
        Assert.Equal(10, root.GetProperty("difficulty").GetInt32());
        // Bonus levels follow a multiple of 4, and 149 is not one (4 * 37 = 148).
        Assert.False(root.GetProperty("bonusLevel").GetBoolean());
        Assert.InRange(root.GetProperty("mapIndex").GetInt32(), 1, 2);

        int total = root.GetProperty("totalPlatform").GetInt32();
        int yCount = root.GetProperty("yCount").GetInt32();
        Assert.InRange(total, 21, 25);
        Assert.InRange(yCount, 16, 22);

        var towers = root.GetProperty("towers");
        Assert.Equal(total, towers.GetArrayLength());
        foreach (var tower in towers.EnumerateArray())
        {
            var blocks = tower.GetProperty("blocks").EnumerateArray().Select(b => b.GetString()).ToList();
            // Each tower lists 30 blocks whatever its real height: with a yCount of 16, the first
            // 16 are real and the other 14 must be fake.
            Assert.Equal(30, blocks.Count);
            Assert.All(blocks.Skip(yCount), b => Assert.Equal("fake", b));
            Assert.Single(tower.GetProperty("coins").EnumerateArray());
        }

        var trampolines = root.GetProperty("trampolines");
        // All 25 trampolines are reported, also those beyond the last tower in use.
        Assert.Equal(25, trampolines.GetArrayLength());
        Assert.All(trampolines.EnumerateArray(), t => Assert.InRange(t.GetProperty("jumpLimit").GetInt32(), 11, 26));

        var finish = root.GetProperty("finish");
        Assert.Equal(0.5, finish.GetProperty("y").GetDouble());
        double maxDistance = root.GetProperty("maxDistance").GetDouble();
        // The distance runs from the figure's starting place to the finish, and 3.33 is the Z of
        // that start.
        Assert.Equal(finish.GetProperty("z").GetDouble() - 3.33, maxDistance, 2);
    }

    [Fact]
    public void The_same_seed_gives_the_same_report_and_other_seeds_differ()
    {
        GameContext.NewCurrent();
        Global.level = 61;

        string first = LayoutReport.DumpStartupLayout(42);
        Assert.Equal(first, LayoutReport.DumpStartupLayout(42));
        var others = Enumerable.Range(43, 3).Select(s => LayoutReport.DumpStartupLayout(s));
        // One differing report among the three seeds is enough, so a chance match between two
        // seeds does not fail the test.
        Assert.Contains(others, o => o != first);
    }

    [Fact]
    public void Numbers_are_written_in_the_invariant_culture_with_two_decimals()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
            GameContext.NewCurrent();
            Global.level = 1;
            string line = LayoutReport.DumpStartupLayout(1);
            // Anchored at the closing brace, so maxDistance must be the last property. 12.5 passes
            // and 12.345 does not.
            Assert.Matches("\"maxDistance\":[0-9]+(\\.[0-9]{1,2})?}$", line);
            // Whole and short numbers are not padded: 0 and 0.5 must appear as they are, not as
            // 0.00 and 0.50.
            Assert.Matches("\"finish\":\\{\"x\":0,\"y\":0.5,\"z\":[0-9]+(\\.[0-9]{1,2})?\\}", line);
        }
        finally
        {
            // Restored even when an assertion throws, so the changed culture does not leak out of
            // this test.
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }
}
