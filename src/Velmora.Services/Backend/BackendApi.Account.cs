/*
 * Reads and sets the display name of a player's account. Setting goes through three gates in
 * order: the body must parse, the name must pass DisplayNameRules, and the store must accept its
 * uniqueness key.
 */
using Microsoft.AspNetCore.Http;
using Velmora.Protocol.Backend;

namespace Velmora.Services.Backend;

internal sealed partial class BackendApi
{
    private async Task<IResult> GetAccountAsync(string playerId, CancellationToken ct) =>
        Ok(new AccountAnswer(playerId, await store.GetDisplayNameAsync(playerId, ct)));

    private async Task<IResult> SetDisplayNameAsync(HttpContext context, string playerId, CancellationToken ct)
    {
        var (request, error) = await ReadBodyAsync<DisplayNameRequest>(context, ct);
        if (error is not null)
        {
            return error;
        }
        // The checked name from TryValidate, not the raw request text, is what gets stored,
        // compared and answered below.
        if (!DisplayNameRules.TryValidate(request!.DisplayName, out var name, out var reason))
        {
            return BadArgument(reason);
        }
        // Names are unique (ignoring case and look-alike forms) so nobody can pass for another player on the leaderboard.
        if (!await store.TrySetDisplayNameAsync(playerId, name, DisplayNameRules.UniquenessKey(name), ct))
        {
            return Error(StatusCodes.Status409Conflict, ApiError.NameTaken, "Another player has this name.");
        }
        return Ok(new AccountAnswer(playerId, name));
    }
}
