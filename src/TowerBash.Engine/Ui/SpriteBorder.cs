namespace TowerBash.Engine.Ui;

/// <summary>Edges of a sprite, in its pixels, kept unstretched when it is drawn larger (nine-slice); zero stretches it whole.</summary>
public readonly record struct SpriteBorder(int Left, int Top, int Right, int Bottom)
{
    public static SpriteBorder Uniform(int pixels) => new(pixels, pixels, pixels, pixels);

    public bool IsEmpty => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
