/*
 * Holds a colour as four floats and does the arithmetic on it: channel-wise multiplying, blending,
 * and conversion to and from bytes and hex text. Construction does not clamp, so channels can lie
 * outside 0 to 1 until ToBytes rounds and limits them; ToHex goes through that step too. Parsing
 * and formatting both use the byte order R, G, B, A.
 */
using System.Globalization;

namespace Velmora.Platform;

/// <summary>A colour with alpha, each channel 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White { get; } = new(1, 1, 1);

    public static Color Black { get; } = new(0, 0, 0);

    public static Color Clear { get; } = new(0, 0, 0, 0);

    public static Color Red { get; } = new(1, 0, 0);

    public static Color Green { get; } = new(0, 1, 0);

    public static Color Blue { get; } = new(0, 0, 1);

    public static Color Yellow { get; } = new(1, 0.92f, 0.016f);

    public static Color Grey { get; } = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Multiply(Color a, Color b) => a * b;

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0 to 1 extrapolates past the end colours, so the channels can leave their range.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Reads "#RGB", "#RRGGBB" or "#RRGGBBAA" (the hash is optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        var hex = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        if (hex.Length == 3)
        {
            // Each digit is doubled, so "#F80" becomes "FF8800" and the second call takes the
            // six-digit path.
            Span<char> wide = stackalloc char[6];
            for (var i = 0; i < 3; i++)
            {
                wide[2 * i] = hex[i];
                wide[2 * i + 1] = hex[i];
            }
            return TryParseHex(new string(wide), out color);
        }
        if ((hex.Length != 6 && hex.Length != 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }
        if (hex.Length == 6)
        {
            // Six digits carry no alpha: FF8800 becomes FF8800FF, opaque, and the unpacking below
            // then serves both lengths.
            value = (value << 8) | 0xFF;
        }
        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        // Alpha is judged after rounding to a byte, so 0.999 also counts as opaque and is left
        // out.
        return a == 255
            ? string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}")
            : string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
