using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop.Render;

/// <summary>
/// Meshes lit by one directional light with a floor of ambient light: the material's colour times the
/// mesh's part colours, lifted towards full colour by the material's glow, and drawn grey when asked.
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
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 tint;
        uniform vec3 toLight;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            float light = max(dot(normalize(fragNormal), toLight), 0.0);
            float rim = pow(1.0 - abs(normalize(fragNormal).z), 3.0) * 0.15;
            vec4 base = tint * fragColor;
            float shade = mix(0.32 + 0.68 * light + rim, 1.0, emission);
            finalColor = vec4(base.rgb * shade, base.a);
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
