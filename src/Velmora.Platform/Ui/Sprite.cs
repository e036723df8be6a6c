namespace Velmora.Platform;

/// <summary>
/// An image to draw: a file under data/sprites (loaded by the window) or a shape drawn in code. A sprite is
/// a small value; two sprites with the same name are the same image.
/// </summary>
public sealed record Sprite(string Name, SpriteShape Shape = SpriteShape.Rectangle, string? File = null)
{
    /// <summary>Corner radius of a rounded rectangle, as a fraction of the shorter side (the window caps it, so big panels keep small corners).</summary>
    public float Roundness { get; init; } = 0.25f;

    public static Sprite Rounded { get; } = new("rounded", SpriteShape.RoundedRectangle);

    public static Sprite Circle { get; } = new("circle", SpriteShape.Circle);

    public static Sprite Ring { get; } = new("ring", SpriteShape.Ring);

    public static Sprite Triangle { get; } = new("triangle", SpriteShape.Triangle);

    public static Sprite Diamond { get; } = new("diamond", SpriteShape.Diamond);

    public static Sprite Star { get; } = new("star", SpriteShape.Star);

    public static Sprite FromFile(string name, string file) => new(name, SpriteShape.Rectangle, file);

    /// <summary>One of the icons drawn in code (see <see cref="SpriteShape"/>), named after its shape.</summary>
    public static Sprite Icon(SpriteShape shape) => new(shape.ToString().ToLowerInvariant(), shape);
}
