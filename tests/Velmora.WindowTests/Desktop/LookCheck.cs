using System.Globalization;
using System.Text.Json;
using Velmora.Tests.Support;

namespace Velmora.Tests.Desktop;

/// <summary>
/// What a player would find hard to read or to press on one screen, from its interface dump and its screenshot:
/// text too faint on what lies behind its letters (in every state its background can take), and controls lying
/// over each other. Whatever a pop-up's dimming covers is left out: it is not meant to be read or pressed.
/// </summary>
internal static class LookCheck
{
    /// <summary>The contrast normal text needs; large text (24 and more) and a disabled control's text need 3.</summary>
    public const double Normal = 4.5;

    public const double Large = 3.0;

    public static List<string> Problems(JsonDocument dump, PngImage shot)
    {
        var dimmed = DimmedBelow(dump);
        var problems = new List<string>();
        problems.AddRange(Contrast(dump, shot, dimmed));
        problems.AddRange(Overlaps(dump, dimmed));
        return problems;
    }

    /// <summary>The draw order of the last pop-up dimming over the whole window: what is drawn before it lies under it.</summary>
    private static int DimmedBelow(JsonDocument dump)
    {
        var width = dump.RootElement.GetProperty("width").GetSingle();
        var height = dump.RootElement.GetProperty("height").GetSingle();
        var last = -1;
        foreach (var image in dump.RootElement.GetProperty("images").EnumerateArray())
        {
            if (!image.GetProperty("visible").GetBoolean() || !image.TryGetProperty("order", out var order) || !image.GetProperty("blocks").GetBoolean())
            {
                continue;
            }
            var rect = image.GetProperty("rect");
            var alpha = image.GetProperty("color")[3].GetSingle();
            if (alpha >= 0.5f && rect[0].GetSingle() <= 1 && rect[1].GetSingle() <= 1 && rect[2].GetSingle() >= width - 2 && rect[3].GetSingle() >= height - 2)
            {
                last = Math.Max(last, order.GetInt32());
            }
        }
        return last;
    }

    private static IEnumerable<string> Contrast(JsonDocument dump, PngImage shot, int dimmed)
    {
        foreach (var text in dump.RootElement.GetProperty("texts").EnumerateArray())
        {
            if (!text.GetProperty("visible").GetBoolean() || !text.TryGetProperty("order", out var order) || order.GetInt32() < dimmed
                || text.GetProperty("ink").GetArrayLength() != 4 || text.GetProperty("text").GetString()!.Trim().Length == 0)
            {
                continue;
            }
            var ink = text.GetProperty("ink");
            var (x, y, w, h) = ((int)ink[0].GetSingle(), (int)ink[1].GetSingle(), (int)ink[2].GetSingle(), (int)ink[3].GetSingle());
            x = Math.Max(0, x);
            y = Math.Max(0, y);
            w = Math.Min(w, shot.Width - x);
            h = Math.Min(h, shot.Height - y);
            if (w < 4 || h < 4)
            {
                continue;
            }
            var large = text.GetProperty("size").GetSingle() >= 24 || text.GetProperty("disabled").GetBoolean();
            var needed = large ? Large : Normal;
            var states = text.GetProperty("states").EnumerateArray().Select(Rgb).Prepend((1.0, 1.0, 1.0)).ToList();
            foreach (var inkColour in text.GetProperty("inks").EnumerateArray())
            {
                var (r, g, b) = Rgb(inkColour);
                var a = inkColour[3].GetDouble();
                if (a < 0.05)
                {
                    continue;
                }
                var back = Background(shot, x, y, w, h, (r, g, b));
                foreach (var (fr, fg, fb) in states)
                {
                    var under = (Math.Min(1, back.R * fr), Math.Min(1, back.G * fg), Math.Min(1, back.B * fb));
                    // A see-through label is mixed with what is behind it.
                    var seen = ((a * r) + ((1 - a) * under.Item1), (a * g) + ((1 - a) * under.Item2), (a * b) + ((1 - a) * under.Item3));
                    var ratio = Ratio(seen, under);
                    if (ratio < needed)
                    {
                        yield return string.Create(CultureInfo.InvariantCulture,
                            $"\"{text.GetProperty("text").GetString()}\" ({text.GetProperty("path").GetString()}) has contrast {ratio:0.00} (needs {needed}) on {Hex(under)}");
                        break;
                    }
                }
            }
        }
    }

