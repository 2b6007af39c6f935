namespace TowerBash.Desktop.Rendering;

/// <summary>
/// GLSL of the scene passes. The instanced shadow shader declares the instance matrix at location 8:
/// raylib leaves the instance attributes enabled on a mesh after an instanced draw, and a shader
/// that let the linker place it elsewhere would read those as its normals.
/// </summary>
internal static class ShaderSources
{
    // The meshes arrive placed in the world (SceneVertex). One sun, a sky/ground ambient, soft
    // wrap-around diffuse for a flat, toy-like look, and distance fog into the horizon colour so far
    // towers melt into the sky, all per vertex: the faces are flat and the sun is far, so per-pixel
    // light would give the same colours at several times the cost on a software renderer. Long
    // boxes come cut into cells short enough for the fog (MergedMeshes.MaxFogCell).
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec4 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 viewProjection;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 color;
        void main()
        {
            vec3 n = normalize(vertexNormal.xyz);
            float wrap = clamp(dot(n, sunDirection) * 0.8 + 0.2, 0.0, 1.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = vertexColor.rgb * (ambient + sunColor * wrap) + vertexColor.rgb * vertexNormal.w;
            float distance = length(vertexPosition - cameraPosition);
            float fog = clamp((distance - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            color = vec4(mix(lit, fogColor, fog * fog), vertexColor.a);
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 color;
        out vec4 finalColor;
        void main()
        {
            finalColor = color;
        }
        """;

    // raylib's batch of 2D quads, the corners' colours passed on and no texture read.
    public const string FlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 uv;
        out float strength;
        void main()
        {
            // The strength of each disc rides in the matrix's unused bottom-row slot.
            mat4 model = instanceTransform;
            strength = model[0][3];
            model[0][3] = 0.0;
            uv = vertexTexCoord;
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec2 uv;
        in float strength;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float r = length(uv - vec2(0.5)) * 2.0;
            float a = (1.0 - smoothstep(0.35, 1.0, r)) * strength;
            finalColor = vec4(colDiffuse.rgb, colDiffuse.a * a);
        }
        """;
}
