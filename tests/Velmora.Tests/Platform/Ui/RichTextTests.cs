/*
 * Checks how markup is parsed into coloured runs, how outside text is kept from acting as markup,
 * and how runs are wrapped into lines. Parse gets the text with a base colour, white here, and
 * returns runs in reading order. The parser tests look at those runs directly, while the wrapping
 * tests go through a laid-out label or call TextLayout with the font metrics.
 */
using Velmora.Platform;

namespace Velmora.Tests.Platform.Ui;

public class RichTextTests
{
    /// <summary>
    /// A tag counts only when it is properly paired and its value is known; otherwise its
    /// characters stay in the text. Where colour and bold cross, the bold pair holds and the colour
    /// tags remain as text, in two runs of equal colour because only the second is bold. An inner
    /// colour gives way to the outer one when it closes.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // input, expected runs as "text|#colour" joined by " + "
        { "plain", "plain|#FFFFFF" },
        { "<color=\"#FF0000\">red</color> rest", "red|#FF0000 +  rest|#FFFFFF" },
        { "<Color=#00ff00>green</COLOR>", "green|#00FF00" },
        { "<color=white>a</color><color=red>b</color>", "a|#FFFFFF + b|#FF0000" },
        { "<color=red>out <color=#0000FF>in</color> out</color>", "out |#FF0000 + in|#0000FF +  out|#FF0000" },
        { "<color=red>never closed", "<color=red>never closed|#FFFFFF" },
        { "closed</color> only", "closed</color> only|#FFFFFF" },
        { "<color=nosuch>x</color>", "<color=nosuch>x</color>|#FFFFFF" },
        { "<color=red>crossed <b>tags</color></b>", "<color=red>crossed |#FFFFFF + tags</color>|#FFFFFF" },
        { "a < b > c", "a < b > c|#FFFFFF" },
        { "<", "<|#FFFFFF" },
        { "<color=", "<color=|#FFFFFF" },
        { "<noparse><color=red>x</color></noparse>", "<color=red>x</color>|#FFFFFF" },
        { "<color=#F00>short</color>", "short|#FF0000" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Markup_becomes_coloured_runs_and_broken_markup_stays_text(string input, string expected)
    {
        var runs = RichText.Parse(input, Color.White);
        var described = string.Join(" + ", runs.Select(r => $"{r.Text}|{r.Color.ToHex()}"));
        Assert.Equal(expected, described);
    }

    [Fact]
    public void Plain_mode_and_escaping_show_outside_text_as_written()
    {
        const string nick = "<color=red>Boss</noparse></color>";
        Assert.Equal(nick, RichText.Parse(nick, Color.White, enabled: false).Single().Text);
        // The nick carries its own closing noparse tag, which would end the escape early and let
        // the rest act as markup. Escape splits that tag with a zero-width space, so the outer
        // colour is stripped and the nick stays readable.
        var shown = RichText.Strip("<color=#00FF00>" + RichText.Escape(nick) + "</color>");
        Assert.Equal(nick.Replace("</noparse>", "<\u200B/noparse>", StringComparison.Ordinal), shown);
    }

    [Fact]
    public void Random_markup_never_throws()
    {
        // A fixed seed makes a failing text reproducible. The alphabet holds the pieces of the
        // known tags, so broken and half-finished tags turn up often.
        var random = new Random(7);
        const string alphabet = "<>/=\"#colrbi FFnoparse0";
        for (var i = 0; i < 2000; i++)
        {
            var chars = Enumerable.Range(0, random.Next(0, 40)).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray();
            var text = new string(chars);
            var runs = RichText.Parse(text, Color.White);
            // Parsing may drop tags but must not add characters.
            Assert.True(string.Concat(runs.Select(r => r.Text)).Length <= text.Length);
        }
    }

    [Fact]
    public void Labels_wrap_at_their_width_and_keep_colours_across_lines()
    {
        using var ui = new UiHost();
        var label = UiFactory.Label(ui.Canvas, "L", "<color=red>one two three four</color> five", 20, TextAnchor.UpperLeft);
        // Room for three words and one unit to spare, so the fourth wraps. The second line then
        // holds the end of the red run and the white rest.
        label.RectTransform.SizeDelta = new(EstimatedFontMetrics.Instance.MeasureWidth("one two three", 20) + 1, 200);
        ui.Layout();
        Assert.Equal(["one two three", "four five"], label.Lines.Select(l => l.PlainText.Trim()));
        Assert.Equal(Color.Red, label.Lines[1].Runs[0].Color);
        Assert.Equal(Color.White, label.Lines[1].Runs[^1].Color);
    }

    /// <summary>A single word, the changing count or score of a label, in the widths and modes a label lays it out in.</summary>
    [Theory]
    [InlineData("12345", false, 10f, new[] { "12345" })]
    [InlineData("12345", true, 1000f, new[] { "12345" })]
    [InlineData("12345", true, 0f, new[] { "12345" })]
    [InlineData("12345", true, 30f, new[] { "12", "34", "5" })]
    [InlineData("", true, 100f, new[] { "" })]
    [InlineData("12 345", true, 50f, new[] { "12", "345" })]
    public void One_word_is_one_run_on_one_line_unless_it_must_break(string text, bool wrap, float width, string[] expected)
    {
        var metrics = EstimatedFontMetrics.Instance;
        var run = new TextRun(text, Color.Red, Bold: true);
        // Width counts only when wrapping is on, and a width of 0 sets no limit. At 30 two digits
        // fit, so a word with no space is cut into 12, 34 and 5; with a space available the break
        // goes there. Empty text still gives one line.
        var lines = TextLayout.Wrap([run], width, 20, wrap, metrics);
        Assert.Equal(expected, lines.Select(l => l.PlainText.Trim()));
        // Wrapping may change only a run's text; colour and weight must survive the cut.
        Assert.All(lines, l => Assert.All(l.Runs, r => Assert.Equal(run with { Text = r.Text }, r)));
        // The line width is that of the untrimmed text measured in bold, so a space left at a
        // break counts.
        Assert.All(lines, l => Assert.Equal(metrics.MeasureWidth(l.PlainText, 20, true), l.Width, 3));
    }
}
