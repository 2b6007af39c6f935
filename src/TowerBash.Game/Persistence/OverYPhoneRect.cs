using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.Persistence;

/// <summary>On a tall screen, moves its element to the anchored position of a reference rectangle.</summary>
public sealed class OverYPhoneRect : Component
{
    public UiRect? overYRect;
    private UiRect? thisRect;

    protected override void OnCreate() => thisRect = Object.GetComponent<UiRect>();

    protected override void OnStart()
    {
        if (Global.isOverYPhone && thisRect is not null && overYRect is not null) thisRect.Position = overYRect.Position;
    }
}
