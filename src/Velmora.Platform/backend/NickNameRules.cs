using System.Globalization;
using System.Text;

namespace Velmora.Platform;

/// <summary>
/// What a nickname may be before it is sent; the backend checks the display name by these rules and more
/// (<see cref="Velmora.Protocol.Backend.DisplayNameRules"/>: invisible letters, marks, size, look-alikes of
/// taken names) and the game hears those as a refusal. A nickname reaches other
/// players' rosters and leaderboards and the save file, so the characters that restyle rich text or split
/// stored records are refused along with control and invisible characters and broken text.
/// </summary>
public static class NickNameRules
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    public static bool IsValid(string? name) => Check(name) == NickNameProblem.None;

    /// <summary>The first rule a (trimmed) name breaks.</summary>
    public static NickNameProblem Check(string? name)
    {
        var text = (name ?? "").Trim();
        var span = text.AsSpan();
        while (!span.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(span, out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                return NickNameProblem.BadCharacter;
            }
            if (rune.Value is '&' or '|' or '<' or '>'
                || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                    or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
            {
                return NickNameProblem.BadCharacter;
            }
            span = span[used..];
        }
        var length = new StringInfo(text).LengthInTextElements;
        return length < MinLength ? NickNameProblem.TooShort : length > MaxLength ? NickNameProblem.TooLong : NickNameProblem.None;
    }
}
