/*
 * Carries user data to write; the map, its values and permission may be null.
 */
namespace Velmora.Services.Backend;

internal sealed record UserDataRequest(Dictionary<string, string?>? Data, string? Permission);
