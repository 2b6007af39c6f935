using TowerBash.Engine.Physics;

namespace TowerBash.Game.Player;

/// <summary>
/// How many of the figure's colliders are inside each trigger. The figure is several shapes (body and
/// limbs) on one body, and the physics reports every shape pair; the game means "the figure entered"
/// (first shape in), "stays" (once per step) and "left" (last shape out).
/// </summary>
internal sealed class TriggerOccupancy
{
    private readonly Dictionary<Collider, int> _inside = new(16);

    /// <summary>True when this is the figure's first shape inside <paramref name="trigger"/>.</summary>
    public bool Enter(Collider trigger)
    {
        _inside.TryGetValue(trigger, out int count);
        _inside[trigger] = count + 1;
        return count == 0;
    }

    /// <summary>True when the figure's last shape left <paramref name="trigger"/>; an exit never entered is ignored.</summary>
    public bool Exit(Collider trigger)
    {
        if (!_inside.TryGetValue(trigger, out int count)) return false;
        if (count <= 1)
        {
            _inside.Remove(trigger);
            return true;
        }
        _inside[trigger] = count - 1;
        return false;
    }

    public bool IsInside(Collider trigger) => _inside.ContainsKey(trigger);

    /// <summary>Forgets everything: a hidden figure gets no exits, so it starts over when shown again.</summary>
    public void Clear() => _inside.Clear();
}
