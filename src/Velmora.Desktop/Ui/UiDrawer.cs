using System.Numerics;
using Raylib_cs;
using Velmora.Desktop.Render;
using Velmora.Platform;

namespace Velmora.Desktop.Ui;

/// <summary>Draws the interface over the scene, scaling the reference screen to the window.</summary>
internal sealed class UiDrawer
{
    private const float TextPadding = 12f;

    public void Draw(Engine engine)
    {
        var scaleX = Raylib.GetScreenWidth() / UiRectangle.ReferenceWidth;
        var scaleY = Raylib.GetScreenHeight() / UiRectangle.ReferenceHeight;
        foreach (var rectangle in engine.FindAll<UiRectangle>())
        {
            var area = new Rectangle(rectangle.X * scaleX, rectangle.Y * scaleY, rectangle.Width * scaleX, rectangle.Height * scaleY);
            Raylib.DrawRectangleRec(area, ViewSpace.Colour(rectangle.Fill));
            if (rectangle.Text.Length == 0)
            {
                continue;
            }
            var font = Raylib.GetFontDefault();
            var size = MathF.Max(8f, rectangle.FontSize * scaleY);
            var spacing = size / 10f;
            var measured = Raylib.MeasureTextEx(font, rectangle.Text, size, spacing);
            var at = new Vector2(area.X + TextPadding * scaleX, area.Y + (area.Height - measured.Y) / 2f);
            Raylib.DrawTextEx(font, rectangle.Text, at, size, spacing, ViewSpace.Colour(rectangle.TextColor));
        }
    }
}
