using System.Numerics;
using Raylib_cs;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// The sky's vertical gradient, laid out as raylib's DrawRectangleGradientV lays it, drawn opaque
/// (blending off: the rasteriser does not read back what lies under it) with a shader that only
/// passes the corners' colours on. raylib's own shader samples its shapes texture for every pixel, a
/// white texel that changes no colour, and on a software renderer that sample is most of the cost of
/// a quad the size of the view.
/// </summary>
internal sealed class SkyGradient : IDisposable
{
    private readonly Shader _shader;

    public SkyGradient()
    {
        _shader = Raylib.LoadShaderFromMemory(ShaderSources.FlatVertex, ShaderSources.FlatFragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The sky shader did not compile; see raylib's log above.");
    }

    /// <summary>
    /// The gradient over a view <paramref name="width"/> x <paramref name="height"/> (the viewport set
    /// now) at the far end of the depth range, without writing depth. Drawn after the opaque meshes
    /// with the depth test on, it shades only the pixels they left empty; with it off, the whole view.
    /// </summary>
    public void DrawBehind(int width, int height, Color top, Color horizon)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0f, width, height, 0f, 0f, 1f)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        // As DrawRectangleGradientV lays its quad out, at depth 1 (an eye-space z of -1 between 0 and 1).
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(0f, 0f, -1f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(0f, height, -1f);
        Rlgl.Vertex3f(width, height, -1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(width, 0f, -1f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
