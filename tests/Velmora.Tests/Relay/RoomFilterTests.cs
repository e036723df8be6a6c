/*
 * Runs filter texts through RoomFilter.TryParse, then matches the resulting filter against a
 * property lookup or asks it for a number range. Separate groups of cases pin which rooms match,
 * which texts are refused, what range comes out of top-level ANDs, and which operands are looked
 * up at all. The tests share no state.
 */
using Velmora.Services.Relay;

namespace Velmora.Tests.Relay;

public class RoomFilterTests
{
    /// <summary>
    /// The room has C0 = 1 and Mode = 'duel'. Property names are case-sensitive, so c0 counts as
    /// missing, while the keyword "and" works in lower case. A comparison on a missing property
    /// fails, and NOT does not turn that into a match: both Missing = 1 and NOT Missing = 1 give
    /// false.
    /// </summary>
    [Theory]
    [InlineData("(C0 >-497 AND C0 < 503)", true)]
    [InlineData("(C0 >-500 AND C0 < 500)", true)]
    [InlineData("C0 = 1", true)]
    [InlineData("c0 = 1", false)]
    [InlineData("C0 <> 1", false)]
    [InlineData("C0 != 2", true)]
    [InlineData("C0 >= 1 and C0 <= 1", true)]
    [InlineData("C0 > 1 OR C0 < 1", false)]
    [InlineData("C0 > 1 OR (C0 = 1 AND Mode = 'duel')", true)]
    [InlineData("NOT C0 = 2", true)]
    [InlineData("Missing = 1", false)]
    [InlineData("NOT Missing = 1", false)]
    [InlineData("Missing = 1 OR C0 = 1", true)]
    [InlineData("C0 = 'one'", false)]
    [InlineData("Mode = 'duel'", true)]
    [InlineData("Mode = 'it''s'", false)]
    [InlineData("1 < C0 OR 1 = C0", true)]
    [InlineData("((((C0 = 1))))", true)]
    public void Filters_select_rooms_by_their_listed_properties(string text, bool expected)
    {
        Assert.True(RoomFilter.TryParse(text, out var filter, out var error), error);
        var room = new Dictionary<string, object?> { ["C0"] = 1, ["Mode"] = "duel" };
        Assert.Equal(expected, filter!.Matches(k => room.GetValueOrDefault(k)));
    }

    /// <summary>
    /// A minus sign must touch its digits: "- 1" is refused here although "&gt;-497" parses above.
    /// The twenty nines exceed the largest long, 9223372036854775807, and must give an error rather
    /// than an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("C0")]
    [InlineData("C0 >")]
    [InlineData("C0 > AND")]
    [InlineData("(C0 = 1")]
    [InlineData("C0 = 1)")]
    [InlineData("C0 = 1 AND")]
    [InlineData("C0 == 1")]
    [InlineData("C0 = 1; DROP TABLE rooms")]
    [InlineData("C0 = 'open")]
    [InlineData("C0 = 99999999999999999999")]
    [InlineData("C0 = 1 -- comment")]
    [InlineData("AND = 1")]
    [InlineData("C0 = - 1")]
    public void Malformed_filters_are_refused(string text)
    {
        Assert.False(RoomFilter.TryParse(text, out var filter, out var error));
        Assert.Null(filter);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Deep_or_long_filters_are_refused()
    {
        Assert.False(RoomFilter.TryParse(new string('(', 40) + "C0 = 1" + new string(')', 40), out _, out _));
        Assert.False(RoomFilter.TryParse(string.Join(" OR ", Enumerable.Repeat("C0 = 1", 100)), out _, out _));
    }

    /// <summary>
    /// Bounds come back inclusive, so strict ones move by one: C0 &gt;-497 gives -496 and C0 &lt;
    /// 503 gives 502. A number on the left is mirrored, 10 &lt;= C1 giving a low of 10, and C0
    /// &lt;&gt; 6 does not split the range 5 to 8.
    /// </summary>
    [Theory]
    [InlineData("(C0 >-497 AND C0 < 503)", "C0", -496, 502)]
    [InlineData("C0 = 7 AND Mode = 'duel'", "C0", 7, 7)]
    [InlineData("Mode = 'duel' AND 10 <= C1 AND C1 <= 20 AND C0 = 3", "C1", 10, 20)]
    [InlineData("C0 >= 5 AND (C0 < 9 AND C0 <> 6)", "C0", 5, 8)]
    public void A_range_on_a_listed_number_is_read_from_the_top_level_ands(string text, string key, long low, long high)
    {
        Assert.True(RoomFilter.TryParse(text, out var filter, out _));
        Assert.True(filter!.TryGetRange(out var k, out var l, out var h));
        Assert.Equal((key, low, high), (k, l, h));
    }

    [Theory]
    [InlineData("C0 > 1 OR C0 < -1")]
    [InlineData("NOT C0 = 1")]
    [InlineData("Mode = 'duel'")]
    [InlineData("C0 <> 1")]
    public void Filters_without_a_top_level_range_give_none(string text)
    {
        Assert.True(RoomFilter.TryParse(text, out var filter, out _));
        Assert.False(filter!.TryGetRange(out _, out _, out _));
    }

    [Fact]
    public void And_and_or_stop_at_the_first_operand_that_decides()
    {
        var looked = new List<string>();
        // Answers 1 for any key and records it, so the list shows what was evaluated: A = 2 is
        // false and settles the AND, A = 1 is true and settles the OR.
        object? Lookup(string key)
        {
            looked.Add(key);
            return 1;
        }
        Assert.True(RoomFilter.TryParse("A = 2 AND B = 1 AND C = 1", out var and, out _));
        Assert.False(and!.Matches(Lookup));
        Assert.Equal(["A"], looked);
        looked.Clear();
        Assert.True(RoomFilter.TryParse("A = 1 OR B = 1 OR C = 1", out var or, out _));
        Assert.True(or!.Matches(Lookup));
        Assert.Equal(["A"], looked);
    }
}
