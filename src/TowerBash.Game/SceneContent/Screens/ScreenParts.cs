using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Ui;
using TowerBash.Game.Ui;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>Small builders for interface elements, in canvas reference pixels (1080 x 1920, y down).</summary>
internal static class ScreenParts
{
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 0f);

    public static SceneObject Element(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.Object.Scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>(r => r.Place(anchor, position, size));
        return obj;
    }

    /// <summary>An element filling its parent; with a shade image it dims the scene and catches presses behind it.</summary>
    public static SceneObject Screen(Node parent, string name, bool shaded, Color4? shade = null)
    {
        var obj = parent.Object.Scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>(r => r.Stretch());
        if (shaded) obj.AddComponent<Image>(i => i.WithSprite(ScreenSprites.Shared.Shade, shade ?? ScreenLook.Shade));
        return obj;
    }

    public static Image Picture(SceneObject obj, Sprite? sprite, Color4 color, bool catchesPointer = false)
    {
        return obj.AddComponent<Image>(i =>
        {
            i.WithSprite(sprite, color);
            i.RaycastTarget = catchesPointer;
        });
    }

    public static Image Picture(Node parent, string name, Sprite? sprite, Color4 color, Vector2 anchor, Vector2 position, Vector2 size) =>
        Picture(Element(parent, name, anchor, position, size), sprite, color);

    public static TextLabel Label(Node parent, string name, string text, float fontSize, Color4 color,
        Vector2 anchor, Vector2 position, Vector2 size, bool outline = true)
    {
        var obj = Element(parent, name, anchor, position, size);
        return obj.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = true;
            t.ShrinkToFit = true;
            if (outline)
            {
                t.OutlineWidth = ScreenLook.OutlineWidth;
                t.OutlineColor = ScreenLook.Ink;
            }
        });
    }

    /// <summary>
    /// A pressable pill with an optional icon and caption; it shrinks while pressed. The caption is
    /// centred on the pill, and the icon sits at the pill's left end, in a margin the caption keeps
    /// free on both sides.
    /// </summary>
    public static Button Control(Node parent, string name, string caption, Sprite? icon, Color4 color,
        Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var obj = Element(parent, name, anchor, position, size);
        Picture(obj, ScreenSprites.Shared.Button, color, catchesPointer: true);
        var button = obj.AddComponent<Button>();
        button.OnClick(onClick);
        obj.AddComponent<ButtonPopAnim>();
        float iconSide = MathF.Min(size.Y * 0.62f, 120f);
        bool hasCaption = caption.Length > 0;
        const float iconEdge = 36f;
        if (icon is not null)
        {
            var iconAt = hasCaption ? new Vector2(-size.X * 0.5f + iconSide * 0.5f + iconEdge, -4f) : new Vector2(0f, -4f);
            Picture(obj.Node, "icon", icon, Color4.White, Middle, iconAt, new Vector2(iconSide, iconSide));
        }
        if (hasCaption)
        {
            float margin = icon is null ? 20f : iconEdge + iconSide + 12f;
            Label(obj.Node, "caption", caption, ScreenLook.ButtonTextSize, Color4.White, Middle,
                new Vector2(0f, -6f), new Vector2(size.X - 2f * margin, size.Y - 30f));
        }
        return button;
    }

    /// <summary>A caption-only control without a pill, for the quiet choice beside a loud one.</summary>
    public static Button TextControl(Node parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var obj = Element(parent, name, anchor, position, size);
        Picture(obj, ScreenSprites.Shared.Shade, Color4.Clear, catchesPointer: true);
        var button = obj.AddComponent<Button>();
        button.OnClick(onClick);
        obj.AddComponent<ButtonPopAnim>();
        Label(obj.Node, "caption", caption, ScreenLook.LabelSize, ScreenLook.Neutral.WithAlpha(0.85f), Middle, Vector2.Zero, size, outline: false);
        return button;
    }

    /// <summary>A bar: a dark track and a horizontally filled image above it, returned.</summary>
    public static Image Bar(Node parent, string name, Color4 fillColor, Sprite? fillSprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var track = Picture(parent, name, ScreenSprites.Shared.Bar, ScreenLook.BarBack, anchor, position, size);
        var fill = Picture(track.Node, "fill", fillSprite ?? ScreenSprites.Shared.Bar, fillColor, Middle, Vector2.Zero, size - new Vector2(12f, 12f));
        fill.FillMethod = ImageFillMethod.Horizontal;
        return fill;
    }
}
