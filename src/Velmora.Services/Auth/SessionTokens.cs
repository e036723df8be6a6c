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

    public bool TryValidate(string? token, DateTimeOffset now, out string userId)
    {
        userId = "";
        if (string.IsNullOrEmpty(token) || token.Length > MaxTokenLength)
        {
            return false;
        }
        var dot = token.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot == token.Length - 1)
        {
            return false;
        }
        var head = token[..dot];
        byte[] given;
        byte[] payload;
        try
        {
            given = Base64Url.DecodeFromChars(token.AsSpan(dot + 1));
            payload = Base64Url.DecodeFromChars(head);
        }
        catch (FormatException)
        {
            return false;
        }
        var expected = HMACSHA256.HashData(secret, Encoding.ASCII.GetBytes(head));
        if (!CryptographicOperations.FixedTimeEquals(expected, given))
        {
            return false;
        }
        var text = Encoding.UTF8.GetString(payload);
        var bar = text.LastIndexOf('|');
        if (bar <= 0
            || !long.TryParse(text.AsSpan(bar + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var expiry)
            || now.ToUnixTimeSeconds() >= expiry)
        {
            return false;
        }
        userId = text[..bar];
        return true;
    }
}
