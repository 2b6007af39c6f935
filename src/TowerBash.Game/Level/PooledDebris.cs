using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;

namespace TowerBash.Game.Level;

/// <summary>
/// One piece of debris of a <see cref="DebrisPool"/>: it knows its pieces' places in the whole block
/// and puts them back before each use, and sends itself back at the end of its lifetime or, as a
/// piece with meshes of its own, once it has been seen and leaves the view.
/// </summary>
public sealed class PooledDebris : Component
{
    private Vector3[] _chunkPositions = [];
    private Quaternion[] _chunkRotations = [];
    private double _due;
    private bool _watchesView;
    private bool _wasSeen;

    public DebrisPool? Pool { get; private set; }
    public ObjectTemplate Kind { get; private set; } = null!;

    internal void Keep(DebrisPool pool, ObjectTemplate kind, bool watchesView)
    {
        Pool = pool;
        Kind = kind;
        _watchesView = watchesView;
        var children = Node.Children;
        _chunkPositions = new Vector3[children.Count];
        _chunkRotations = new Quaternion[children.Count];
        for (int i = 0; i < children.Count; i++)
        {
            _chunkPositions[i] = children[i].LocalPosition;
            _chunkRotations[i] = children[i].LocalRotation;
        }
    }

    // The pieces flew apart last time: each goes back to its place in the block.
    internal void Restart(double due)
    {
        _due = due;
        _wasSeen = false;
        var children = Node.Children;
        for (int i = 0; i < children.Count && i < _chunkPositions.Length; i++)
        {
            children[i].LocalPosition = _chunkPositions[i];
            children[i].LocalRotation = _chunkRotations[i];
        }
    }

    protected override void OnFrame()
    {
        if (Pool is null) return;
        if (Scene.Clock.Time + 1e-9 >= _due)
        {
            Pool.Return(Object);
            return;
        }
        if (!_watchesView) return;
        if (Scene.System<CameraVisibility>().IsSeen(Object)) _wasSeen = true;
        else if (_wasSeen) Pool.Return(Object);
    }
}
