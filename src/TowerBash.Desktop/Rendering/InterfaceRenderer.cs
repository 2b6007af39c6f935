using System.Numerics;
using Raylib_cs;
using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;
using UiImage = TowerBash.Engine.Ui.Image;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// Draws the scene's canvases over the 3D view in the interface model's order: images (sprites,
/// nine-slice borders, fills) and text labels in the TrueType font, scaled from reference pixels.
/// </summary>
internal sealed unsafe class InterfaceRenderer : IDisposable
{
    private readonly List<UiGraphic> _graphics = new();
    private readonly SpriteTextures _textures = new();
    private readonly TextDrawer _text;

    public InterfaceRenderer(Font font) => _text = new TextDrawer(font);

    /// <summary>When set, every call this renderer makes is also written here.</summary>
    public InterfaceCallLog? Log
    {
        get => _log;
        set => _text.Log = _log = value;
    }

    private InterfaceCallLog? _log;

    /// <summary>Frees the textures of sprites that no image of <paramref name="scene"/> shows, shown or hidden; the count freed.</summary>
    public int UnloadUnusedTextures(Scene scene)
    {
        var images = new List<UiImage>();
        scene.CollectAll(images, includeInactive: true);
        var inUse = new HashSet<Engine.Ui.Sprite>();
        foreach (var image in images)
        {
            if (image.Sprite is { } sprite) inUse.Add(sprite);
        }
        return _textures.UnloadAllBut(inUse);
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int GraphicCount => _graphics.Count;

    public void Draw(Scene scene, CanvasViewport viewport)
    {
        _graphics.Clear();
        if (viewport.Scale <= 0f) return;
        scene.System<UiSystem>().CollectGraphics(_graphics);
        for (int i = 0; i < _graphics.Count; i++)
        {
            switch (_graphics[i])
            {
                case UiImage image:
                    DrawImage(image, viewport);
                    break;
                case TextLabel label:
                    _text.Draw(label, viewport);
                    break;
            }
        }
    }

    private void DrawImage(UiImage image, CanvasViewport viewport)
    {
        if (image.Color.A <= 0f) return;
        var tint = image.Color.ToRaylib();
        if (image.FillMethod == ImageFillMethod.Radial)
        {
            DrawRadial(image, viewport, tint);
            return;
        }
        image.GetFilledPart(out var canvasPart, out var spritePart);
        if (canvasPart.Width <= 0f || canvasPart.Height <= 0f) return;
        var dest = ToRaylib(viewport.ToWindow(canvasPart));
        if (image.Sprite is not { } sprite)
        {
            Raylib.DrawRectangleRec(dest, tint);
            _log?.Rectangle(dest, tint);
            return;
        }
        var texture = _textures.For(sprite);
        // A bar filled along x keeps both rounded ends: the filled part is drawn as a shorter pill,
        // not as a slice of the whole one (which stretched one end to a point and cut the other square).
        if (!sprite.Border.IsEmpty && image.FillMethod is ImageFillMethod.None or ImageFillMethod.Horizontal)
        {
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, sprite.Width, sprite.Height),
                Left = sprite.Border.Left,
                Top = sprite.Border.Top,
                Right = sprite.Border.Right,
                Bottom = sprite.Border.Bottom,
                Layout = NPatchLayout.NinePatch,
            };
            // Borders are in sprite pixels at reference size; they scale with the canvas.
            var scaled = new Rectangle(dest.X / viewport.Scale, dest.Y / viewport.Scale, dest.Width / viewport.Scale, dest.Height / viewport.Scale);
            Rlgl.PushMatrix();
            Rlgl.Scalef(viewport.Scale, viewport.Scale, 1f);
            Raylib.DrawTextureNPatch(texture, patch, scaled, Vector2.Zero, 0f, tint);
            Rlgl.PopMatrix();
            _log?.NinePatch(sprite, patch, scaled, viewport.Scale, tint);
            return;
        }
        var source = new Rectangle(spritePart.X * sprite.Width, spritePart.Y * sprite.Height,
            spritePart.Width * sprite.Width, spritePart.Height * sprite.Height);
        float turn = ScreenTurnDegrees(image);
        if (turn != 0f)
        {
            // Turned about its middle (a spinner): raylib turns about the origin given inside dest.
            var half = new Vector2(dest.Width * 0.5f, dest.Height * 0.5f);
            dest.X += half.X;
            dest.Y += half.Y;
            Raylib.DrawTexturePro(texture, source, dest, half, turn, tint);
            _log?.Texture(sprite, source, dest, half, turn, tint);
            return;
        }
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        _log?.Texture(sprite, source, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>A pie from 12 o'clock, clockwise (anticlockwise from the end), as a textured triangle fan.</summary>
    private void DrawRadial(UiImage image, CanvasViewport viewport, Color tint)
    {
        float fill = image.FillAmount;
        if (fill <= 0f) return;
        var rect = viewport.ToWindow(image.DrawRect);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        uint textureId = image.Sprite is { } sprite ? _textures.For(sprite).Id : Rlgl.GetTextureIdDefault();
        const int segments = 48;
        int steps = Math.Max(1, (int)MathF.Ceiling(segments * fill));
        float direction = image.FillFromEnd ? -1f : 1f;
        var logged = _log is null ? null : new Vector4[steps * 4];
        int corner = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Quads with a repeated corner: rlgl keeps the texture only within its default quad mode.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int s = 0; s < steps; s++)
        {
            float a0 = direction * MathF.Tau * fill * s / steps;
            float a1 = direction * MathF.Tau * fill * (s + 1) / steps;
            var p0 = EdgePoint(a0);
            var p1 = EdgePoint(a1);
            Rlgl.CheckRenderBatchLimit(4);
            Corner(new Vector2(0.5f, 0.5f));
            Corner(p0);
            Corner(p1);
            Corner(p1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Culling is GL state, read when the batch is drawn: flush before switching it back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (logged is not null) _log!.Quads(image.Sprite, logged, tint);

        void Corner(Vector2 uv)
        {
            float x = rect.X + uv.X * rect.Width, y = rect.Y + uv.Y * rect.Height;
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(x, y);
            if (logged is not null) logged[corner++] = new Vector4(x, y, uv.X, uv.Y);
        }
    }

    /// <summary>Where a ray from the centre at this angle (0 up, clockwise) leaves the unit square, in 0..1 coordinates.</summary>
    internal static Vector2 EdgePoint(float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float reach = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * reach;
    }

    /// <summary>The element's own turn about the view axis, clockwise on screen in degrees; 0 for an unturned one.</summary>
    internal static float ScreenTurnDegrees(UiImage image)
    {
        var q = image.Node.LocalRotation;
        if (q.IsIdentity) return 0f;
        float z = TowerBash.Engine.Mathematics.Rotation.ToEuler(q).Z;
        return z == 0f ? 0f : -z;
    }

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose() => _textures.Dispose();
}
