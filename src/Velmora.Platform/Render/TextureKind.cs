namespace Velmora.Platform;

/// <summary>The patterns materials can carry; the window makes them in code.</summary>
public enum TextureKind
{
    None,

    /// <summary>A bright core fading to the edges across v, with bands along u: lasers and beams.</summary>
    Beam,

    Stripes,

    Noise,

    Grid,
}
