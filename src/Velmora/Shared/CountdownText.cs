using System.Globalization;

namespace Velmora.Game.Shared;

/// <summary>
/// A countdown's "hh:mm:ss". The countdowns set their numbers every frame, but the text is made only when it is
/// read after one of them changed: a menu whose store is closed reads none, so a countdown that turns a second
/// behind it costs nothing, and one on show makes its text once a second.
/// </summary>
public sealed class CountdownText
{
    /// <summary>The span's hours (whole days dropped), minutes and seconds, two digits each.</summary>
    public static string Clock(TimeSpan span) =>
        string.Create(CultureInfo.InvariantCulture, $"{Math.Abs(span.Hours):D2}:{Math.Abs(span.Minutes):D2}:{Math.Abs(span.Seconds):D2}");

    private (int Hours, int Minutes, int Seconds) shown = (-1, -1, -1);
    private string? fixedText = "";
    private string text = "";
    private bool stale;

    /// <summary>What the countdown shows now.</summary>
    public string Text
    {
        get
        {
            if (fixedText is not null)
            {
                return fixedText;
            }
            if (stale)
            {
                stale = false;
                text = string.Create(CultureInfo.InvariantCulture, $"{shown.Hours:D2}:{shown.Minutes:D2}:{shown.Seconds:D2}");
            }
            return text;
        }
    }

    public void Set(int hours, int minutes, int seconds)
    {
        if (fixedText is not null || shown != (hours, minutes, seconds))
        {
            stale |= shown != (hours, minutes, seconds);
            shown = (hours, minutes, seconds);
            fixedText = null;
        }
    }

    /// <summary>Shows a text of its own (a countdown at rest) in place of the numbers.</summary>
    public void Show(string value) => fixedText = value;
}
