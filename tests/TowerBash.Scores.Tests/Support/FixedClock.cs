namespace TowerBash.Scores.Tests.Support;

/// <summary>A clock standing at one moment.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
