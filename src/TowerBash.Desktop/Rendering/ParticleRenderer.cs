using System.Numerics;
using Raylib_cs;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// Live particles as camera-facing soft discs, through rlgl's batched quads (one texture, colours
/// per vertex), after the opaque meshes with depth writes off.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    private const int DiscSize = 32;
    private readonly Texture2D _disc;

    public ParticleRenderer() => _disc = LoadDisc();

    /// <summary>The soft white disc every particle is drawn with.</summary>
    internal static Texture2D LoadDisc()
    {
        Image image = Raylib.GenImageColor(DiscSize, DiscSize, Color.Blank);
        var pixels = (Color*)image.Data;
        for (int y = 0; y < DiscSize; y++)
        {
            for (int x = 0; x < DiscSize; x++)
            {
                float dx = (x + 0.5f) / DiscSize * 2f - 1f;
                float dy = (y + 0.5f) / DiscSize * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1f - r) / 0.35f, 0f, 1f);
                pixels[y * DiscSize + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
            }
        }
        var disc = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(disc, TextureFilter.Bilinear);
        return disc;
    }

    /// <summary>Draws every live particle; the camera's rotation gives the discs' right and up.</summary>
    public void Draw(IReadOnlyList<ParticleEmitter> emitters, Quaternion cameraRotation)
    {
        if (emitters.Count == 0) return;
        Vector3 right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int e = 0; e < emitters.Count; e++)
        {
            var particles = emitters[e].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Color.A <= 0f) continue;
                // rlgl flushes its own batch when full; each quad reserves its four vertices first.
                Rlgl.CheckRenderBatchLimit(4);
                Quad(p.Position, right * (p.Size * 0.5f), up * (p.Size * 0.5f), p.Color.ToRaylib());
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Culling is GL state, read when the batch is drawn: flush before switching it back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(centre - halfRight + halfUp, 0f, 0f);
        Vertex(centre - halfRight - halfUp, 0f, 1f);
        Vertex(centre + halfRight - halfUp, 1f, 1f);
        Vertex(centre + halfRight + halfUp, 1f, 0f);
    }

    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_disc);
}
