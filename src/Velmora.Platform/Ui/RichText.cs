/*
 * Turns label markup into styled text runs in two passes. Parse first asks FindTags for the tags
 * that pair up, which reads each candidate with TryReadTag, and then walks them in text order,
 * keeping a list of open styles that Resolve folds into one style and Flush writes out as runs. A
 * rejected tag is simply missing from the tag list, so its characters are copied as ordinary text.
 * Strip reuses the same path and keeps just the text. No state is shared between calls except the
 * read-only use of the colour name table.
 */
using System.Text;

namespace Velmora.Platform;

/// <summary>
/// Rich-text markup of labels: &lt;color=#RRGGBB&gt; (also quoted, #RGB, #RRGGBBAA or a colour name such as
/// "white" or "red"), &lt;b&gt;, &lt;i&gt; and &lt;noparse&gt;, with case-insensitive tag names and nesting. A tag
/// that is not well formed, or has no partner, is shown as the text it is. Parsing never throws.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Looked up without regard to case. In markup "green" is the darker (0, 128, 0), and "lime" is
    /// what maps to Color.Green.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = Color.Red,
        ["green"] = Color.FromBytes(0, 128, 0),
        ["lime"] = Color.Green,
        ["blue"] = Color.Blue,
        ["yellow"] = Color.FromBytes(255, 255, 0),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["aqua"] = Color.FromBytes(0, 255, 255),
        ["magenta"] = Color.FromBytes(255, 0, 255),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["grey"] = Color.Grey,
        ["gray"] = Color.Grey,
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["teal"] = Color.FromBytes(0, 128, 128),
        ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["darkblue"] = Color.FromBytes(0, 0, 160),
    };

    private enum TagKind
    {
        Color,
        Bold,
        Italic,
        /// <summary>
        /// Adds no style in Resolve; its effect comes from FindTags, which skips the text between
        /// the two tags.
        /// </summary>
        NoParse,
    }

    /// <summary>Wraps outside text (a nickname) so that it shows as written inside rich text.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        // A closing noparse inside the text would end the protection early; break it with a zero-width space.
        var safe = text.Replace("</noparse>", "<\u200B/noparse>", StringComparison.OrdinalIgnoreCase);
        return "<noparse>" + safe + "</noparse>";
    }

    /// <summary>
    /// Returns false for an unknown name or bad hex, which makes TryReadTag reject the tag and
    /// leave it visible.
    /// </summary>
    public static bool TryParseColor(string value, out Color color)
    {
        var v = value.Trim();
        // Removes one matching pair of quotes. The length check keeps a lone quote character from
        // reaching the slice, which would throw on it.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0])
        {
            v = v[1..^1];
        }
        if (v.StartsWith('#'))
        {
            return Color.TryParseHex(v, out color);
        }
        return Named.TryGetValue(v, out color);
    }

    /// <summary>The text without its markup, as a reader sees it.</summary>
    public static string Strip(string? text)
    {
        var sb = new StringBuilder();
        // The base colour is arbitrary here, since just the text of the runs is read.
        foreach (var run in Parse(text, Color.White))
        {
            sb.Append(run.Text);
        }
        return sb.ToString();
    }

    /// <summary>Splits marked-up text into runs; with <paramref name="enabled"/> false the text is one plain run.</summary>
    public static List<TextRun> Parse(string? text, Color baseColor, bool enabled = true)
    {
        var runs = new List<TextRun>();
        // Null or empty text gives no runs at all, not one empty run, even when markup is
        // disabled.
        if (string.IsNullOrEmpty(text))
        {
            return runs;
        }
        if (!enabled || text.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(text, baseColor));
            return runs;
        }
        // The tags come back sorted and without overlap, so the copy lengths below can't go
        // negative. For example, "a<b>b</b>c" yields a plain "a", a bold "b" and a plain "c".
        var tags = FindTags(text);
        var styles = new List<(TagKind Kind, Color Color)>();
        var sb = new StringBuilder();
        var style = (Color: baseColor, Bold: false, Italic: false);
        var i = 0;
        foreach (var tag in tags)
        {
            sb.Append(text, i, tag.Start - i);
            Flush(runs, sb, style);
            if (tag.Closing)
            {
                // Searches from the end so that the innermost style of this kind is closed and an
                // outer one, such as an enclosing colour, takes effect again.
                for (var s = styles.Count - 1; s >= 0; s--)
                {
                    if (styles[s].Kind == tag.Kind)
                    {
                        styles.RemoveAt(s);
                        break;
                    }
                }
            }
            else
            {
                styles.Add((tag.Kind, tag.Color));
            }
            style = Resolve(styles, baseColor);
            i = tag.Start + tag.Length;
        }
        // Copies the tail after the last tag, or the whole text when no tag paired up and i is
        // still 0.
        sb.Append(text, i, text.Length - i);
        Flush(runs, sb, style);
        return runs;
    }

    /// <summary>
    /// Rebuilt from the base style at every tag, so closing a tag needs no undo. Later entries are
    /// the inner ones, so the innermost colour wins, while bold and italic add up.
    /// </summary>
    private static (Color Color, bool Bold, bool Italic) Resolve(List<(TagKind Kind, Color Color)> styles, Color baseColor)
    {
        var result = (Color: baseColor, Bold: false, Italic: false);
        foreach (var (kind, color) in styles)
        {
            switch (kind)
            {
                case TagKind.Color:
                    // The tag's alpha multiplies the label's, so a faded label fades its coloured words too.
                    result.Color = color with { A = color.A * baseColor.A };
                    break;
                case TagKind.Bold:
                    result.Bold = true;
                    break;
                case TagKind.Italic:
                    result.Italic = true;
                    break;
            }
        }
        return result;
    }

    /// <summary>
    /// Empties the builder into the run list. A piece with the same style as the last run is joined
    /// to it, so "a&lt;b&gt;&lt;/b&gt;c" gives the single run "ac".
    /// </summary>
    private static void Flush(List<TextRun> runs, StringBuilder sb, (Color Color, bool Bold, bool Italic) style)
    {
        if (sb.Length == 0)
        {
            return;
        }
        var text = sb.ToString();
        sb.Clear();
        if (runs.Count > 0 && runs[^1] is var last && last.Color == style.Color && last.Bold == style.Bold && last.Italic == style.Italic)
        {
            runs[^1] = last with { Text = last.Text + text };
        }
        else
        {
            runs.Add(new TextRun(text, style.Color, style.Bold, style.Italic));
        }
    }

    /// <summary>
    /// Start is the index of the opening bracket and Length counts both brackets. Color has meaning
    /// just for an opening colour tag.
    /// </summary>
    private readonly record struct Tag(int Start, int Length, TagKind Kind, bool Closing, Color Color);

    /// <summary>The tags that pair up properly, in text order; everything else stays text.</summary>
    private static List<Tag> FindTags(string text)
    {
        var found = new List<Tag>();
        // Holds indexes into found, not tags, so that unpaired ones can be dropped at the end.
        // They stay valid because found is only appended to.
        var open = new List<int>();
        var i = 0;
        while (i < text.Length)
        {
            var lt = text.IndexOf('<', i);
            if (lt < 0)
            {
                break;
            }
            if (!TryReadTag(text, lt, out var tag))
            {
                // Moves on by one character rather than past the next '>', so a real tag right
                // after a stray '<' is still seen.
                i = lt + 1;
                continue;
            }
            // Handled as a finished pair at once and never put in open, so tags inside it are not
            // read. Without a closing tag it stays text and scanning goes on inside it:
            // "<noparse><b>x</b>" shows the literal noparse tag, then a bold x.
            if (tag.Kind == TagKind.NoParse && !tag.Closing)
            {
                var end = text.IndexOf("</noparse>", lt + tag.Length, StringComparison.OrdinalIgnoreCase);
                if (end < 0)
                {
                    i = lt + 1;
                    continue;
                }
                found.Add(tag);
                found.Add(new Tag(end, "</noparse>".Length, TagKind.NoParse, true, default));
                i = end + "</noparse>".Length;
                continue;
            }
            if (tag.Closing)
            {
                // A closing tag pairs with the innermost open tag of its kind, only if no other kind is open inside it.
                if (open.Count > 0 && found[open[^1]].Kind == tag.Kind)
                {
                    open.RemoveAt(open.Count - 1);
                    found.Add(tag);
                }
            }
            else
            {
                open.Add(found.Count);
                found.Add(tag);
            }
            // A closing tag that matched nothing is also passed over here; not being in found, it
            // shows as text. In "<b><i>x</b></i>" the </b> meets an open italic and stays text,
            // </i> pairs, and <b> is dropped below as unpaired.
            i = lt + tag.Length;
        }
        if (open.Count == 0)
        {
            return found;
        }
        // Open tags left without a partner stay text; the pairs inside them still apply.
        var unpaired = new HashSet<int>(open);
        var kept = new List<Tag>(found.Count - unpaired.Count);
        for (var k = 0; k < found.Count; k++)
        {
            if (!unpaired.Contains(k))
            {
                kept.Add(found[k]);
            }
        }
        return kept;
    }

    private static bool TryReadTag(string text, int lt, out Tag tag)
    {
        tag = default;
        var gt = text.IndexOf('>', lt + 1);
        if (gt < 0)
        {
            return false;
        }
        var nextLt = text.IndexOf('<', lt + 1);
        // Another '<' before the '>' means this one starts no tag, as with the first '<' in "1 < 2
        // <b>".
        if (nextLt >= 0 && nextLt < gt)
        {
            return false;
        }
        var body = text.AsSpan(lt + 1, gt - lt - 1).Trim();
        // Taken from the untrimmed tag, so that spaces inside the brackets, as in "< b >", are
        // removed with it.
        var length = gt - lt + 1;
        var closing = body.Length > 0 && body[0] == '/';
        if (closing)
        {
            body = body[1..].Trim();
        }
        var eq = body.IndexOf('=');
        var name = (eq >= 0 ? body[..eq] : body).Trim();
        var kind = name switch
        {
            _ when name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("colour", StringComparison.OrdinalIgnoreCase) => TagKind.Color,
            _ when name.Equals("b", StringComparison.OrdinalIgnoreCase) => TagKind.Bold,
            _ when name.Equals("i", StringComparison.OrdinalIgnoreCase) => TagKind.Italic,
            _ when name.Equals("noparse", StringComparison.OrdinalIgnoreCase) => TagKind.NoParse,
            _ => (TagKind?)null,
        };
        if (kind is null)
        {
            return false;
        }
        if (closing)
        {
            // Closing tags take no value, so "</color=red>" stays text.
            if (eq >= 0)
            {
                return false;
            }
            tag = new Tag(lt, length, kind.Value, true, default);
            return true;
        }
        var color = default(Color);
        if (kind == TagKind.Color)
        {
            // A colour tag needs a value that parses; the branch below is the opposite rule,
            // refusing a value on the other kinds, such as "<b=1>".
            if (eq < 0 || !TryParseColor(body[(eq + 1)..].ToString(), out color))
            {
                return false;
            }
        }
        else if (eq >= 0)
        {
            return false;
        }
        tag = new Tag(lt, length, kind.Value, false, color);
        return true;
    }
}
