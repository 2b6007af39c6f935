using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;

namespace TowerBash.Game.Ui;

/// <summary>Removes its object once no camera sees it any more (after some camera has seen it).</summary>
public sealed class DestroyByVisibility : Component
{
    private bool wasSeen;

    protected override void OnFrame()
    {
        bool seen = Scene.System<CameraVisibility>().IsSeen(Object);
        if (wasSeen && !seen)
        {
            Scene.Destroy(Object);
            return;
        }
        wasSeen = seen;
    }
}
