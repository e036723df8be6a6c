/*
 * Pairs one text value with its permission, also held as text.
 */
namespace Velmora.Services.Backend;

internal sealed record UserDataValue(string Value, string Permission);
