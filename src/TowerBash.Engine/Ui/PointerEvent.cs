using System.Numerics;

namespace TowerBash.Engine.Ui;

/// <summary>A pointer going down or up.</summary>
/// <param name="Position">Where, in canvas reference pixels.</param>
/// <param name="IsClick">On an up: it is over the same handler object that took the down, a completed press.</param>
public readonly record struct PointerEvent(Vector2 Position, bool IsClick);
