using Raylib_cs;
using Velmora.Platform;

namespace Velmora.Desktop.Ui;

/// <summary>
/// The shipped TrueType fonts, rasterised at two sizes for regular text (small labels stay sharp, big titles
/// stay smooth) and one for bold, with the characters the game writes: Latin, Latin-1, Cyrillic and the
/// symbols of its texts. Without the files the library's built-in font is used and an error logged.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const string Symbols = "–—‘’“”„«»…•·№×÷±°←→↑↓★☆✓✔✕✖♥∞€₽²³\u200B";
    private const int SmallSize = 30;
    private const int LargeSize = 72;
    private const int BoldSize = 48;

    private readonly List<Font> loaded = [];

    public FontLibrary(string fontFolder)
    {
        var codepoints = Codepoints();
        Small = Load(Path.Combine(fontFolder, "DejaVuSans.ttf"), SmallSize, codepoints);
        Large = Load(Path.Combine(fontFolder, "DejaVuSans.ttf"), LargeSize, codepoints);
        Bold = Load(Path.Combine(fontFolder, "DejaVuSans-Bold.ttf"), BoldSize, codepoints);
        Metrics = new RaylibFontMetrics(Large, Bold);
    }

    public Font Small { get; }

    public Font Large { get; }

    public Font Bold { get; }

    public IFontMetrics Metrics { get; }

    public Font For(float pixelSize, bool bold) => bold ? Bold : pixelSize <= SmallSize * 1.1f ? Small : Large;

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        for (var c = 0x400; c <= 0x45F; c++)
        {
            list.Add(c);
        }
        foreach (var rune in Symbols.EnumerateRunes())
        {
            list.Add(rune.Value);
        }
        return [.. list.Distinct()];
    }

    private Font Load(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Font {path} is missing; texts use the built-in font without Cyrillic.");
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.GlyphCount == 0)
        {
            Log.Error($"Font {path} could not be read; texts use the built-in font.");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded.Add(font);
        return font;
    }

    public void Dispose()
    {
        foreach (var font in loaded)
        {
            Raylib.UnloadFont(font);
        }
        loaded.Clear();
    }
}
