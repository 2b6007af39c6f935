using TowerBash.Engine.Mathematics;

namespace TowerBash.Engine.Ui;

/// <summary>
/// A sprite (or a plain rectangle when there is none) drawn in its rectangle, tinted by <see cref="UiGraphic.Color"/>.
/// </summary>
public sealed class Image : UiGraphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite;

    public ImageFillMethod FillMethod = ImageFillMethod.None;

    /// <summary>Fill from the opposite edge or turn the other way.</summary>
    public bool FillFromEnd;

    /// <summary>Fits the sprite inside the rectangle with its own aspect ratio, centred.</summary>
    public bool PreserveAspect;

    /// <summary>Shown fraction, 0 to 1; other values are clamped, NaN reads as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = ClampFill(value);
    }

    public static float ClampFill(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>Where the whole sprite is drawn on the canvas: the rectangle, or the aspect-fitted part of it.</summary>
    public RectF DrawRect
    {
        get
        {
            var rect = CanvasRect;
            if (!PreserveAspect || Sprite is null || rect.Width <= 0f || rect.Height <= 0f) return rect;
            float spriteAspect = (float)Sprite.Width / Sprite.Height;
            float rectAspect = rect.Width / rect.Height;
            if (spriteAspect > rectAspect)
            {
                float h = rect.Width / spriteAspect;
                return new RectF(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
            }
            float w = rect.Height * spriteAspect;
            return new RectF(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
    }

    /// <summary>
    /// For horizontal and vertical fills: the shown part of <see cref="DrawRect"/> on the canvas and the
    /// matching part of the sprite as fractions (0..1, y down). Whole for the other methods; radial fills
    /// are drawn by the renderer from <see cref="FillAmount"/>.
    /// </summary>
    public void GetFilledPart(out RectF canvasPart, out RectF spritePart)
    {
        var rect = DrawRect;
        float f = _fillAmount;
        switch (FillMethod)
        {
            case ImageFillMethod.Horizontal:
                spritePart = FillFromEnd ? new RectF(1f - f, 0f, f, 1f) : new RectF(0f, 0f, f, 1f);
                break;
            case ImageFillMethod.Vertical:
                spritePart = FillFromEnd ? new RectF(0f, 0f, 1f, f) : new RectF(0f, 1f - f, 1f, f);
                break;
            default:
                spritePart = new RectF(0f, 0f, 1f, 1f);
                canvasPart = rect;
                return;
        }
        canvasPart = new RectF(rect.X + spritePart.X * rect.Width, rect.Y + spritePart.Y * rect.Height,
            spritePart.Width * rect.Width, spritePart.Height * rect.Height);
    }

    public Image WithSprite(Sprite? sprite, Color4 color)
    {
        Sprite = sprite;
        Color = color;
        return this;
    }
}
