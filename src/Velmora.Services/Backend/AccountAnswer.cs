/*
 * Answers account requests; a null DisplayName means no name was found.
 */
namespace Velmora.Services.Backend;

internal sealed record AccountAnswer(string PlayerId, string? DisplayName);
