/*
 * Filters a nickname rune by rune up to the length limit, then trims it, falling back to a fixed
 * name when nothing is left.
 */
using System.Text;

namespace Velmora.Services.Relay;

/// <summary>Nicknames shown to other players: no control characters, no broken surrogates, a bounded length.</summary>
internal static class NickNames
{
    public const int MaxLength = 32;
    public const string Fallback = "Player";

    public static string Clean(string? nick)
    {
        if (string.IsNullOrWhiteSpace(nick))
        {
            return Fallback;
        }
        var text = new StringBuilder(Math.Min(nick.Length, MaxLength));
        foreach (var rune in nick.EnumerateRunes())
        {
            // EnumerateRunes turns a lone surrogate into the replacement character, so this test
            // drops it.
            if (Rune.IsControl(rune) || rune == Rune.ReplacementChar)
            {
                continue;
            }
            // Length counts UTF-16 units: at 31, a two-unit emoji would make 33, so it is left out
            // whole.
            if (text.Length + rune.Utf16SequenceLength > MaxLength)
            {
                break;
            }
            text.Append(rune.ToString());
        }
        var clean = text.ToString().Trim();
        return clean.Length == 0 ? Fallback : clean;
    }
}
