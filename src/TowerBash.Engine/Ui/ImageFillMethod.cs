namespace TowerBash.Engine.Ui;

/// <summary>How an image shows less than all of itself when its fill amount is below 1.</summary>
public enum ImageFillMethod
{
    /// <summary>Always whole; the fill amount is kept but not drawn.</summary>
    None,
    /// <summary>From the left edge (from the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,
    /// <summary>From the bottom edge (from the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,
    /// <summary>A pie from 12 o'clock, clockwise (anticlockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial,
}
