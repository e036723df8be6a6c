/*
 * Ties a player id to values by key, each with its permission.
 */
namespace Velmora.Services.Backend;

internal sealed record UserDataAnswer(string PlayerId, IReadOnlyDictionary<string, UserDataValue> Data);
