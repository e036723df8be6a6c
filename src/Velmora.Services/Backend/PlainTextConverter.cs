using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Services.Backend;

/// <summary>
/// Writes text values as their own UTF-8, escaping only what JSON requires (quote, backslash, control
/// characters) and what no UTF-8 can carry (a lone surrogate), plus the two line separators that end a line
/// in script. The framework's encoders escape every character beyond Latin (six bytes each, twelve for an
/// emoji), which made a player's non-Latin user data several times larger on the wire than in the database.
/// </summary>
internal sealed class PlainTextConverter : JsonConverter<string>
{
    private const int StackLimit = 512;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetString();

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(value);
        // Six bytes is the longest any one UTF-16 unit becomes (an escape), plus the two quotes.
        var worst = (value.Length * 6) + 2;
        byte[]? rented = null;
        Span<byte> buffer = worst <= StackLimit ? stackalloc byte[StackLimit] : (rented = ArrayPool<byte>.Shared.Rent(worst));
        try
        {
            var length = Encode(value, buffer);
            writer.WriteRawValue(buffer[..length], skipInputValidation: true);
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    public override string ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetString()!;

    public override void WriteAsPropertyName(Utf8JsonWriter writer, string value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WritePropertyName(value);
    }

    /// <summary>The JSON string (quotes included) of <paramref name="value"/>, written into <paramref name="into"/>.</summary>
    internal static int Encode(ReadOnlySpan<char> value, Span<byte> into)
    {
        var at = 0;
        into[at++] = (byte)'"';
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (c < 0x80)
            {
                switch (c)
                {
                    case '"' or '\\':
                        into[at++] = (byte)'\\';
                        into[at++] = (byte)c;
                        break;
                    case '\n':
                        at += Short(into[at..], 'n');
                        break;
                    case '\r':
                        at += Short(into[at..], 'r');
                        break;
                    case '\t':
                        at += Short(into[at..], 't');
                        break;
                    case < ' ':
                        at += Escape(into[at..], c);
                        break;
                    default:
                        into[at++] = (byte)c;
                        break;
                }
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                at += new Rune(c, value[++i]).EncodeToUtf8(into[at..]);
            }
            else if (char.IsSurrogate(c) || c is '\u2028' or '\u2029')
            {
                at += Escape(into[at..], c);
            }
            else
            {
                at += new Rune(c).EncodeToUtf8(into[at..]);
            }
        }
        into[at++] = (byte)'"';
        return at;
    }

    private static int Short(Span<byte> into, char letter)
    {
        into[0] = (byte)'\\';
        into[1] = (byte)letter;
        return 2;
    }

    private static int Escape(Span<byte> into, char c)
    {
        const string hex = "0123456789ABCDEF";
        into[0] = (byte)'\\';
        into[1] = (byte)'u';
        into[2] = (byte)hex[c >> 12];
        into[3] = (byte)hex[(c >> 8) & 0xF];
        into[4] = (byte)hex[(c >> 4) & 0xF];
        into[5] = (byte)hex[c & 0xF];
        return 6;
    }
}
