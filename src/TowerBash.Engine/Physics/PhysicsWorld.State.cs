using TowerBash.Engine.Core;

namespace TowerBash.Engine.Physics;

// The simulation's state for a hash: what two runs must agree on bit for bit to be one run.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Adds the steps taken and every simulated body's pose, velocities and sleep, in the world's
    /// order, to <paramref name="hash"/>. Bodies on the layers in <paramref name="skipLayers"/> (a bit
    /// per layer) are left out: what only the eye follows is not simulated in a run nothing shows.
    /// </summary>
    public void AddStateTo(ref StateHash hash, uint skipLayers = 0)
    {
        hash.Add(StepCount);
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body is null) continue;
            int layer = rb.Object.Layer;
            if ((uint)layer < 32 && (skipLayers & (1u << layer)) != 0) continue;
            ref var data = ref body.Data;
            hash.Add(rb.Object.Name.Length);
            hash.Add(data.Position);
            hash.Add(data.Orientation);
            hash.Add(data.Velocity);
            hash.Add(data.AngularVelocity);
            hash.Add(body.IsActive);
        }
    }
}
