namespace TowerBash.Engine.Rendering;

/// <summary>Where a box lies against a camera's view: wholly outside it, wholly inside, or across its edge.</summary>
public enum ViewSide
{
    Outside,
    Across,
    Inside,
}
