using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;

namespace TowerBash.Game.Ui;

/// <summary>
/// Destroys its object once no camera sees it any more. An object that no camera has seen yet is left
/// alone, so a piece made out of view is not removed before it could ever be seen. In a scene nothing
/// shows, nothing is ever seen: the object goes at its first frame.
/// </summary>
public sealed class DestroyByVisibility : Component
{
    private bool wasSeen;

    protected override void OnFrame()
    {
        if (!Scene.IsShown)
        {
            Scene.Destroy(Object);
            return;
        }
        bool seen = Scene.System<CameraVisibility>().IsSeen(Object);
        if (seen)
        {
            wasSeen = true;
            return;
        }
        if (wasSeen) Scene.Destroy(Object);
    }
}
