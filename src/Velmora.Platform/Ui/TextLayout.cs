/*
 * Turns styled runs into lines for Text.Relayout, which calls Wrap again at each smaller size
 * while it shrinks a text to fit. Tokens cuts a run into words, blocks of spaces and line breaks;
 * Wrap gathers words into the current line and holds spaces back until the next word decides their
 * fate. The local functions share the current line's runs and width, which must change together:
 * Append adds to both, EndLine stores and resets both, and BreakWord uses the two to split a word
 * wider than a line.
 */
using System.Text;

namespace Velmora.Platform;

/// <summary>Breaks styled runs into lines that fit a width, at spaces where it can and inside a word where it must.</summary>
public static class TextLayout
{
    /// <summary>
    /// The returned list must be new on each call, because Text.Relayout overwrites its entries
    /// with positioned copies.
    /// </summary>
    public static List<TextLine> Wrap(IReadOnlyList<TextRun> runs, float maxWidth, float fontSize, bool wrap, IFontMetrics metrics)
    {
        // One word in one style, the usual changing label (a count, a score): the line is the run itself, with
        // none of the breaking's lists and pieces. What the breaking would make of it is exactly this.
        if (runs.Count == 1 && runs[0].Text is { Length: > 0 } word && word.AsSpan().IndexOfAny(' ', '\n', '\r') < 0)
        {
            var wordWidth = metrics.MeasureWidth(word, fontSize, runs[0].Bold);
            if (!(wrap && wordWidth > maxWidth && maxWidth > 0))
            {
                return [new TextLine([runs[0]], wordWidth)];
            }
        }
        var lines = new List<TextLine>();
        var current = new List<TextRun>();
        var width = 0f;
        var pendingSpace = new List<TextRun>();
        var pendingSpaceWidth = 0f;

        void EndLine()
        {
            lines.Add(new TextLine([.. current], width));
            current = [];
            width = 0;
            // Spaces still held back are dropped here, so a line that wraps or ends in a line
            // break carries no trailing spaces in its width.
            pendingSpace.Clear();
            pendingSpaceWidth = 0;
        }

        void Append(TextRun piece, float pieceWidth)
        {
            if (current.Count > 0 && SameStyle(current[^1], piece))
            {
                current[^1] = current[^1] with { Text = current[^1].Text + piece.Text };
            }
            else
            {
                current.Add(piece);
            }
            width += pieceWidth;
        }

        void BreakWord(TextRun piece)
        {
            var sb = new StringBuilder();
            foreach (var c in piece.Text)
            {
                sb.Append(c);
                // A lone character is accepted even when it is too wide, so each line takes at
                // least one and the loop moves on. With characters 10 wide and a limit of 25,
                // "abcde" gives "ab", "cd" and an open line "e" that the next word can join.
                if (width + metrics.MeasureWidth(sb.ToString(), fontSize, piece.Bold) > maxWidth && sb.Length > 1)
                {
                    sb.Length--;
                    Append(piece with { Text = sb.ToString() }, metrics.MeasureWidth(sb.ToString(), fontSize, piece.Bold));
                    EndLine();
                    sb.Clear();
                    sb.Append(c);
                }
            }
            if (sb.Length > 0)
            {
                Append(piece with { Text = sb.ToString() }, metrics.MeasureWidth(sb.ToString(), fontSize, piece.Bold));
            }
        }

        foreach (var run in runs)
        {
            foreach (var token in Tokens(run.Text))
            {
                if (token == "\n")
                {
                    EndLine();
                    continue;
                }
                var piece = run with { Text = token };
                var w = metrics.MeasureWidth(token, fontSize, run.Bold);
                if (token[0] == ' ')
                {
                    pendingSpace.Add(piece);
                    pendingSpaceWidth += w;
                    continue;
                }
                // Without the check for a current run, a too-long first word would leave an empty
                // line above it.
                if (wrap && current.Count > 0 && width + pendingSpaceWidth + w > maxWidth)
                {
                    EndLine();
                }
                foreach (var space in pendingSpace)
                {
                    Append(space, metrics.MeasureWidth(space.Text, fontSize, space.Bold));
                }
                pendingSpace.Clear();
                pendingSpaceWidth = 0;
                // A limit of 0 or less gives no room to split by, so the word stays whole.
                if (wrap && w > maxWidth && maxWidth > 0)
                {
                    BreakWord(piece);
                    continue;
                }
                Append(piece, w);
            }
        }
        // Empty input still gives one empty line, while a final line break adds none: "a\n" is one
        // line, "a\n\nb" is three.
        if (current.Count > 0 || lines.Count == 0)
        {
            lines.Add(new TextLine([.. current], width));
        }
        return lines;
    }

    private static bool SameStyle(TextRun a, TextRun b) => a.Color == b.Color && a.Bold == b.Bold && a.Italic == b.Italic;

    /// <summary>Words, runs of spaces and line breaks.</summary>
    private static IEnumerable<string> Tokens(string text)
    {
        // Tokens are never empty, so the caller may read token[0]. "ab  c\r\nd" gives "ab", two
        // spaces, "c", "\n" and "d".
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n' || c == '\r')
            {
                if (i > start)
                {
                    yield return text[start..i];
                }
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
                {
                    i++;
                }
                yield return "\n";
                start = i + 1;
                continue;
            }
            var isSpace = c == ' ';
            if (i > start && (text[start] == ' ') != isSpace)
            {
                yield return text[start..i];
                start = i;
            }
        }
        if (start < text.Length)
        {
            yield return text[start..];
        }
    }
}
