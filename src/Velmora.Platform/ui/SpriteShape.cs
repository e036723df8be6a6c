namespace Velmora.Platform;

public enum SpriteShape
{
    /// <summary>A plain rectangle (also what a missing image file draws as).</summary>
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Triangle,
    Diamond,
    Star,
}
