using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// A label. <see cref="Content"/> may carry rich-text colour tags unless <see cref="RichText"/> is off (outside
/// text such as nicknames must be shown with it off, or escaped with <see cref="Platform.RichText.Escape"/>).
/// Sizes are in canvas units; lines wrap at the rectangle's width when <see cref="Wrap"/> is on, and with
/// <see cref="BestFit"/> the size shrinks (down to <see cref="MinFontSize"/>) until the lines fit the rectangle.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    private LayoutKey laidOutFor;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    public float FontSize { get; set; } = 28;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public bool RichText { get; set; } = true;

    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10;

    /// <summary>
    /// One line that never leaves its rectangle: a text too wide (after <see cref="BestFit"/>, when on) is cut
    /// and ends in "…". For names and other outside text of unknown length.
    /// </summary>
    public bool Ellipsis { get; set; }

    /// <summary>True when the last layout had to cut the text for <see cref="Ellipsis"/>.</summary>
    public bool IsCut { get; private set; }

    /// <summary>A multiple of the font's own line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool Shadow { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.6f);

    /// <summary>The shadow's offset in canvas units (x right, y up).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, -2);

    /// <summary>Draws a text cursor after the last line (set by a text field being edited).</summary>
    public bool ShowCaret { get; set; }

    /// <summary>The lines as last laid out, positioned in screen pixels relative to the rectangle's top-left corner.</summary>
    public IReadOnlyList<TextLine> Lines { get; private set; } = [];

    /// <summary>The font size in pixels the lines were laid out at.</summary>
    public float PixelFontSize { get; private set; }

    public float PixelLineHeight { get; private set; }

    /// <summary>The height the lines need, in canvas units, at the last layout (for layout groups and fitters).</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>The text as a reader sees it, without markup.</summary>
    public string PlainText => RichText ? Platform.RichText.Strip(content) : content;

    internal void Relayout(UiRect screenRect, float scale, IFontMetrics metrics)
    {
        var key = new LayoutKey(content, FontSize, MinFontSize, screenRect.Width, screenRect.Height, scale, Wrap && !Ellipsis, RichText, BestFit,
            LineSpacing, Alignment, Color, metrics, Ellipsis);
        if (key == laidOutFor)
        {
            return;
        }
        laidOutFor = key;
        var runs = Platform.RichText.Parse(content, Color.White, RichText);
        var wrap = Wrap && !Ellipsis;
        var size = Math.Max(1f, FontSize * scale);
        var minSize = Math.Max(1f, Math.Min(MinFontSize, FontSize) * scale);
        List<TextLine> lines;
        float lineHeight;
        while (true)
        {
            lines = TextLayout.Wrap(runs, screenRect.Width, size, wrap, metrics);
            lineHeight = metrics.LineHeight(size) * LineSpacing;
            var fits = lines.Count * lineHeight <= screenRect.Height + 0.5f && AllWithin(lines, screenRect.Width + 0.5f);
            if (!BestFit || fits || size <= minSize)
            {
                break;
            }
            size = Math.Max(minSize, size - Math.Max(1f, size * 0.08f));
        }
        IsCut = false;
        if (Ellipsis && lines.Count > 0 && (lines.Count > 1 || lines[0].Width > screenRect.Width + 0.5f))
        {
            lines = [Cut(runs, screenRect.Width, size, metrics)];
            IsCut = true;
        }
        var total = lines.Count * lineHeight;
        var top = Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (screenRect.Height - total) / 2,
            _ => screenRect.Height - total,
        };
        // The lines are this layout's own: each is replaced by its positioned copy in place.
        var positioned = lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (screenRect.Width - line.Width) / 2,
                _ => screenRect.Width - line.Width,
            };
            var offsets = new float[line.Runs.Count];
            var along = 0f;
            for (var r = 0; r < offsets.Length; r++)
            {
                offsets[r] = along;
                along += metrics.MeasureWidth(line.Runs[r].Text, size, line.Runs[r].Bold);
            }
            positioned[i] = line with { X = x, Top = top + i * lineHeight, RunOffsets = offsets };
        }
        Lines = positioned;
        PixelFontSize = size;
        PixelLineHeight = lineHeight;
        PreferredHeight = scale > 0 ? total / scale : total;
    }

    private static bool AllWithin(List<TextLine> lines, float width)
    {
        foreach (var line in lines)
        {
            if (line.Width > width)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The longest start of the text (its first line) that fits the width with "…" after it, in the first run's style.</summary>
    private static TextLine Cut(IReadOnlyList<TextRun> runs, float width, float size, IFontMetrics metrics)
    {
        var first = runs.Count > 0 ? runs[0] : new TextRun("", Color.White);
        var plain = string.Concat(runs.Select(r => r.Text)).Split('\n')[0];
        int low = 0, high = plain.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (metrics.MeasureWidth(plain[..mid].TrimEnd() + "…", size, first.Bold) <= width)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }
        var cut = plain[..low].TrimEnd() + "…";
        return new TextLine([first with { Text = cut }], metrics.MeasureWidth(cut, size, first.Bold));
    }

    private readonly record struct LayoutKey(string Content, float FontSize, float MinFontSize, float Width, float Height, float Scale,
        bool Wrap, bool Rich, bool BestFit, float LineSpacing, TextAnchor Alignment, Color Color, IFontMetrics? Metrics, bool Ellipsis);
}
