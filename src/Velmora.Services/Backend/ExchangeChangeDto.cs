/*
 * One requested currency change; a currency or amount the JSON omits arrives as null.
 */
namespace Velmora.Services.Backend;

#pragma warning disable CA1812 // created by the JSON serializer
internal sealed record ExchangeChangeDto(string? Currency, long? Amount);
