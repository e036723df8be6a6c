namespace Velmora.Services.Backend;

/// <summary>The world clock's reply; only <c>datetime</c> is read by the game, the rest completes the record it reads into.</summary>
internal sealed record WorldTimeAnswer(
    string Datetime, string UtcOffset, string DayOfTheWeek, string TimeZoneName, double CurrentFileTime, string OrdinalDate, string? ServiceResponse);
