namespace TowerBash.Engine.Ui;

/// <summary>What a button looks like now, for the renderer's tint.</summary>
public enum ButtonVisualState
{
    Normal,
    Pressed,
    Disabled,
}
