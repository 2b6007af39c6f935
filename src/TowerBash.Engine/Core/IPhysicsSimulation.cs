namespace TowerBash.Engine.Core;

/// <summary>What the frame loop needs of the physics world.</summary>
public interface IPhysicsSimulation
{
    /// <summary>Advances the world one fixed step and delivers its contact and trigger events.</summary>
    void Step(float deltaSeconds);

    /// <summary>An object's layer changed; pairs it is in must follow the collision matrix at once.</summary>
    void OnLayerChanged(SceneObject obj);

    /// <summary>Much of the world was just replaced: storage pooled for what left can be given back.</summary>
    void TrimStorage();

    /// <summary>
    /// Applies the joins and leaves waiting for the next step now, without stepping, a share at a
    /// time and in the order the step would apply them; the step then finds the same world it would
    /// have made itself, so frames that advance nothing can take that work off the frame that steps.
    /// </summary>
    void ApplyPendingChanges();

    /// <summary>Every body starts afresh, at rest: nothing of what the world went through carries into what follows.</summary>
    void RestartBodies();
}
