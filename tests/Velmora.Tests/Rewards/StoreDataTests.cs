/*
 * Checks how StoreData.Parse turns the store's JSON text into data and a list of errors. Three
 * grades of damage are told apart: a bad entry is replaced alone, a bad list or value falls back
 * to its built-in counterpart, and text that does not fit the store's shape gives null. A new
 * StoreData() supplies the built-in values for the comparisons, so those follow along when the
 * defaults change.
 */
using Velmora.Game.Rewards;

namespace Velmora.Tests.Rewards;

public sealed class StoreDataTests
{
    [Fact]
    public void The_shipped_store_file_reads_without_problems()
    {
        var data = StoreData.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", StoreData.FileName)), out var errors);
        Assert.Empty(errors);
        Assert.Equal(StoreData.PackCount, data!.Packs.Count);
        Assert.Equal(StoreData.SubscriptionCount, data.Subscriptions.Count);
        // Integer division counts whole groups of five days. The equality holds only if there are
        // at least as many prizes as groups: 30 days need 6 prizes, and with 5 the minimum would
        // be 5 and the test would fail.
        Assert.Equal(data.AdCalendarDays.Count / 5, Math.Min(data.AdCalendarPrizes.Count, data.AdCalendarDays.Count / 5));
    }

    /// <summary>
    /// Each list has its full number of entries, so the count check stays quiet and the one flawed
    /// entry is the only error.
    /// </summary>
    [Theory]
    [InlineData("""{ "Packs": [ { "Id": "a" }, { "Id": "ADS" }, { "Id": "c" }, { "Id": "d" }, { "Id": "e" } ] }""", "Packs[1]: Id")]
    [InlineData("""{ "Subscriptions": [ { "Id": "s1", "CrystalReward": -5 }, { "Id": "s2" }, { "Id": "s3" } ] }""", "Subscriptions[0]: CrystalReward")]
    [InlineData("""{ "Subscriptions": [ { "Id": "s1", "ChestRewards": [ { "OutCardReward": 5, "CountChest": 0 } ] }, { "Id": "s2" }, { "Id": "s3" } ] }""", "Subscriptions[0]: ChestRewards")]
    [InlineData("""{ "BonusOffers": [ { "CountBonus": -1 }, { "Chest": true } ] }""", "BonusOffers[0]")]
    [InlineData("""{ "Packs": [ { "Id": "a" }, null, { "Id": "c" }, { "Id": "d" }, { "Id": "e" } ] }""", "Packs[1]: must be an object")]
    [InlineData("""{ "Subscriptions": [ { "Id": "s1", "ChestRewards": [ null ] }, { "Id": "s2" }, { "Id": "s3" } ] }""", "Subscriptions[0]: ChestRewards")]
    public void A_broken_entry_is_named_and_the_built_in_one_takes_its_place(string json, string named)
    {
        var data = StoreData.Parse(json, out var errors);
        Assert.Contains(errors, e => e.Contains(named, StringComparison.Ordinal) && e.StartsWith(StoreData.FileName, StringComparison.Ordinal));
        Assert.Single(errors);
        Assert.NotNull(data);
        var builtIn = new StoreData();
        Assert.Equal(builtIn.Packs.Count, data.Packs.Count);
        if (named.StartsWith("Packs", StringComparison.Ordinal))
        {
            // Only index 1 falls back. Its neighbours keep the ids from the text, so the
            // replacement must stay at the broken entry's own position.
            Assert.Equal(["a", builtIn.Packs[1].Id, "c", "d", "e"], data.Packs.Select(p => p.Id));
        }
        if (named.StartsWith("Subscriptions", StringComparison.Ordinal))
        {
            Assert.Equal(builtIn.Subscriptions[0].CrystalReward, data.Subscriptions[0].CrystalReward);
            Assert.Equal("s2", data.Subscriptions[1].Id);
        }
    }

    /// <summary>
    /// A wrong count, or a product id shared by a pack and a subscription, costs the whole pack
    /// list: in the second case b to e are fine by themselves, yet the built-in ids are expected.
    /// </summary>
    [Theory]
    [InlineData("""{ "Packs": [ { "Id": "a" } ] }""", "Packs: needs 5 entries")]
    [InlineData("""{ "Packs": [ { "Id": "x" }, { "Id": "b" }, { "Id": "c" }, { "Id": "d" }, { "Id": "e" } ], "Subscriptions": [ { "Id": "x" }, { "Id": "s2" }, { "Id": "s3" } ] }""", "every product id must be different")]
    [InlineData("""{ "AdCalendarDays": [ { "countADS": 0 } ] }""", "AdCalendarDays")]
    [InlineData("""{ "AdQuotaRefillSeconds": 0 }""", "AdQuotaRefillSeconds")]
    [InlineData("""{ "TimeActiveBonus": 0 }""", "TimeActiveBonus")]
    [InlineData("""{ "AdCalendarDays": [ null ] }""", "AdCalendarDays")]
    [InlineData("""{ "AdCalendarPrizes": [ null, null ] }""", "AdCalendarPrizes")]
    public void A_broken_list_or_value_is_named_and_the_built_in_values_play(string json, string named)
    {
        var data = StoreData.Parse(json, out var errors);
        // Other errors may accompany the named one here, since only its presence is checked.
        Assert.Contains(errors, e => e.Contains(named, StringComparison.Ordinal));
        var builtIn = new StoreData();
        Assert.Equal(builtIn.Packs.Select(p => p.Id), data!.Packs.Select(p => p.Id));
        Assert.Equal(builtIn.AdQuotaRefillSeconds, data.AdQuotaRefillSeconds);
        Assert.True(data.AdCalendarDays.All(d => d.countADS >= 1));
        Assert.Equal((24, 24), (data.TimeActiveBonus, data.TimeNextBonus));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "Packs": 3 }""")]
    [InlineData("""{ "Unknown": 1 }""")]
    [InlineData("null")]
    [InlineData("")]
    public void An_unreadable_file_is_reported_and_nothing_is_read(string json)
    {
        // Null data must come with at least one error, for a bare JSON null or an unknown member
        // as much as for broken syntax.
        Assert.Null(StoreData.Parse(json, out var errors));
        Assert.NotEmpty(errors);
    }
}
