/*
 * Defines plain data carriers that do no checking of their own. Members of the request records are
 * nullable because a field left out of the JSON arrives as null, so the code that takes a request
 * must test each one before use.
 */
using System.Text.Json;

namespace Velmora.Services.Backend;

// The JSON bodies of the backend's requests and answers (camelCase on the wire).
#pragma warning disable CA1812 // created by the JSON serializer

internal sealed record LoginRequest(string? DeviceId, string? TitleId = null);

internal sealed record LoginAnswer(string PlayerId, string SessionToken, DateTimeOffset ExpiresAt, bool NewlyCreated);

internal sealed record AccountAnswer(string PlayerId, string? DisplayName);

internal sealed record DisplayNameRequest(string? DisplayName);

internal sealed record BalancesAnswer(IReadOnlyDictionary<string, long> Balances);

/// <summary>
/// The nullable amount lets a request without one be told apart from a request for 0.
/// </summary>
internal sealed record CurrencyRequest(string? Currency, long? Amount, string? IdempotencyKey);

internal sealed record CurrencyAnswer(string Currency, long Balance, bool Replayed);

internal sealed record UserDataValue(string Value, string Permission);

internal sealed record UserDataAnswer(string PlayerId, IReadOnlyDictionary<string, UserDataValue> Data);

/// <summary>
/// Null can stand for the whole map or for a single key's value, and a key sent with null differs
/// from a key left out.
/// </summary>
internal sealed record UserDataRequest(Dictionary<string, string?>? Data, string? Permission);

/// <summary>
/// Used in both the request and the answer, so its members stay nullable in answers too.
/// </summary>
internal sealed record StatisticDto(string? Name, long? Value);

internal sealed record StatisticsAnswer(IReadOnlyList<StatisticDto> Statistics);

internal sealed record StatisticsRequest(List<StatisticDto>? Statistics);

internal sealed record LeaderboardRow(int Position, long Value, string? DisplayName, string PlayerId);

internal sealed record LeaderboardAnswer(IReadOnlyList<LeaderboardRow> Entries);

internal sealed record TitleDataAnswer(IReadOnlyDictionary<string, string> Data);

/// <summary>
/// Parameter values stay as raw JSON elements, so a reader must check each one's kind before taking
/// a number or text from it.
/// </summary>
internal sealed record AnalyticsEventDto(string? Name, Dictionary<string, JsonElement>? Parameters, long? ClientTimeMs);

/// <summary>
/// The list may be null, and a JSON null inside the array becomes a null entry despite the element
/// type.
/// </summary>
internal sealed record AnalyticsRequest(List<AnalyticsEventDto>? Events);

internal sealed record AnalyticsAnswer(int Accepted);

internal sealed record HealthAnswer(string Service, int VersionCode);

/// <summary>The world clock's reply; only <c>datetime</c> is read by the game, the rest completes the record it reads into.</summary>
internal sealed record WorldTimeAnswer(
    string Datetime, string UtcOffset, string DayOfTheWeek, string TimeZoneName, double CurrentFileTime, string OrdinalDate, string? ServiceResponse);

#pragma warning restore CA1812
