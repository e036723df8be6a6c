namespace Velmora.Platform;

/// <summary>
/// Why a backend call failed: the HTTP status (0 when the server was not reached), the server's error code
/// and its sentence. <see cref="Report"/> is what the game logs; it never holds a token or the device id.
/// </summary>
public sealed record BackendError(int Status, string Code, string Message)
{
    /// <summary>No request reached the backend: nothing was applied.</summary>
    public const string Unreachable = "Unreachable";

    /// <summary>A request may have reached the backend, but no answer came back: it may or may not have been applied.</summary>
    public const string NoAnswer = "NoAnswer";
    public const string NotLoggedIn = "NotLoggedIn";
    public const string BadAnswer = "BadAnswer";
    public const string InvalidArgument = "InvalidArgument";
    public const string InsufficientFunds = "InsufficientFunds";
    public const string NameTaken = "NameTaken";
    public const string BalanceLimit = "BalanceLimit";
    public const string IdempotencyKeyReused = "IdempotencyKeyReused";
    public const string NotFound = "NotFound";
    public const string UserDataFull = "UserDataFull";
    public const string BodyTooLarge = "BodyTooLarge";

    public string Report => Status == 0 ? $"{Code}: {Message}" : $"{Code} (HTTP {Status}): {Message}";

    public override string ToString() => Report;
}
