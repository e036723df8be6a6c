using System.Globalization;
using System.Text;

namespace Velmora.Services.Backend;

/// <summary>
/// What a display name may be. Names travel into other players' rosters, leaderboards and saves, so the
/// characters that restyle rich text or split stored records are refused along with control characters.
/// The game client checks the length and the characters before it sends a name; the rest it hears as a refusal.
/// </summary>
public static class DisplayNameRules
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>The stored name's size: sixteen characters of any script fit, a name stuffed with marks does not.</summary>
    public const int MaxBytes = 64;

    /// <summary>Marks one character may carry: enough for any written language, too few to pile up over other lines.</summary>
    public const int MaxMarksPerCharacter = 3;

    /// <summary>Letters and symbols that draw nothing, so a name of them looks blank or passes for another.</summary>
    private static readonly HashSet<int> Blank = [0x034F, 0x115F, 0x1160, 0x17B4, 0x17B5, 0x180E, 0x2800, 0x3164, 0xFFA0];

    /// <summary>Greek and Cyrillic letters drawn like a Latin one, by case, and the Latin letter they pass for.</summary>
    private static readonly Dictionary<int, char> LookAlikes = BuildLookAlikes(
        "ΑA ΒB ΕE ΖZ ΗH ΙI ΚK ΜM ΝN ΟO ΡP ΤT ΥY ΧX ϹC ͿJ αa οo ρp νv υu ιi κk χx ϲc ϳj "
        + "АA ВB ЕE ЅS ІI ЈJ КK МM НH ОO РP СC ТT ХX УY ҮY ҺH ӀI ԚQ ԜW "
        + "аa еe оo рp сc уy хx ѕs іi јj һh ԁd ԛq ԝw ӏl үy");

    /// <summary>Checks a name; on success <paramref name="normalized"/> is the name to store (trimmed, composed).</summary>
    public static bool TryValidate(string? name, out string normalized, out string reason)
    {
        normalized = "";
        reason = "";
        var trimmed = (name ?? "").Trim();
        var runes = EnumerateRunesOrNull(trimmed);
        if (runes is null)
        {
            reason = "The name is not valid text.";
            return false;
        }
        // Checked before anything costs in proportion to its length.
        if (Encoding.UTF8.GetByteCount(trimmed) > MaxBytes * 4)
        {
            reason = $"The name may take at most {MaxBytes} bytes.";
            return false;
        }
        var visible = false;
        foreach (var rune in runes)
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate || Blank.Contains(rune.Value))
            {
                reason = "The name holds a control or invisible character.";
                return false;
            }
            if (rune.Value is '&' or '|' or '<' or '>')
            {
                reason = "The name cannot hold & | < or >.";
                return false;
            }
            visible |= Rune.IsLetterOrDigit(rune);
        }
        if (!visible)
        {
            reason = "The name needs at least one letter or digit.";
            return false;
        }
        var composed = trimmed.Normalize(NormalizationForm.FormC);
        if (Encoding.UTF8.GetByteCount(composed) > MaxBytes)
        {
            reason = $"The name may take at most {MaxBytes} bytes.";
            return false;
        }
        var length = 0;
        var elements = StringInfo.GetTextElementEnumerator(composed);
        while (elements.MoveNext())
        {
            length++;
            var marks = 0;
            foreach (var rune in elements.GetTextElement().EnumerateRunes())
            {
                if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark)
                {
                    marks++;
                }
            }
            if (marks > MaxMarksPerCharacter)
            {
                reason = $"A character of the name may carry at most {MaxMarksPerCharacter} marks.";
                return false;
            }
        }
        if (length < MinLength || length > MaxLength)
        {
            reason = $"The name must have {MinLength} to {MaxLength} characters.";
            return false;
        }
        normalized = composed;
        return true;
    }

    /// <summary>
    /// The form two names share when players would read them as the same name: compatibility forms folded
    /// (full-width letters, ligatures, other spaces), case ignored, runs of spaces as one, and Greek or
    /// Cyrillic letters drawn like Latin ones taken as those.
    /// </summary>
    public static string UniquenessKey(string name)
    {
        var folded = FoldLookAlikes((name ?? "").Normalize(NormalizationForm.FormKC));
        // Folded again after the case change: an upper-case form may look like a Latin letter its lower case does not.
        var key = FoldLookAlikes(folded.ToUpperInvariant());
        var text = new StringBuilder(key.Length);
        foreach (var c in key)
        {
            if (c != ' ' || text.Length == 0 || text[^1] != ' ')
            {
                text.Append(c);
            }
        }
        return text.ToString();
    }

    private static string FoldLookAlikes(string text)
    {
        var result = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (LookAlikes.TryGetValue(rune.Value, out var latin))
            {
                result.Append(latin);
            }
            else
            {
                result.Append(rune.ToString());
            }
        }
        return result.ToString();
    }

    private static Dictionary<int, char> BuildLookAlikes(string pairs) =>
        pairs.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToDictionary(p => (int)p[0], p => p[1]);

    private static List<Rune>? EnumerateRunesOrNull(string text)
    {
        var runes = new List<Rune>(text.Length);
        var span = text.AsSpan();
        while (!span.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(span, out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                return null;
            }
            runes.Add(rune);
            span = span[used..];
        }
        return runes;
    }
}
