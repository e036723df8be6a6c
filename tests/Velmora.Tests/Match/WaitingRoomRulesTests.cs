/*
 * Pins down the pure rules behind the waiting room: the join filter, the rating digit, the clock
 * text, the bots that fill up a room and the choice of the lowest ping average. The rules take
 * plain values and return plain values, so no engine or relay is needed. Expected ids and filter
 * texts are written out in full, so a change of format or order shows up here.
 */
using Velmora.Game.Match.Matchmaking;

namespace Velmora.Tests.Match;

public class WaitingRoomRulesTests
{
    /// <summary>
    /// The bounds are the rating minus and plus 500, both exclusive: 3 gives -497 and 503.
    /// </summary>
    [Theory]
    [InlineData(0, "(C0 >-500 AND C0 < 500)")]
    [InlineData(3, "(C0 >-497 AND C0 < 503)")]
    [InlineData(9, "(C0 >-491 AND C0 < 509)")]
    public void The_join_filter_reads_as_the_rooms_expect(int rating, string filter)
    {
        Assert.Equal(filter, WaitingRoomRules.Filter(rating));
        Assert.True(Velmora.Services.Relay.RoomFilter.TryParse(filter, out var parsed, out _));
        Assert.True(parsed!.Matches(k => k == "C0" ? 1 : null));
    }

    /// <summary>
    /// The thousands digit counts: 12345 holds 12 thousands, whose last digit is 2, while 10000
    /// holds 10 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(12345, 2)]
    [InlineData(999, 0)]
    [InlineData(10000, 0)]
    [InlineData(9999, 9)]
    public void The_rating_is_the_rank_tier_digit(int score, int rating) => Assert.Equal(rating, WaitingRoomRules.Rating(score));

    [Theory]
    [InlineData(75.5, "01:15")]
    [InlineData(3599.9, "59:59")]
    [InlineData(6000, "100:00")]
    [InlineData(0, "00:00")]
    public void The_waiting_time_shows_minutes_and_seconds(double seconds, string text) => Assert.Equal(text, WaitingRoomRules.FormatElapsed(seconds));

    /// <summary>
    /// Places run from players + 1 to 10. With 2 players and highest numbers 2 and 0, place 3 is
    /// red and becomes 3BotR, place 4 is blue and becomes 1BotB.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, "1BotB 2BotR 2BotB 3BotR 3BotB 4BotR 4BotB 5BotR 5BotB")]
    [InlineData(4, 2, 2, "3BotR 3BotB 4BotR 4BotB 5BotR 5BotB")]
    [InlineData(4, 1, 1, "2BotR 2BotB 3BotR 3BotB 4BotR 4BotB")]
    [InlineData(2, 2, 0, "3BotR 1BotB 4BotR 2BotB 5BotR 3BotB 6BotR 4BotB")]
    [InlineData(10, 5, 5, "")]
    public void Bots_fill_the_room_to_ten_odd_places_red_even_blue(int players, int highestRed, int highestBlue, string ids)
    {
        var bots = WaitingRoomRules.Bots(players, highestRed, highestBlue);
        Assert.Equal(ids, string.Join(' ', bots.Select(b => b.Id)));
        Assert.Equal(10 - players, bots.Count);
        Assert.All(bots, b => Assert.Equal(b.IsRed, b.Id.EndsWith("BotR", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_help_battle_of_one_gets_four_red_and_five_blue_bots()
    {
        var bots = WaitingRoomRules.Bots(1, 1, 0);
        Assert.Equal(4, bots.Count(b => b.IsRed));
        Assert.Equal(5, bots.Count(b => !b.IsRed));
        Assert.True(WaitingRoomRules.IsHelpBattle(true, 4));
        Assert.False(WaitingRoomRules.IsHelpBattle(true, 5));
        Assert.False(WaitingRoomRules.IsHelpBattle(false, 0));
    }

    [Theory]
    [InlineData(new float[] { 120, 80, 80 }, 2)]
    [InlineData(new float[] { 80, 120 }, 0)]
    [InlineData(new float[] { 50 }, 0)]
    [InlineData(new float[0], -1)]
    public void The_lowest_average_wins_and_the_later_of_equals(float[] averages, int chosen) =>
        Assert.Equal(chosen, WaitingRoomRules.LowestAverage(averages));

    /// <summary>
    /// 201 / 2 is cut to 100 before it becomes a float.
    /// </summary>
    [Fact]
    public void Averages_use_integer_division() => Assert.Equal(100f, WaitingRoomRules.Average([100, 101]));
}
