namespace TowerBash.Engine.Tests.TestSupport;

/// <summary>Tests that swap the engine's one log sink run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class EngineLogCollection
{
    public const string Name = "engine log";
}
