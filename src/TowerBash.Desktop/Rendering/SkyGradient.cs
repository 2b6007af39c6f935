using Raylib_cs;

namespace TowerBash.Desktop.Rendering;

/// <summary>
/// The sky's vertical gradient, drawn opaque with a shader that only passes the corners' colours on.
/// raylib's own shader samples its shapes texture for every pixel, a white texel that changes no
/// colour, and on a software renderer that sample is most of the cost of a quad the size of the view.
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

    /// <summary>With blending off the rasteriser does not read back what lies under it.</summary>
    public void Draw(int x, int y, int width, int height, Color top, Color horizon)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawRectangleGradientV(x, y, width, height, top, horizon);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
