using System.Globalization;
using Velmora.Game.Match.Roster;

namespace Velmora.Game.Match.Matchmaking;

/// <summary>The waiting room's arithmetic, kept apart so every rule can be checked on its own.</summary>
public static class WaitingRoomRules
{
    public const double Countdown = 20.0;
    public const double BotStep = 5.0;
    public const int RoomSize = 10;
    public const int HelpRoomSize = 1;
    public const int HelpBattles = 4;

    /// <summary>The tier digit of a rank score: (score / 1000) mod 10 with integer division.</summary>
    public static int Rating(int scoreRank) => scoreRank / 1000 % 10;

    /// <summary>The random-join filter; rooms carry "C0" = 1, so for any tier digit it admits every room.</summary>
    public static string Filter(int rating) => string.Create(CultureInfo.InvariantCulture, $"(C0 >{rating - 500} AND C0 < {rating + 500})");

    public static bool IsHelpBattle(bool isFirstHelp, int countGamesHelp) => isFirstHelp && countGamesHelp <= HelpBattles;

    /// <summary>The elapsed waiting time as minutes and seconds, at least two digits each (75.5 s: 01:15).</summary>
    public static string FormatElapsed(double seconds)
    {
        var minutes = Math.Floor(seconds / 60);
        var rest = Math.Floor(seconds - (minutes * 60));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    /// <summary>
    /// The bots that fill a room of <paramref name="players"/> players to ten ships: for j from players + 1 to 10,
    /// odd j red and even j blue, each numbered after its side's highest number so far.
    /// </summary>
    public static IReadOnlyList<(bool IsRed, int Number, string Id)> Bots(int players, int highestRed, int highestBlue)
    {
        var bots = new List<(bool, int, string)>();
        for (var j = players + 1; j <= RoomSize; j++)
        {
            var isRed = j % 2 == 1;
            var number = isRed ? ++highestRed : ++highestBlue;
            bots.Add((isRed, number, ParameterBots.IdOf(isRed, number)));
        }
        return bots;
    }

    /// <summary>Average of ping samples, by integer division (100 and 101 give 100).</summary>
    public static float Average(IReadOnlyList<int> samples) => samples.Count == 0 ? 0 : (float)(samples.Sum() / samples.Count);

    /// <summary>
    /// The entry with the lowest average in sample order: the kept entry is replaced by each next one unless
    /// the kept average is strictly lower, so among equal averages the later entry wins. -1 for no entries.
    /// </summary>
    public static int LowestAverage(IReadOnlyList<float> averages)
    {
        var kept = -1;
        for (var n = 0; n < averages.Count; n++)
        {
            if (kept < 0 || !(averages[kept] < averages[n]))
            {
                kept = n;
            }
        }
        return kept;
    }
}
