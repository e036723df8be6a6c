/*
 * Pairs the account a login resolved to with whether that login created it.
 */
namespace Velmora.Services.Backend.Storage;

public sealed record LoginResult(string PlayerId, bool Created);
