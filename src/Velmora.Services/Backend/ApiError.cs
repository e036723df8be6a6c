/*
 * Pairs the code a client can branch on with a message for people, and keeps the codes as
 * constants for the handlers to share. The property names are fixed to "code" and "message",
 * whatever naming policy the serializer uses.
 */
using System.Text.Json.Serialization;

namespace Velmora.Services.Backend;

/// <summary>The body of every refused request: a stable machine code and a human sentence.</summary>
public sealed record ApiError(
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("message")] string Message)
{
    /// <summary>
    /// Clients receive the constant's value, so changing the text changes the protocol while
    /// renaming the constant does not.
    /// </summary>
    public const string MalformedRequest = "MalformedRequest";
    public const string InvalidArgument = "InvalidArgument";
    public const string Unauthorized = "Unauthorized";
    public const string WrongTitle = "WrongTitle";
    public const string NotFound = "NotFound";
    public const string MethodNotAllowed = "MethodNotAllowed";
    public const string InsufficientFunds = "InsufficientFunds";
    public const string BalanceLimit = "BalanceLimit";
    public const string IdempotencyKeyReused = "IdempotencyKeyReused";
    public const string NameTaken = "NameTaken";
    public const string BodyTooLarge = "BodyTooLarge";
    public const string RateLimited = "RateLimited";
    public const string UserDataFull = "UserDataFull";
    public const string Internal = "Internal";
}
