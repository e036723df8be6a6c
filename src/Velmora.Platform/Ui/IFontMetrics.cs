namespace Velmora.Platform;

/// <summary>Measures text for layout. The window installs its font's metrics; headless runs use an estimate.</summary>
public interface IFontMetrics
{
    /// <summary>The advance width of the text in pixels at the given font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The width in the bold face (the regular width where there is no bold face).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => MeasureWidth(text, fontSize);

    /// <summary>The distance between two baselines in pixels at the given font size.</summary>
    float LineHeight(float fontSize);
}
