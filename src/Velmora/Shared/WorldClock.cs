namespace Velmora.Game.Shared;

/// <summary>The world-time reply as it arrives; only <see cref="datetime"/> is read, missing members stay empty.</summary>
public sealed record WorldClock
{
    public string datetime { get; init; } = "";

    public string utcOffset { get; init; } = "";

    public string dayOfTheWeek { get; init; } = "";

    public string timeZoneName { get; init; } = "";

    public double currentFileTime { get; init; }

    public string ordinalDate { get; init; } = "";

    public string serviceResponse { get; init; } = "";
}
