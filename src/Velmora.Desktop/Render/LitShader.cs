using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop.Render;

/// <summary>One colour per mesh, lit by a single directional light with a floor of ambient light.</summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 tint;
        uniform vec3 toLight;
        out vec4 finalColor;
        void main()
        {
            float light = max(dot(normalize(fragNormal), toLight), 0.0);
            finalColor = vec4(tint.rgb * (0.3 + 0.7 * light), tint.a);
        }
        """;

    private readonly int tintLocation;
    private readonly int toLightLocation;

    public LitShader()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Material = material;
        tintLocation = Raylib.GetShaderLocation(shader, "tint");
        toLightLocation = Raylib.GetShaderLocation(shader, "toLight");
    }

    public Material Material { get; }

    /// <summary>The direction towards the light, in the game's space.</summary>
    public void SetLight(Vector3 towardsLight) =>
        Raylib.SetShaderValue(Material.Shader, toLightLocation, Vector3.Normalize(ViewSpace.Point(towardsLight)), ShaderUniformDataType.Vec3);

    public void SetTint(Velmora.Platform.Color c) =>
        Raylib.SetShaderValue(Material.Shader, tintLocation, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);

    public void Dispose() => Raylib.UnloadMaterial(Material);
}
