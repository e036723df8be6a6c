/*
 * Turns a scene grey by drawing it off screen first. The caller draws between Begin, which
 * redirects drawing into the target texture, and End, which puts that texture on the window
 * through the shader. The target is kept from frame to frame, and the backdrop worked out in Begin
 * is used in End, so the two must be called in that order. The shader loads on construction, which
 * therefore needs an open window.
 */
using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop.Render;

/// <summary>The greyscale camera effect: the scene is drawn into a texture, then onto the window through a grey shader.</summary>
internal sealed class GreyscaleEffect : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    private readonly Shader shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
    /// <summary>
    /// An Id of zero means no texture has been made yet.
    /// </summary>
    private RenderTexture2D target;
    private Color backdrop;

    public void Begin(Color background)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        // True on first use and after a resize, so the texture matches the window's size.
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0)
            {
                Raylib.UnloadRenderTexture(target);
            }
            target = Raylib.LoadRenderTexture(w, h);
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(background);
        // Same weights as the shader, so backdrop and picture agree: (10, 20, 40) gives 19.29,
        // stored as 19.
        var g = (byte)Math.Clamp((int)MathF.Round(background.R * 0.299f + background.G * 0.587f + background.B * 0.114f), 0, 255);
        backdrop = new Color(g, g, g, (byte)255);
    }

    public void End()
    {
        // Must come before the clear, which would otherwise wipe the picture just drawn.
        Raylib.EndTextureMode();
        // Where glow left the picture less than opaque, a grey window shows through rather than a coloured one.
        Raylib.ClearBackground(backdrop);
        Raylib.BeginShaderMode(shader);
        // Render textures are stored bottom row first; the negative height turns the picture
        // upright.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }
        Raylib.UnloadShader(shader);
    }
}
