using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Tweens;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Autoplay;

/// <summary>
/// What a scene holds at one moment: objects, components, physics entries and pending work. Taken
/// between levels of a long run, a count that keeps rising shows something kept per level.
/// </summary>
public readonly record struct SceneCensus(
    int Objects, int Components, int Colliders, int Bodies, int TrackedPairs,
    int TimedCalls, int Routines, int Tweens, long ManagedBytes)
{
    /// <summary>Counts the scene after a full garbage collection, so the bytes are what is still reachable.</summary>
    public static SceneCensus Take(GameScene game)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var scene = game.Scene;
        int objects = 0, components = 0;
        foreach (var root in scene.Roots) Count(root, ref objects, ref components);
        var physics = scene.Physics as PhysicsWorld;
        return new SceneCensus(
            objects, components,
            physics?.ColliderCount ?? 0, physics?.BodyCount ?? 0, physics?.TrackedPairCount ?? 0,
            scene.TimedCalls.PendingCount, scene.Routines.RunningCount, scene.System<TweenSystem>().ActiveCount,
            GC.GetTotalMemory(forceFullCollection: true));
    }

    private static void Count(SceneObject obj, ref int objects, ref int components)
    {
        objects++;
        components += obj.Components.Count;
        var children = obj.Node.Children;
        for (int i = 0; i < children.Count; i++) Count(children[i].Object, ref objects, ref components);
    }

    public override string ToString() =>
        $"objects {Objects}, components {Components}, colliders {Colliders}, bodies {Bodies}, pairs {TrackedPairs}, " +
        $"timed calls {TimedCalls}, routines {Routines}, tweens {Tweens}, managed {ManagedBytes / 1024} KB";
}
