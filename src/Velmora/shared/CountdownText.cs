using System.Globalization;

namespace Velmora.Game;

/// <summary>
/// A countdown's "hh:mm:ss", made again only when one of its numbers changes: the countdowns ask for it every
/// frame and it changes once a second, so a frame in between costs nothing.
/// </summary>
public sealed class CountdownText
{
    private (int Hours, int Minutes, int Seconds) shown = (-1, -1, -1);
    private string text = "";

    public string Of(int hours, int minutes, int seconds)
    {
        if (shown != (hours, minutes, seconds))
        {
            shown = (hours, minutes, seconds);
            text = string.Create(CultureInfo.InvariantCulture, $"{hours:D2}:{minutes:D2}:{seconds:D2}");
        }
        return text;
    }
}
