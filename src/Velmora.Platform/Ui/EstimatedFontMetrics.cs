namespace Velmora.Platform;

/// <summary>
/// Widths close to those of the shipped sans-serif font, without loading it: narrow letters, wide letters
/// and an average for the rest. Good enough for headless layout and tests.
/// </summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public static EstimatedFontMetrics Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var em = 0f;
        foreach (var c in text)
        {
            em += c switch
            {
                ' ' => 0.32f,
                'i' or 'j' or 'l' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' or 'I' => 0.28f,
                'm' or 'w' or 'M' or 'W' or 'Ш' or 'Щ' or 'Ж' or 'ш' or 'щ' or 'ж' or 'Ю' or 'ю' => 0.9f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '0' and <= '9' => 0.64f,
                _ => 0.58f,
            };
        }
        return em * fontSize;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => MeasureWidth(text, fontSize) * (bold ? 1.1f : 1f);

    public float LineHeight(float fontSize) => fontSize * 1.17f;
}
