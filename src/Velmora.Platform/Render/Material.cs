using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// How a surface looks: a colour and a tint (the "_Tint" colour property the game changes at run time),
/// a glow that lifts it out of the shade, an optional pattern with offset and tiling (scrolled for beams),
/// and whether it blends additively (fire, lasers) or is lit at all.
/// </summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;

    public Color Tint { get; set; } = Color.White;

    /// <summary>0 lit by the scene's light only, 1 shows its full colour in the dark.</summary>
    public float Emission { get; set; }

    public bool Unlit { get; set; }

    public bool Additive { get; set; }

    public TextureKind Texture { get; set; }

    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>The colour drawn: colour times tint.</summary>
    public Color Final => Color * Tint;

    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>A named colour property, for code that sets materials by property name.</summary>
    public void SetColor(string property, Color value)
    {
        if (property is "_Tint" or "_TintColor")
        {
            Tint = value;
        }
        else
        {
            Color = value;
        }
    }

    public Color GetColor(string property) => property is "_Tint" or "_TintColor" ? Tint : Color;
}