    /// <summary>Controls of different panels that take the pointer and lie over one another.</summary>
    private static IEnumerable<string> Overlaps(JsonDocument dump, int dimmed)
    {
        var all = dump.RootElement.GetProperty("controls").EnumerateArray().Select(c => c.GetProperty("path").GetString()!).ToHashSet(StringComparer.Ordinal);
        var pictures = dump.RootElement.GetProperty("images").EnumerateArray().Select(i => i.GetProperty("path").GetString()!)
            .Where(p => !all.Contains(p)).ToHashSet(StringComparer.Ordinal);
        // A control's panel: the nearest picture around it that is no control itself (a window, a frame, a card).
        string PanelOf(string path)
        {
            for (var cut = path.LastIndexOf('/'); cut > 0; cut = path.LastIndexOf('/', cut - 1))
            {
                if (pictures.Contains(path[..cut]))
                {
                    return path[..cut];
                }
            }
            return "";
        }
        var controls = dump.RootElement.GetProperty("controls").EnumerateArray()
            .Where(c => c.GetProperty("visible").GetBoolean() && c.GetProperty("interactable").GetBoolean()
                && c.TryGetProperty("order", out var o) && o.GetInt32() > dimmed)
            .Select(c => (Path: c.GetProperty("path").GetString()!, Rect: c.GetProperty("rect")))
            .ToList();
        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (a.Path.StartsWith(b.Path + "/", StringComparison.Ordinal) || b.Path.StartsWith(a.Path + "/", StringComparison.Ordinal)
                    || PanelOf(a.Path) == PanelOf(b.Path))
                {
                    continue;
                }
                var across = Math.Min(a.Rect[0].GetSingle() + a.Rect[2].GetSingle(), b.Rect[0].GetSingle() + b.Rect[2].GetSingle()) - Math.Max(a.Rect[0].GetSingle(), b.Rect[0].GetSingle());
                var down = Math.Min(a.Rect[1].GetSingle() + a.Rect[3].GetSingle(), b.Rect[1].GetSingle() + b.Rect[3].GetSingle()) - Math.Max(a.Rect[1].GetSingle(), b.Rect[1].GetSingle());
                if (across > 2 && down > 2)
                {
                    yield return $"{a.Path} overlaps {b.Path} by {across:0}x{down:0}";
                }
            }
        }
    }

    /// <summary>
    /// What the letters stand on: the middle colour of the pixels in the label's box that are not its ink (the
    /// letters cover the lesser part of their box; antialiased edges and shadows fall on either side of it).
    /// </summary>
    private static (double R, double G, double B) Background(PngImage shot, int x, int y, int w, int h, (double R, double G, double B) ink)
    {
        var rs = new List<double>();
        var gs = new List<double>();
        var bs = new List<double>();
        var step = Math.Max(1, Math.Min(w, h) / 24);
        for (var py = y; py < y + h; py += step)
        {
            for (var px = x; px < x + w; px += step)
            {
                var p = shot[px, py];
                var (r, g, b) = (p.R / 255.0, p.G / 255.0, p.B / 255.0);
                if (Math.Abs(r - ink.R) + Math.Abs(g - ink.G) + Math.Abs(b - ink.B) < 0.25)
                {
                    continue;
                }
                rs.Add(r);
                gs.Add(g);
                bs.Add(b);
            }
        }
        if (rs.Count == 0)
        {
            return ink;
        }
        static double Middle(List<double> values)
        {
            values.Sort();
            return values[values.Count / 2];
        }
        return (Middle(rs), Middle(gs), Middle(bs));
    }

    private static (double, double, double) Rgb(JsonElement colour) => (colour[0].GetDouble(), colour[1].GetDouble(), colour[2].GetDouble());

    public static double Ratio((double R, double G, double B) a, (double R, double G, double B) b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance((double R, double G, double B) c)
    {
        static double Linear(double v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));
    }

    private static string Hex((double R, double G, double B) c) =>
        string.Create(CultureInfo.InvariantCulture, $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}");
}
