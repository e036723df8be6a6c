/*
 * Fixes the byte form that player and bot records share: a side byte, the number in four bytes
 * with the lowest first, then the UTF-8 name behind its length. The table of forms drives one test
 * in both directions, writing and reading, for both record types. The other tests cover damaged
 * input, names that cannot be written, the log entry and the bot ids.
 */
using System.Text;
using Velmora.Game.Match.Roster;
using Velmora.Platform;
using Velmora.Tests.Support;

namespace Velmora.Tests.Match;

public class RosterRecordTests
{
    /// <summary>
    /// The length counts bytes, not characters: two Cyrillic letters give 04. It holds seven bits
    /// per byte, lowest first, with the high bit set while more follow: 200 is C8 01, which is 72 +
    /// 1 * 128, and 128 is 80 01. Negative numbers are in two's complement, so -1 is FF FF FF FF.
    /// </summary>
    public static TheoryData<bool, int, string, string> Forms() => new()
    {
        { true, 3, "Bob", "01 03 00 00 00 03 42 6F 62" },
        { false, 12, new string('a', 200), "00 0C 00 00 00 C8 01" + string.Concat(Enumerable.Repeat(" 61", 200)) },
        { true, 2, "\u0401\u0436", "01 02 00 00 00 04 D0 81 D0 B6" },
        { false, -1, "", "00 FF FF FF FF 00" },
        { true, -123456, "Ёж Bob", "01 C0 1D FE FF 08 D0 81 D0 B6 20 42 6F 62" },
        { false, 7, new string('b', 128), "00 07 00 00 00 80 01" + string.Concat(Enumerable.Repeat(" 62", 128)) },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Both_records_have_the_fixed_byte_form(bool isRed, int number, string name, string hex)
    {
        // The spaces are only for reading the table; FromHexString does not accept them.
        var expected = Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
        Assert.Equal(expected, ParameterPlayers.Serialize(new ParameterPlayers { isRed = isRed, numberConnection = number, name = name }));
        Assert.Equal(expected, ParameterBots.Serialize(new ParameterBots { isRed = isRed, numberConnection = number, nameBot = name }));

        var player = ParameterPlayers.Desserialize(expected);
        Assert.Equal((isRed, number, name), (player.isRed, player.numberConnection, player.name));
        var bot = Assert.IsType<ParameterBots>(ParameterBots.Desserialize(expected));
        Assert.Equal((isRed, number, name), (bot.isRed, bot.numberConnection, bot.nameBot));
    }

    [Fact]
    public void Reading_ignores_trailing_bytes_takes_any_nonzero_side_as_red_and_replaces_bad_text()
    {
        // Side and number, then length 3 with "Bob", then one byte more than the record needs.
        var trailing = ParameterPlayers.Desserialize(Convert.FromHexString("0103000000" + "03426F62" + "FF"));
        Assert.Equal((true, 3, "Bob"), (trailing.isRed, trailing.numberConnection, trailing.name));
        Assert.True(ParameterPlayers.Desserialize(Convert.FromHexString("020000000000")).isRed);
        // Six zero bytes are the shortest whole record: one for the side, four for the number and
        // one for an empty name's length.
        var blank = ParameterPlayers.Desserialize(new byte[6]);
        Assert.Equal((false, 0, ""), (blank.isRed, blank.numberConnection, blank.name));
        // A lone FF is not valid UTF-8 and is read as the replacement character. Reading is thus
        // more lenient than writing, which throws on broken text.
        Assert.Equal("\uFFFD", ParameterPlayers.Desserialize(Convert.FromHexString("00000000" + "0001FF")).name);
    }

    /// <summary>
    /// In order: a number cut off after three of its four bytes, a length of 5 with three bytes
    /// behind it, no length at all, and a length whose bytes all say that more follow.
    /// </summary>
    [Theory]
    [InlineData("01030000", typeof(EndOfStreamException))]
    [InlineData("010300000005426F62", typeof(EndOfStreamException))]
    [InlineData("0103000000", typeof(EndOfStreamException))]
    [InlineData("0103000000808080808080", typeof(FormatException))]
    public void Bad_bytes_fail_with_the_error_of_their_kind(string hex, Type error)
    {
        Assert.Throws(error, () => ParameterPlayers.Desserialize(Convert.FromHexString(hex)));
        Assert.Throws(error, () => ParameterBots.Desserialize(Convert.FromHexString(hex)));
    }

    [Fact]
    public void Writing_refuses_a_missing_name_or_broken_text()
    {
        Assert.Throws<ArgumentNullException>(() => ParameterBots.Serialize(new ParameterBots { nameBot = null! }));
        // Half a surrogate pair has no UTF-8 form, so the encoder throws instead of writing a
        // substitute.
        Assert.Throws<EncoderFallbackException>(() => ParameterPlayers.Serialize(new ParameterPlayers { name = "a\uD800" }));
    }

    [Fact]
    public void Player_records_log_Serialize_and_bot_records_do_not()
    {
        using var log = new LogCapture();
        // The bot record goes first: the capture keeps its entries, so one left by a player record
        // would fail the check below.
        ParameterBots.Serialize(new ParameterBots { nameBot = "x" });
        Assert.DoesNotContain(log.Entries, e => e.Message == "Serialize");
        ParameterPlayers.Serialize(new ParameterPlayers { name = "x" });
        Assert.Contains(log.Entries, e => e is { Level: LogLevel.Debug, Message: "Serialize" });
    }

    /// <summary>
    /// The number is written without padding, and the last letter alone tells red's bot 2 from
    /// blue's.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "2BotR")]
    [InlineData(false, 2, "2BotB")]
    [InlineData(false, 10, "10BotB")]
    public void Bot_ids_are_the_number_and_the_side_mark(bool isRed, int number, string id) =>
        Assert.Equal(id, ParameterBots.IdOf(isRed, number));
}
