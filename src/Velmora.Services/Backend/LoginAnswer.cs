/*
 * Answers a login with the account, its session token and expiry, and whether the account is new.
 */
namespace Velmora.Services.Backend;

internal sealed record LoginAnswer(string PlayerId, string SessionToken, DateTimeOffset ExpiresAt, bool NewlyCreated);
