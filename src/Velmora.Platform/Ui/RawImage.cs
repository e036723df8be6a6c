namespace Velmora.Platform;

/// <summary>
/// Shows a texture the game does not draw as a sprite: the picture of a <see cref="ModelView"/> (a
/// three-dimensional model rendered to a texture). <see cref="UvRect"/> picks the part shown.
/// </summary>
public sealed class RawImage : Graphic
{
    public ModelView? Source { get; set; }

    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);
}
