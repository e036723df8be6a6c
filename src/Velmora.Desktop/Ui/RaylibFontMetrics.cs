using System.Text;
using Raylib_cs;
using Velmora.Platform;

namespace Velmora.Desktop.Ui;

/// <summary>Text widths from the loaded font's glyph advances, as the drawing will place them.</summary>
internal sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly Font font;
    private readonly Dictionary<int, float> advances = [];

    public RaylibFontMetrics(Font font)
    {
        this.font = font;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var units = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            units += Advance(rune);
        }
        return units * fontSize / Math.Max(1, font.BaseSize);
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;

    private float Advance(Rune rune)
    {
        if (advances.TryGetValue(rune.Value, out var known))
        {
            return known;
        }
        var advance = Raylib.MeasureTextEx(font, rune.ToString(), font.BaseSize, 0).X;
        advances[rune.Value] = advance;
        return advance;
    }
}
