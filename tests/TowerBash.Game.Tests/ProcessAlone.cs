namespace TowerBash.Game.Tests;

/// <summary>
/// Tests that measure memory run after the others, alone: the managed heap is the whole process's,
/// and a collection another thread causes retires this thread's allocation buffer, which then counts
/// as allocated by it. Nothing else keeps tests apart.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessAlone
{
    public const string Name = "Measures the whole process";
}
