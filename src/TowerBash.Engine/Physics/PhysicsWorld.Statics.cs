using TowerBash.Engine.Core;

namespace TowerBash.Engine.Physics;

// The static colliders, in one array with their nodes: every step looks at each of them for a node
// that code moved, and a game has thousands (every block, bar, pine and coin).
public sealed partial class PhysicsWorld
{
    private struct StaticEntry
    {
        public Node Node;
        public Collider Collider;
    }

    private StaticEntry[] _statics = new StaticEntry[256];
    private int _staticCount;

    private void AddStatic(Collider c)
    {
        if (c.StaticIndex >= 0) return;
        if (_staticCount == _statics.Length) Array.Resize(ref _statics, _statics.Length * 2);
        _statics[_staticCount] = new StaticEntry { Node = c.Node, Collider = c };
        c.StaticIndex = _staticCount++;
    }

    private void RemoveStatic(Collider c)
    {
        int index = c.StaticIndex;
        if (index < 0) return;
        int last = --_staticCount;
        if (index != last)
        {
            _statics[index] = _statics[last];
            _statics[index].Collider.StaticIndex = index;
        }
        _statics[last] = default;
        c.StaticIndex = -1;
    }
}
