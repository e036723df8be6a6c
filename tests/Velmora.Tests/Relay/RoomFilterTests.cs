using Velmora.Services.Relay;

namespace Velmora.Tests.Relay;

public class RoomFilterTests
{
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
}
