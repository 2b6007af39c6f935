using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using static TowerBash.Game.SceneContent.SceneLayout;

namespace TowerBash.Game.Level;

/// <summary>
/// Which blocks of which towers a body (the figure, a piece of debris) may touch before the next
/// frame is over: those that come within <see cref="Margin"/> of a body, plus what the body covers at
/// its speed in <see cref="LookAheadSeconds"/>. A turning space out of every body's reach turns for
/// the eye only; its colliders hold their pose and take up the current one when something comes near,
/// before it can touch them. The bodies are sorted by tower once a frame, for whatever asks first.
/// </summary>
public sealed class TowerReach
{
    /// <summary>Distance from a body's centre past which it touches nothing of a block: its own size and the broad phase's slack, with room to spare.</summary>
    public const float Margin = 3f;

    /// <summary>Time ahead a body's speed is counted for: a frame that catches up several physics steps, twice over.</summary>
    public const float LookAheadSeconds = 0.25f;

    private readonly Scene _scene;
    private readonly List<Near>[] _nearTower = new List<Near>[TowerCount];
    private bool _everything;
    private long _frame = -1;

    private readonly record struct Near(float Y, float ReachY);

    public TowerReach(Scene scene)
    {
        _scene = scene;
        for (int i = 0; i < TowerCount; i++) _nearTower[i] = new List<Near>();
    }

    /// <summary>True if something may touch the block of tower <paramref name="index"/> whose middle is at height <paramref name="middleY"/>; an unknown tower is always in reach.</summary>
    public bool Covers(int index, float middleY)
    {
        if ((uint)index >= (uint)_nearTower.Length) return true;
        Refresh();
        if (_everything) return true;
        var near = _nearTower[index];
        for (int i = 0; i < near.Count; i++)
        {
            if (MathF.Abs(near[i].Y - middleY) <= BlockHeight / 2f + near[i].ReachY) return true;
        }
        return false;
    }

    private void Refresh()
    {
        long frame = _scene.Clock.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        _everything = false;
        foreach (var near in _nearTower) near.Clear();
        if (_scene.Physics is not PhysicsWorld world) return;
        var bodies = world.Bodies;
        for (int b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            var p = body.Node.Position;
            var reach = new Vector3(Margin) + Vector3.Abs(body.Velocity) * LookAheadSeconds;
            if (!IsFinite(p) || !IsFinite(reach))
            {
                _everything = true;
                return;
            }
            if (MathF.Abs(p.X) - reach.X > BlockWidth / 2f) continue;
            // Tower i spans TowerZ(i) ± BlockDepth / 2 along z.
            float half = BlockDepth / 2f + reach.Z;
            int first = Math.Max(0, (int)MathF.Ceiling((p.Z - half - FirstTowerZ) / TowerSpacing));
            int last = Math.Min(TowerCount - 1, (int)MathF.Floor((p.Z + half - FirstTowerZ) / TowerSpacing));
            for (int i = first; i <= last; i++) _nearTower[i].Add(new Near(p.Y, reach.Y));
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
