using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;

namespace TowerBash.Engine.Physics;

// Layers left out of the simulation: their objects' bodies and colliders never join the world, and
// their nodes stay where code puts them. For what only the eye follows, in a run that nothing draws.
public sealed partial class PhysicsWorld
{
    private uint _leftOutLayers;

    /// <summary>False for a layer left out with <see cref="SetLayerSimulated"/>.</summary>
    public bool SimulatesLayer(int layer) => (uint)layer > 31 || (_leftOutLayers & (1u << layer)) == 0;

    /// <summary>
    /// Leaves a layer out of the simulation or takes it back: bodies and colliders on its objects
    /// leave the world at once, and those enabled come back (at rest) when it is taken back.
    /// </summary>
    public void SetLayerSimulated(int layer, bool simulated)
    {
        if (layer is < 0 or > 31)
        {
            Log?.Write(LogLevel.Error, $"#PhysicsWorld: layer {layer} is out of 0..31; ignored");
            return;
        }
        if (SimulatesLayer(layer) == simulated) return;
        if (simulated) _leftOutLayers &= ~(1u << layer);
        else _leftOutLayers |= 1u << layer;
        var components = new List<Component>();
        Scene.CollectAll(components);
        foreach (var component in components)
        {
            if (component.Object.Layer == layer) FollowLayer(component);
        }
    }

    /// <summary>A body or collider joins or leaves the world as its object's layer is simulated or not.</summary>
    private void FollowLayer(Component component)
    {
        bool wanted = component.EffectiveEnabled && SimulatesLayer(component.Object.Layer);
        switch (component)
        {
            case Collider c when wanted: Register(c); break;
            case Collider c: Unregister(c); break;
            case RigidBody rb when wanted: Register(rb); break;
            case RigidBody rb: Unregister(rb); break;
        }
    }
}
