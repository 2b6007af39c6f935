using TowerBash.Engine.Core;

namespace TowerBash.Engine.Physics;

// The simulation's state for a hash: what two runs must agree on bit for bit to be one run.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Adds every simulated body's pose, velocities and sleep to <paramref name="hash"/>, whatever
    /// order the bodies joined the world in (each body is hashed alone, the hashes summed). Bodies on
    /// the layers in <paramref name="skipLayers"/> (a bit per layer) are left out: what only the eye
    /// follows is not simulated in a run nothing shows.
    /// </summary>
    public void AddStateTo(ref StateHash hash, uint skipLayers = 0)
    {
        ulong sum = 0;
        int count = 0;
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body is null) continue;
            int layer = rb.Object.Layer;
            if ((uint)layer < 32 && (skipLayers & (1u << layer)) != 0) continue;
            ref var data = ref body.Data;
            var one = new StateHash();
            one.Add(layer);
            one.Add(data.Position);
            one.Add(data.Orientation);
            one.Add(data.Velocity);
            one.Add(data.AngularVelocity);
            one.Add(body.IsActive);
            sum = unchecked(sum + one.Value);
            count++;
        }
        hash.Add(count);
        hash.Add(sum);
    }
}
