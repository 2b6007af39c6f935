using System.Reflection;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

/// <summary>The pair-table trim reaches into Jitter's broad phase: a new Jitter release must be checked against it first.</summary>
public class PinnedJitterTests
{
    [Fact]
    public void Jitter_is_the_release_the_pair_table_trim_was_checked_on_and_its_table_is_still_there()
    {
        // The assembly's own version stays at 2.0.0; the release is its informational version, before the commit.
        string? version = typeof(Jitter2.World).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0];
        Assert.True(version == PairSetTrim.CheckedOnJitter,
            $"Jitter2 is {version}, but PairSetTrim was checked on {PairSetTrim.CheckedOnJitter}: check that DynamicTree still keeps its "
            + "candidate pairs in a PairHashSet field 'potentialPairs' with a Resize(int), that PairSetTrimTests pass, then raise CheckedOnJitter");
        Assert.True(PairSetTrim.FitsJitter, "Jitter's DynamicTree no longer has the 'potentialPairs' PairHashSet that PairSetTrim resizes");
    }
}
