using System.Numerics;
using Raylib_cs;
using TowerBash.Desktop.Rendering;

namespace TowerBash.Bench.Processes;

/// <summary>
/// The same-look peer: what a newcomer would write to draw the level as the game looks, with plain
/// raylib and no caching. Every box is its own lit mesh draw (per-pixel sun, sky/ground ambient and
/// distance fog into the horizon colour, as the game's look gives them), under a sky gradient, with
/// a figure of a few lit shapes bouncing in front of the first tower and a line of text. The boxes
/// and the camera come from the process bench's file, so it loads nothing of the game.
/// </summary>
internal static class SameLookProgram
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = mat3(matModel) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 boxColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            float wrap = clamp(dot(n, sunDirection) * 0.8 + 0.2, 0.0, 1.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = boxColor.rgb * (ambient + sunColor * wrap);
            float fog = clamp((length(worldPosition - cameraPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog), 1.0);
        }
        """;

    public static void Run(BoxFile file, int frames)
    {
        var look = new SceneLook();
        var camera = new Camera3D
        {
            Position = file.Eye,
            Target = file.Eye + Vector3.Transform(Vector3.UnitZ, file.Rotation),
            Up = Vector3.Transform(Vector3.UnitY, file.Rotation),
            FovY = file.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Set(shader, "sunDirection", look.SunDirection);
        Set(shader, "sunColor", Rgb(look.SunColor));
        Set(shader, "skyAmbient", Rgb(look.SkyAmbient));
        Set(shader, "groundAmbient", Rgb(look.GroundAmbient));
        Set(shader, "cameraPosition", file.Eye);
        Set(shader, "fogColor", Rgb(look.SkyHorizon));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), new Vector2(look.FogStart, look.FogEnd), ShaderUniformDataType.Vec2);
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var sphere = Raylib.GenMeshSphere(0.5f, 16, 16);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var skyTop = look.SkyTop.ToRaylib();
        var horizon = look.SkyHorizon.ToRaylib();
        var figureAt = file.Boxes.Count > 0 ? file.Boxes[0].Centre with { Y = 0f } - new Vector3(0f, 0f, 6f) : Vector3.Zero;

        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(horizon);
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), skyTop, horizon);
            Raylib.BeginMode3D(camera);
            foreach (var box in file.Boxes) Draw(cube, material, box.Centre, box.Size, box.Color);
            // The figure bounces: a body, a head and two gloves.
            float y = 2f + 3f * MathF.Abs(MathF.Sin(frame * 0.05f));
            Draw(cube, material, figureAt + new Vector3(0f, y, 0f), new Vector3(0.8f, 1.2f, 0.5f), new Color(230, 190, 160, 255));
            Draw(sphere, material, figureAt + new Vector3(0f, y + 1f, 0f), new Vector3(0.7f), new Color(230, 190, 160, 255));
            Draw(sphere, material, figureAt + new Vector3(0.6f, y + 0.2f, 0.3f), new Vector3(0.45f), new Color(200, 30, 30, 255));
            Draw(sphere, material, figureAt + new Vector3(-0.6f, y + 0.2f, 0.3f), new Vector3(0.45f), new Color(200, 30, 30, 255));
            Raylib.EndMode3D();
            Raylib.DrawText("LEVEL 160", 180, 60, 40, Color.White);
            Raylib.DrawText($"{frame / 6}", 470, 60, 40, Color.Gold);
            Raylib.EndDrawing();
        }
        Raylib.UnloadShader(shader);
    }

    private static void Draw(Mesh mesh, Material material, Vector3 centre, Vector3 size, Color color)
    {
        Raylib.SetShaderValue(material.Shader, Raylib.GetShaderLocation(material.Shader, "boxColor"),
            new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, 1f), ShaderUniformDataType.Vec4);
        // raylib's matrices are column-major: the transpose of System.Numerics' row-vector form.
        var transform = Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre));
        Raylib.DrawMesh(mesh, material, transform);
    }

    private static void Set(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(TowerBash.Engine.Mathematics.Color4 c) => new(c.R, c.G, c.B);
}
