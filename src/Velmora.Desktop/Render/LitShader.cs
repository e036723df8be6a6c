using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop.Render;

/// <summary>
/// Meshes lit by one warm directional light, a sky-to-ground ambient and a cool rim light along the edges that
/// face away from the camera, so a hull's shape reads against the dark of space: the material's colour times
/// the mesh's part colours, lifted towards full colour by the material's glow, and drawn grey when asked.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 matView;
        out vec3 fragNormal;
        out vec3 viewNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            viewNormal = normalize(mat3(matView) * fragNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 viewNormal;
        in vec4 fragColor;
        uniform vec4 tint;
        uniform vec3 toLight;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float light = max(dot(n, toLight), 0.0);
            // Ambient from a blue-grey sky above to a darker ground below.
            vec3 ambient = mix(vec3(0.16, 0.17, 0.22), vec3(0.30, 0.34, 0.42), n.y * 0.5 + 0.5);
            vec3 key = vec3(1.0, 0.96, 0.88) * light * 0.85;
            float edge = pow(1.0 - clamp(normalize(viewNormal).z, 0.0, 1.0), 3.0);
            vec3 rim = vec3(0.45, 0.7, 1.0) * edge * 0.55;
            vec4 base = tint * fragColor;
            vec3 lit = base.rgb * (ambient + key) + rim * (0.35 + 0.65 * base.a);
            finalColor = vec4(mix(lit, base.rgb, emission), base.a);
        }
        """;

    private readonly int tintLocation;
    private readonly int toLightLocation;
    private readonly int emissionLocation;

    public LitShader()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Material = material;
        tintLocation = Raylib.GetShaderLocation(shader, "tint");
        toLightLocation = Raylib.GetShaderLocation(shader, "toLight");
        emissionLocation = Raylib.GetShaderLocation(shader, "emission");
    }

    public Material Material { get; }

    /// <summary>The direction towards the light, in the game's space.</summary>
    public void SetLight(Vector3 towardsLight) =>
        Raylib.SetShaderValue(Material.Shader, toLightLocation, Vector3.Normalize(ViewSpace.Point(towardsLight)), ShaderUniformDataType.Vec3);

    public void SetTint(Velmora.Platform.Color c) =>
        Raylib.SetShaderValue(Material.Shader, tintLocation, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);

    public void SetEmission(float emission) =>
        Raylib.SetShaderValue(Material.Shader, emissionLocation, Math.Clamp(emission, 0f, 1f), ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadMaterial(Material);
}
