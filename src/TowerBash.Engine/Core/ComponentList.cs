namespace TowerBash.Engine.Core;

/// <summary>
/// Components that take a step, in the order they were enabled. Removal leaves a hole that is
/// closed after the pass, so a step may enable or disable components safely and nothing allocates.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> _items = new();
    private readonly Dictionary<Component, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _holes;
    private int _iterating;

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        if (_slots.ContainsKey(c)) return;
        _slots[c] = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        if (!_slots.Remove(c, out int slot)) return;
        _items[slot] = null;
        _holes++;
        if (_iterating == 0) Compact();
    }

    public void ForEach(Action<Component> step)
    {
        _iterating++;
        try
        {
            // Components enabled during the pass wait for the next one.
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _items[i];
                if (c is not null) step(c);
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0) Compact();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (c is null) continue;
            _items[write] = c;
            _slots[c] = write;
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
