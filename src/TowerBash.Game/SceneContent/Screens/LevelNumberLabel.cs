using System.Globalization;
using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;
using TowerBash.Game.Level;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>Shows "LEVEL " and the level controller's level on the menu; rewrites the text only when the number changes.</summary>
public sealed class LevelNumberLabel : Component
{
    private int shown = int.MinValue;

    public LevelManager? levelManager;
    public TextLabel? label;

    protected override void OnFrame()
    {
        if (levelManager is null || label is null || levelManager.level == shown) return;
        shown = levelManager.level;
        label.Text = "LEVEL " + shown.ToString(CultureInfo.InvariantCulture);
    }
}
