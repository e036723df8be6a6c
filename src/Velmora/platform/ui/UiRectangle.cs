namespace Velmora.Platform;

/// <summary>
/// A filled rectangle with a line of text, placed in pixels of a 1280 × 720 reference screen (origin top left)
/// and scaled with the window. The first piece of the interface; the full kit builds on the same path.
/// </summary>
public sealed class UiRectangle : Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public float X { get; set; }

    public float Y { get; set; }

    public float Width { get; set; } = 200f;

    public float Height { get; set; } = 60f;

    public Color Fill { get; set; } = new(0f, 0f, 0f, 0.6f);

    public string Text { get; set; } = "";

    public Color TextColor { get; set; } = Color.White;

    public float FontSize { get; set; } = 24f;
}
