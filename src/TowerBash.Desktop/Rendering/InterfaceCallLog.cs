using System.Numerics;
using Raylib_cs;
using TowerBash.Engine.Ui;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// The raylib calls the interface made in a frame, with their arguments, kept only when a log is
/// attached (the frame-time benchmark replays them in its bare raylib loop). Cleared by the caller.
/// </summary>
internal sealed class InterfaceCallLog
{
    internal enum Kind
    {
        /// <summary>DrawRectangleRec(Dest, Tint).</summary>
        Rectangle,

        /// <summary>DrawTexturePro(Sprite, Source, Dest, Origin, Rotation, Tint).</summary>
        Texture,

        /// <summary>DrawTextureNPatch(Sprite, Patch, Dest, 0, 0, Tint) under a scale of <see cref="Call.Scale"/>.</summary>
        NinePatch,

        /// <summary>rlgl quads with the sprite's texture (or the default one): <see cref="Call.Corners"/> holds x, y, u, v per corner.</summary>
        Quads,

        /// <summary>DrawTextEx(font, Text, Origin, Size, Spacing, Tint).</summary>
        Text,
    }

    internal readonly record struct Call(Kind Kind, Color Tint)
    {
        public Sprite? Sprite { get; init; }
        public Rectangle Source { get; init; }
        public Rectangle Dest { get; init; }
        public Vector2 Origin { get; init; }
        public float Rotation { get; init; }
        public NPatchInfo Patch { get; init; }
        public float Scale { get; init; }
        public Vector4[]? Corners { get; init; }
        public string? Text { get; init; }
        public float Size { get; init; }
        public float Spacing { get; init; }
    }

    public List<Call> Calls { get; } = new();

    public void Clear() => Calls.Clear();

    public void Rectangle(Rectangle dest, Color tint) => Calls.Add(new Call(Kind.Rectangle, tint) { Dest = dest });

    public void Texture(Sprite sprite, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint) =>
        Calls.Add(new Call(Kind.Texture, tint) { Sprite = sprite, Source = source, Dest = dest, Origin = origin, Rotation = rotation });

    public void NinePatch(Sprite sprite, NPatchInfo patch, Rectangle dest, float scale, Color tint) =>
        Calls.Add(new Call(Kind.NinePatch, tint) { Sprite = sprite, Patch = patch, Dest = dest, Scale = scale });

    public void Quads(Sprite? sprite, Vector4[] corners, Color tint) =>
        Calls.Add(new Call(Kind.Quads, tint) { Sprite = sprite, Corners = corners });

    public unsafe void Text(sbyte* utf8, Vector2 at, float size, float spacing, Color tint) =>
        Calls.Add(new Call(Kind.Text, tint) { Text = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)utf8), Origin = at, Size = size, Spacing = spacing });
}
