namespace Velmora.Protocol.Backend;

/// <summary>
/// The game backend's bounds on what a client may ask, in one place: the server enforces them, and the
/// in-memory backend the game's tests run on applies the same ones, so a test cannot pass on a request the
/// server would refuse.
/// </summary>
public static class BackendRules
{
    /// <summary>The currencies an account holds: "CR" (crystals) and "RU" (ore).</summary>
    public static readonly IReadOnlyList<string> Currencies = ["CR", "RU"];

    /// <summary>No single change may move more than this; larger amounts are a client fault, not a purchase.</summary>
    public const long MaxAmount = 1_000_000_000;

    /// <summary>The game holds balances in 32-bit integers, so the backend never lets one grow past that.</summary>
    public const long MaxBalance = int.MaxValue;

    /// <summary>The statistics the game keeps; other names are refused rather than stored.</summary>
    public static readonly IReadOnlySet<string> Statistics = new HashSet<string>(StringComparer.Ordinal) { "HighScore" };

    public const int MaxStatisticsPerUpdate = 10;

    public const int MaxUserDataEntriesPerUpdate = 50;

    public const int MaxUserDataValueLength = 4096;

    /// <summary>The user data keys one account may hold, unless the operator sets another bound.</summary>
    public const int DefaultMaxUserDataKeys = 200;

    /// <summary>The user data one account may hold, keys and values in bytes of UTF-8, unless the operator sets another bound.</summary>
    public const int DefaultMaxUserDataBytes = 64 * 1024;

    /// <summary>The largest request body the server accepts, in bytes, unless the operator sets another bound.</summary>
    public const int DefaultMaxRequestBodyBytes = 64 * 1024;

    /// <summary>The stored size of one analytics event (its name and its parameters as JSON), unless the operator sets another bound.</summary>
    public const int DefaultMaxAnalyticsEventBytes = 2048;

    public const int MaxLeaderboardStart = 1_000_000;

    public const int MaxLeaderboardCount = 100;

    public const int MaxAnalyticsEvents = 100;

    public const int MaxAnalyticsParameters = 20;

    public const int MaxAnalyticsText = 256;

    public static bool IsCurrency(string? code) => code is "CR" or "RU";

    /// <summary>A device id as the game makes them (a random value in hex), or any like it.</summary>
    public static bool IsValidDeviceId(string? id) =>
        id is { Length: >= 16 and <= 128 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>A client-made idempotency key; the server appends ":" and a currency to it for its own rows, which no key may hold.</summary>
    public static bool IsValidIdempotencyKey(string? key) =>
        key is { Length: >= 8 and <= 64 } && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>A user data key, or a player id in a path: what needs no escaping in a URL or a log line.</summary>
    public static bool IsValidDataKey(string? key) =>
        key is { Length: > 0 and <= 64 } && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    /// <summary>A user data value the server stores (PostgreSQL cannot keep U+0000 in text, so neither database takes it).</summary>
    public static bool IsValidDataValue(string value) =>
        value.Length <= MaxUserDataValueLength && !value.Contains('\0', StringComparison.Ordinal);

    /// <summary>What a user data entry counts against its account's bound.</summary>
    public static long DataBytes(string key, string value) =>
        System.Text.Encoding.UTF8.GetByteCount(key) + System.Text.Encoding.UTF8.GetByteCount(value);

    /// <summary>An analytics event's or parameter's name.</summary>
    public static bool IsPrintable(string? text, int maxLength = 64) =>
        text is { Length: > 0 } && text.Length <= maxLength && !text.Any(char.IsControl);
}
