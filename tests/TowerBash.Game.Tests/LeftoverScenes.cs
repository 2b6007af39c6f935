using TowerBash.Engine.Core;
using TowerBash.Game.Level;
using TowerBash.Game.Services;

namespace TowerBash.Game.Tests;

/// <summary>
/// The shell, the level manager and the ad manager stay the static instances after their test ends,
/// and the stored values' setters call the shell: a later test storing its level would reach an
/// earlier test's scene and whatever that test hooked onto it (one swapped its own store back in).
/// Every fixture that builds the game ends such scenes before it touches the store.
/// </summary>
internal static class LeftoverScenes
{
    // Scenes of disposable fixtures still in use: a test may play two side by side.
    private static readonly HashSet<Scene> s_held = new();

    public static void End()
    {
        Scene? ended = null;
        while ((Maintainer.Instance?.Scene ?? LevelManager.instance?.Scene ?? ManagerAds.Instance?.Scene) is { } scene && !s_held.Contains(scene))
        {
            // Destroying a scene clears the instances it holds; one that stays set is a fault to see.
            if (ReferenceEquals(scene, ended)) throw new InvalidOperationException("ending the scene left its singletons set");
            foreach (var root in scene.Roots.ToArray()) scene.Destroy(root);
            ended = scene;
        }
    }

    /// <summary>Keeps <paramref name="scene"/> from <see cref="End"/> until its fixture is disposed.</summary>
    public static void Hold(Scene scene) => s_held.Add(scene);

    public static void Release(Scene scene) => s_held.Remove(scene);
}
