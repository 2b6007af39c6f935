using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Level
{
    /// <summary>
    /// TEMPORARY: the level-controller calls the figure makes, until the game flow and counters bring the
    /// real ones. They are extension methods so that LevelManager's own methods, once merged, take over
    /// without a conflict; delete this file then. boom throws the debris as the real one does; the
    /// others only log.
    /// </summary>
    internal static class LevelManagerPlayerHooks
    {
        private static readonly List<RigidBody> s_bodies = new();

        public static void playerDeath(this LevelManager lm) => UtilScript.Log(nameof(LevelManager), "player death at " + lm.currentIndex);

        public static void onCompleted(this LevelManager lm) => UtilScript.Log(nameof(LevelManager), "level completed");

        public static void spaceEnter(this LevelManager lm, Node hit) { }

        public static void setCoin(this LevelManager lm, Node coinObject, int amount) { }

        public static void comboRun(this LevelManager lm, int combo) { }

        /// <summary>Blows the bodies under <paramref name="explosionParent"/> away from its position.</summary>
        public static void boom(this LevelManager lm, Node explosionParent, float explosionForce)
        {
            s_bodies.Clear();
            explosionParent.Object.GetComponentsInChildren(s_bodies);
            Vector3 centre = explosionParent.Position;
            foreach (var body in s_bodies) body.AddExplosionForce(explosionForce, centre, 10f, 0f);
            s_bodies.Clear();
        }
    }
}

namespace TowerBash.Game.Services
{
    /// <summary>TEMPORARY, with the hooks above: the shell's vibration, until the shell brings its vibrator.</summary>
    internal static class MaintainerVibrateHook
    {
        public static void Vibrate(this Maintainer maintainer, bool isLow) { }
    }
}
