using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Velmora.Services.Auth;

/// <summary>
/// Signed, expiring session tokens shared by the backend (which issues them at login) and the room
/// relay (which checks them in a connect request without a database).
/// Form: base64url(userId "|" expiry unix seconds) "." base64url(HMAC-SHA256(secret, first part)).
/// </summary>
public sealed class SessionTokens
{
    private const int MaxTokenLength = 512;
    private const int MinSecretBytes = 32;
    private readonly byte[] secret;

    public SessionTokens(byte[] secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        if (secret.Length < MinSecretBytes)
        {
            throw new ArgumentException($"The signing secret must hold at least {MinSecretBytes} bytes.", nameof(secret));
        }
        this.secret = (byte[])secret.Clone();
    }

    /// <summary>Reads a secret given as base64 text (the form kept in settings and the secret file).</summary>
    public static SessionTokens FromBase64Secret(string base64Secret) => new(Convert.FromBase64String(base64Secret));

    public static string NewBase64Secret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(MinSecretBytes));

    public string Issue(string userId, DateTimeOffset expiresAt)
    {
        ArgumentException.ThrowIfNullOrEmpty(userId);
        if (userId.Contains('|', StringComparison.Ordinal))
        {
            throw new ArgumentException("A user id cannot hold '|'.", nameof(userId));
        }
        var payload = Encoding.UTF8.GetBytes(userId + "|" + expiresAt.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        var head = Base64Url.EncodeToString(payload);
        var signature = Base64Url.EncodeToString(HMACSHA256.HashData(secret, Encoding.ASCII.GetBytes(head)));
        return head + "." + signature;
    }

    public bool TryValidate(string? token, DateTimeOffset now, out string userId) => Check(token, now, out userId) == TokenCheck.Valid;

    /// <summary>Validates a token and says why one is refused: an expired token is a player's, a forged one is not.</summary>
    public TokenCheck Check(string? token, DateTimeOffset now, out string userId)
    {
        userId = "";
        if (string.IsNullOrEmpty(token))
        {
            return TokenCheck.Missing;
        }
        if (token.Length > MaxTokenLength)
        {
            return TokenCheck.Malformed;
        }
        var dot = token.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot == token.Length - 1)
        {
            return TokenCheck.Malformed;
        }
        var head = token[..dot];
        // The decoder forgives padding, white space and stray low bits; only the form this class issues is a
        // token, so one session cannot be sent under many spellings.
        if (!TryDecodeCanonical(head, out var payload) || !TryDecodeCanonical(token.AsSpan(dot + 1), out var given))
        {
            return TokenCheck.Malformed;
        }
        var expected = HMACSHA256.HashData(secret, Encoding.ASCII.GetBytes(head));
        if (!CryptographicOperations.FixedTimeEquals(expected, given))
        {
            return TokenCheck.Forged;
        }
        var text = Encoding.UTF8.GetString(payload);
        var bar = text.LastIndexOf('|');
        if (bar <= 0 || !long.TryParse(text.AsSpan(bar + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var expiry))
        {
            return TokenCheck.Malformed;
        }
        if (now.ToUnixTimeSeconds() >= expiry)
        {
            return TokenCheck.Expired;
        }
        userId = text[..bar];
        return TokenCheck.Valid;
    }

    private static bool TryDecodeCanonical(ReadOnlySpan<char> text, out byte[] bytes)
    {
        try
        {
            bytes = Base64Url.DecodeFromChars(text);
        }
        catch (FormatException)
        {
            bytes = [];
            return false;
        }
        return text.SequenceEqual(Base64Url.EncodeToString(bytes));
    }
}
