using System.Globalization;
using System.Text;

namespace Velmora.Services.Backend;

/// <summary>
/// What a display name may be. Names travel into other players' rosters, leaderboards and saves, so the
/// characters that restyle rich text or split stored records are refused along with control characters.
/// The game client checks the same rules before it sends a name.
/// </summary>
public static class DisplayNameRules
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>Checks a name; on success <paramref name="normalized"/> is the trimmed name to store.</summary>
    public static bool TryValidate(string? name, out string normalized, out string reason)
    {
        normalized = "";
        reason = "";
        var trimmed = (name ?? "").Trim();
        foreach (var rune in EnumerateRunesOrNull(trimmed) ?? [])
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            {
                reason = "The name holds a control or invisible character.";
                return false;
            }
            if (rune.Value is '&' or '|' or '<' or '>')
            {
                reason = "The name cannot hold & | < or >.";
                return false;
            }
        }
        if (EnumerateRunesOrNull(trimmed) is null)
        {
            reason = "The name is not valid text.";
            return false;
        }
        var length = new StringInfo(trimmed).LengthInTextElements;
        if (length < MinLength || length > MaxLength)
        {
            reason = $"The name must have {MinLength} to {MaxLength} characters.";
            return false;
        }
        normalized = trimmed;
        return true;
    }

    /// <summary>The form two names share when players would read them as the same name.</summary>
    public static string UniquenessKey(string name) =>
        (name ?? "").Normalize(NormalizationForm.FormKC).ToUpperInvariant();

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
