/*
 * Carries a requested name unchecked; null when the body gives none.
 */
namespace Velmora.Services.Backend;

internal sealed record DisplayNameRequest(string? DisplayName);
