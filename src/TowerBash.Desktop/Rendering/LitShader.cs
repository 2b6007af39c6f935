/*
 * Compiles the shader that lights the scene's merged vertices and feeds it the values that change
 * from frame to frame. The constructor needs raylib's window open, because compiling needs a live
 * GL context; it looks up the uniform locations once, and SetFrame writes the camera, light and
 * fog through them, so it has to run before the frame's meshes are drawn. Dispose must run while
 * that context still exists. InstancedShader stands apart: it prepares a shader for raylib's
 * instanced drawing and leaves unloading it to the caller.
 */
using System.Numerics;
using Raylib_cs;

namespace TowerBash.Desktop.Rendering;

/// <summary>The lit shader of the scene's meshes (<see cref="SceneVertex"/> corners) and its uniform locations.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _viewProjection;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _cameraPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        // raylib throws nothing when compiling or linking fails but falls back to its default
        // shader, so that id counts as a failure too.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader did not compile; see raylib's log above.");
        _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    /// <summary><paramref name="viewProjection"/> in System.Numerics' convention (world to clip).</summary>
    public void SetFrame(SceneLook look, Vector3 cameraPosition, in Matrix4x4 viewProjection)
    {
        Raylib.SetShaderValueMatrix(Shader, _viewProjection, CameraMatrices.ToRaylib(viewProjection));
        // Any length but zero will do here; normalising a zero vector gives NaN.
        Raylib.SetShaderValue(Shader, _sunDirection, Vector3.Normalize(look.SunDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, look.SunColor.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyAmbient, look.SkyAmbient.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, look.GroundAmbient.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _cameraPosition, cameraPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, look.SkyHorizon.Rgb(), ShaderUniformDataType.Vec3);
        // The end is kept at least 1 past the start, so the range never shrinks to zero or turns
        // negative: start 50 with end 30 is sent as 50 to 51.
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(look.FogStart, MathF.Max(look.FogEnd, look.FogStart + 1f)), ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

internal static unsafe class InstancedShader
{
    /// <summary>Compiles a shader and points raylib's instance-matrix slot at its "instanceTransform" attribute.</summary>
    public static Shader Load(string vertex, string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader did not compile; see raylib's log above.");
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        // DrawMeshInstanced feeds its per-instance matrices to the attribute found in this slot,
        // so it takes an attribute location, not a uniform's. Locs points to unmanaged memory, so
        // the write also holds for the returned copy of the struct.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }
}
