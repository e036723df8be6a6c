/*
 * Measures text by adding up one advance per rune, taken at the font's base size, and scaling the
 * sum to the requested size. Regular and bold have separate caches, because the same rune can be
 * wider in one face than in the other.
 */
using System.Text;
using Raylib_cs;
using Velmora.Platform;

namespace Velmora.Desktop.Ui;

/// <summary>Text widths from the loaded font's glyph advances, as the drawing will place them.</summary>
internal sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly Font font;
    private readonly Font bold;
    private readonly Dictionary<int, float> advances = [];
    private readonly Dictionary<int, float> boldAdvances = [];

    public RaylibFontMetrics(Font font, Font bold)
    {
        this.font = font;
        this.bold = bold;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => MeasureWidth(text, fontSize, false);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var face = bold ? this.bold : font;
        var cache = bold ? boldAdvances : advances;
        var units = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            units += Advance(face, cache, rune);
        }
        // Advances are in base-size pixels: 50 units at size 36 with a base size of 72 give 25.
        // Max avoids a division by zero for a font without a size.
        return units * fontSize / Math.Max(1, face.BaseSize);
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;

    private static float Advance(Font face, Dictionary<int, float> cache, Rune rune)
    {
        if (cache.TryGetValue(rune.Value, out var known))
        {
            return known;
        }
        // Spacing 0 matches the spacing UiDrawer passes when it draws.
        var advance = Raylib.MeasureTextEx(face, rune.ToString(), face.BaseSize, 0).X;
        cache[rune.Value] = advance;
        return advance;
    }
}
