using System.Globalization;
using System.Text;

namespace Velmora.Protocol.Backend;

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

    /// <summary>
    /// Letters of other scripts, and Latin forms no normalisation folds, that are drawn like one Latin letter
    /// (or like each other), by the letter they pass for: the confusable prototypes of the Latin, Greek,
    /// Cyrillic, Armenian, Coptic and Lisu letters and of the small capitals and IPA letters, after the Unicode
    /// security mechanisms' confusable skeletons. Compatibility forms (full-width, mathematical, circled,
    /// superscript letters, ligatures) need no entry: compatibility decomposition folds them first. A change
    /// here changes stored name keys, so it comes with a schema step that recomputes them.
    /// </summary>
    private static readonly Dictionary<int, string> Prototypes = BuildPrototypes(new Dictionary<string, string>
    {
        // Greek Α α, Cyrillic А а, Coptic Ⲁ ⲁ, Lisu A, small capital A, IPA alpha.
        ["a"] = "\u0391\u03B1\u0410\u0430\u2C80\u2C81\uA4EE\u1D00\u0251",
        // Greek Β, Cyrillic В в and the soft sign Ь ь, Coptic Ⲃ ⲃ, Lisu BA, small capital B.
        ["b"] = "\u0392\u0412\u0432\u042C\u044C\u2C82\u2C83\uA4D0\u0299",
        // Greek lunate sigma Ϲ ϲ, Cyrillic С с, Coptic Ⲥ ⲥ, Lisu CA, small capital C.
        ["c"] = "\u03F9\u03F2\u0421\u0441\u2CA4\u2CA5\uA4DA\u1D04",
        // Cyrillic Komi DE Ԁ ԁ, Lisu DA, small capital D.
        ["d"] = "\u0500\u0501\uA4D3\u1D05",
        // Greek Ε, Cyrillic Е е, Lisu E, small capital E.
        ["e"] = "\u0395\u0415\u0435\uA4F0\u1D07",
        // Greek digamma Ϝ, Lisu FA, small capital F.
        ["f"] = "\u03DC\uA4E9\uA730",
        // Armenian co ց, Lisu GA, small capital G, IPA script g.
        ["g"] = "\u0581\uA4D6\u0262\u0261",
        // Greek Η, Cyrillic Н н Һ һ, Armenian ho հ, Coptic Ⲏ ⲏ, Lisu XA, small capital H.
        ["h"] = "\u0397\u041D\u043D\u04BA\u04BB\u0570\u2C8E\u2C8F\uA4E7\u029C",
        // Greek ι, Cyrillic і, Coptic ⲓ, small capital I, dotless i, IPA iota.
        ["i"] = "\u03B9\u0456\u2C93\u026A\u0131\u0269",
        // Greek yot Ϳ ϳ, Cyrillic Ј ј, Lisu JA, small capital J, dotless j.
        ["j"] = "\u037F\u03F3\u0408\u0458\uA4D9\u1D0A\u0237",
        // Greek Κ κ, Cyrillic К к, Coptic Ⲕ ⲕ, Lisu KA, small capital K, kra.
        ["k"] = "\u039A\u03BA\u041A\u043A\u2C94\u2C95\uA4D7\u1D0B\u0138",
        // Capital I, the digit 1 and the click ǀ drawn as l; Greek Ι, Cyrillic І Ӏ ӏ, Armenian Լ, Coptic Ⲓ,
        // Lisu LA and I, small capital L.
        ["l"] = "I1\u01C0\u0399\u0406\u04C0\u04CF\u053C\u2C92\uA4E1\uA4F2\u029F",
        // Greek Μ and san Ϻ, Cyrillic М м, Coptic Ⲙ ⲙ, Lisu MA, small capital M.
        ["m"] = "\u039C\u03FA\u041C\u043C\u2C98\u2C99\uA4DF\u1D0D",
        // Greek Ν and η, Armenian vo ո, Coptic Ⲛ ⲛ, Lisu NA, small capital N.
        ["n"] = "\u039D\u03B7\u0578\u2C9A\u2C9B\uA4E0\u0274",
        // The digit 0; Greek Ο ο, Cyrillic О о, Armenian Օ օ, Coptic Ⲟ ⲟ, Lisu O, small capital O.
        ["o"] = "0\u039F\u03BF\u041E\u043E\u0555\u0585\u2C9E\u2C9F\uA4F3\u1D0F",
        // Greek Ρ ρ, Cyrillic Р р, Coptic Ⲣ ⲣ, Lisu PA, small capital P.
        ["p"] = "\u03A1\u03C1\u0420\u0440\u2CA2\u2CA3\uA4D1\u1D18",
        // Cyrillic Ԛ ԛ, Armenian za զ, small capital Q.
        ["q"] = "\u051A\u051B\u0566\uA7AF",
        // Small capital R.
        ["r"] = "\u0280",
        // Cyrillic Ѕ ѕ, Armenian Տ, Lisu SA, small capital S.
        ["s"] = "\u0405\u0455\u054F\uA4E2\uA731",
        // Greek Τ τ, Cyrillic Т т, Coptic Ⲧ ⲧ, Lisu TA, small capital T.
        ["t"] = "\u03A4\u03C4\u0422\u0442\u2CA6\u2CA7\uA4D4\u1D1B",
        // Greek υ, Armenian Ս ս, Lisu U, small capital U, IPA v with hook.
        ["u"] = "\u03C5\u054D\u057D\uA4F4\u1D1C\u028B",
        // Greek ν, Cyrillic izhitsa Ѵ ѵ, Lisu HA, small capital V.
        ["v"] = "\u03BD\u0474\u0475\uA4E6\u1D20",
        // Cyrillic Ԝ ԝ and omega Ѡ ѡ, Lisu WA, small capital W.
        ["w"] = "\u051C\u051D\u0460\u0461\uA4EA\u1D21",
        // Greek Χ χ, Cyrillic Х х, Coptic Ⲭ ⲭ, Lisu SHA.
        ["x"] = "\u03A7\u03C7\u0425\u0445\u2CAC\u2CAD\uA4EB",
        // Greek Υ and γ, IPA gamma, Cyrillic У у Ү ү, Coptic Ⲩ ⲩ, Lisu YA, small capital Y.
        ["y"] = "\u03A5\u03B3\u0263\u0423\u0443\u04AE\u04AF\u2CA8\u2CA9\uA4EC\u028F",
        // Greek Ζ, Coptic Ⲍ ⲍ, Lisu DZA, small capital Z.
        ["z"] = "\u0396\u2C8C\u2C8D\uA4DC\u1D22",
        // Greek ε, drawn as the Latin open e.
        ["\u025B"] = "\u03B5",
    });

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
    /// (full-width and mathematical letters, ligatures, other spaces), every letter taken as the one it is drawn
    /// like, case ignored, runs of spaces as one. Marks stay (Nova and Nová are two names), composed alike.
    /// </summary>
    /// <remarks>
    /// Letters are taken as their look-alikes before the case change, since the two cases of one letter may pass
    /// for different Latin letters (Greek Ν is N, its small ν is v), and again after it, for an upper case with
    /// no look-alike whose lower case has one. So capital I (drawn as l) and small i are two letters here.
    /// </remarks>
    public static string UniquenessKey(string name)
    {
        var folded = FoldLookAlikes((name ?? "").Normalize(NormalizationForm.FormKD));
        var key = FoldLookAlikes(folded.ToLowerInvariant());
        var text = new StringBuilder(key.Length);
        foreach (var c in key)
        {
            if (c != ' ' || text.Length == 0 || text[^1] != ' ')
            {
                text.Append(c);
            }
        }
        return text.ToString().Normalize(NormalizationForm.FormC);
    }

    private static string FoldLookAlikes(string text)
    {
        var result = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            if (Prototypes.TryGetValue(rune.Value, out var prototype))
            {
                result.Append(prototype);
            }
            else
            {
                result.Append(rune.ToString());
            }
        }
        return result.ToString();
    }

    private static Dictionary<int, string> BuildPrototypes(Dictionary<string, string> byPrototype)
    {
        var table = new Dictionary<int, string>();
        foreach (var (prototype, lookAlikes) in byPrototype)
        {
            foreach (var rune in lookAlikes.EnumerateRunes())
            {
                table.Add(rune.Value, prototype);
            }
        }
        return table;
    }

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
