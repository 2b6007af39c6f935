namespace TowerBash.Engine.Ui;

/// <summary>Where a label's lines sit across its rectangle.</summary>
public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Where a label's block of lines sits down its rectangle.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
