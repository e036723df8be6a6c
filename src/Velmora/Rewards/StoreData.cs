using System.Globalization;
using Velmora.Game.Combat.Catalogue;
using Velmora.Game.Shared;
using Velmora.Platform;

namespace Velmora.Game.Rewards;

/// <summary>
/// The store front's tuning: the pack and subscription products, the special offer's two offers and windows,
/// the advertisement calendar's days and week prizes, and how often the video quota refills. What each pack
/// grants is the game's own table (<see cref="PurchaseManager"/>); this file says how it is sold. Read once at
/// start; a broken entry is reported with its file, entry and field, and the built-in entry takes its place.
/// </summary>
public sealed class StoreData
{
    public const string FileName = "store.json";
    public const int PackCount = 5;
    public const int SubscriptionCount = 3;

    public List<StorePack> Packs { get; init; } = DefaultPacks();

    public List<StoreSubscription> Subscriptions { get; init; } = DefaultSubscriptions();

    public List<StoreBonusOffer> BonusOffers { get; init; } = DefaultBonusOffers();

    public int TimeActiveBonus { get; init; } = 24;

    public int TimeNextBonus { get; init; } = 24;

    public List<DailyReward> AdCalendarDays { get; init; } = DefaultAdDays();

    public List<Prize> AdCalendarPrizes { get; init; } = DefaultAdPrizes();

    /// <summary>Seconds between two refills of the video quota.</summary>
    public double AdQuotaRefillSeconds { get; init; } = 14400;

    private static readonly EngineLocal<StoreData?> CurrentSlot = new();

    private static StoreData? current
    {
        get => CurrentSlot.ValueOrInitial;
        set => CurrentSlot.Value = value;
    }

    /// <summary>The data in play: the shipped file on first use, or what a test set.</summary>
    public static StoreData Current
    {
        get => current ??= LoadDefault();
        set => current = value;
    }

    public static List<StorePack> DefaultPacks() =>
    [
        new() { Id = "velmora.pack1", Price = "0.99 USD" },
        new() { Id = "velmora.pack2", Price = "3.99 USD" },
        new() { Id = "velmora.pack3", Price = "7.99 USD" },
        new() { Id = "velmora.pack4", Price = "8.99 USD" },
        new() { Id = "velmora.pack5", Price = "9.99 USD" },
    ];

    public static List<StoreSubscription> DefaultSubscriptions() =>
    [
        new() { Id = "velmora.subscription1", Price = "1.99 USD", CrystalReward = 100, ChestRewards = [new(5, 1)], Days = 7 },
        new() { Id = "velmora.subscription2", Price = "4.99 USD", CrystalReward = 300, ChestRewards = [new(5, 2)], Days = 30 },
        new() { Id = "velmora.subscription3", Price = "9.99 USD", CrystalReward = 500, ChestRewards = [new(5, 2), new(10, 1)], Days = 30 },
    ];

    public static List<StoreBonusOffer> DefaultBonusOffers() =>
    [
        new() { Chest = false, CountProduct = 275_000, CountBonus = 25_000 },
        new() { Chest = true, CountProduct = 0, CountBonus = 10_000 },
    ];

    public static List<DailyReward> DefaultAdDays() =>
        [.. new[] { 1, 2, 2, 3, 3, 2, 3, 3, 4, 4 }.Select(videos => new DailyReward { resource = SlotsLottery.ResourcesGame.ADS, countADS = videos })];

    public static List<Prize> DefaultAdPrizes() =>
        [new(SlotsLottery.ResourcesGame.Chest, 10), new(SlotsLottery.ResourcesGame.Cristal, 1_000)];

    /// <summary>
    /// Reads the file. Null with the problems when it cannot be read at all; otherwise the data, with each broken
    /// entry replaced by the built-in one and named in <paramref name="errors"/>.
    /// </summary>
    public static StoreData? Parse(string text, out IReadOnlyList<string> errors)
    {
        var found = new List<string>();
        errors = found;
        if (DataFile.Read<StoreData>(FileName, text, found) is not { } read)
        {
            return null;
        }
        var packs = Entries(read.Packs, DefaultPacks(), nameof(Packs), found, (p, say) =>
        {
            if (string.IsNullOrWhiteSpace(p.Id) || p.Id == PurchaseManager.Ads)
            {
                say(nameof(StorePack.Id), "needs a product id other than \"" + PurchaseManager.Ads + "\"");
            }
        });
        var subscriptions = Entries(read.Subscriptions, DefaultSubscriptions(), nameof(Subscriptions), found, (s, say) =>
        {
            if (string.IsNullOrWhiteSpace(s.Id) || s.Id == PurchaseManager.Ads)
            {
                say(nameof(StoreSubscription.Id), "needs a product id other than \"" + PurchaseManager.Ads + "\"");
            }
            if (s.CrystalReward < 0)
            {
                say(nameof(StoreSubscription.CrystalReward), "must not be below 0");
            }
            if (s.ChestRewards.Any(c => c is null || c.OutCardReward < 0 || c.CountChest < 1))
            {
                say(nameof(StoreSubscription.ChestRewards), "each chest needs cards not below 0 and a count of at least 1");
            }
            if (s.Days < 1)
            {
                say(nameof(StoreSubscription.Days), "must be at least 1");
            }
        });
        var offers = Entries(read.BonusOffers, DefaultBonusOffers(), nameof(BonusOffers), found, (o, say) =>
        {
            if (o.CountProduct < 0 || o.CountBonus < 0)
            {
                say(nameof(StoreBonusOffer.CountBonus), "amounts must not be below 0");
            }
        });
        var ids = packs.Select(p => p.Id).Concat(subscriptions.Select(s => s.Id)).ToList();
        if (ids.Distinct(StringComparer.Ordinal).Count() != ids.Count)
        {
            found.Add($"{FileName}: {nameof(Packs)}/{nameof(Subscriptions)}: Id: every product id must be different; the built-in ids are used");
            packs = DefaultPacks();
            subscriptions = DefaultSubscriptions();
        }
        var days = read.AdCalendarDays;
        if (days.Count == 0 || days.Any(d => d is null || d.countADS < 1))
        {
            found.Add($"{FileName}: {nameof(AdCalendarDays)}: at least one day, each with countADS of at least 1; the built-in days are used");
            days = DefaultAdDays();
        }
        var prizes = read.AdCalendarPrizes;
        if (prizes.Count < days.Count / 5 || prizes.Any(p => p is null || p.reward < 0 || !Enum.IsDefined(p.resources)))
        {
            found.Add($"{FileName}: {nameof(AdCalendarPrizes)}: one prize per five days, amounts not below 0; the built-in prizes are used");
            prizes = DefaultAdPrizes();
            if (prizes.Count < days.Count / 5)
            {
                days = DefaultAdDays();
            }
        }
        var refill = read.AdQuotaRefillSeconds;
        if (!(refill >= 1))
        {
            found.Add($"{FileName}: {nameof(AdQuotaRefillSeconds)}: must be at least 1, is {refill.ToString(CultureInfo.InvariantCulture)}");
            refill = new StoreData().AdQuotaRefillSeconds;
        }
        var (active, next) = (read.TimeActiveBonus, read.TimeNextBonus);
        if (active < 1 || next < 1)
        {
            found.Add($"{FileName}: {nameof(TimeActiveBonus)}/{nameof(TimeNextBonus)}: hours must be at least 1");
            (active, next) = (24, 24);
        }
        return new StoreData
        {
            Packs = packs,
            Subscriptions = subscriptions,
            BonusOffers = offers,
            TimeActiveBonus = active,
            TimeNextBonus = next,
            AdCalendarDays = days,
            AdCalendarPrizes = prizes,
            AdQuotaRefillSeconds = refill,
        };
    }

    /// <summary>The list as read, with each broken entry (or the whole list, when its length is wrong) replaced by the built-in one.</summary>
    private static List<T> Entries<T>(List<T> read, List<T> builtIn, string list, List<string> found, Action<T, Action<string, string>> check)
    {
        if (read.Count != builtIn.Count)
        {
            found.Add($"{FileName}: {list}: needs {builtIn.Count} entries, has {read.Count}; the built-in ones are used");
            return builtIn;
        }
        var result = new List<T>(read.Count);
        for (var i = 0; i < read.Count; i++)
        {
            var broken = false;
            var index = i;
            if (read[i] is null)
            {
                // The reader lets a bare null through inside a list; the entry's checks would meet it as a crash.
                found.Add($"{FileName}: {list}[{index}]: must be an object, not null; the built-in entry is used");
                result.Add(builtIn[i]);
                continue;
            }
            check(read[i], (field, problem) =>
            {
                found.Add($"{FileName}: {list}[{index}]: {field}: {problem}; the built-in entry is used");
                broken = true;
            });
            result.Add(broken ? builtIn[i] : read[i]);
        }
        return result;
    }

    public static StoreData LoadDefault() => Load(CatalogueLoader.DefaultDirectory, []);

    /// <summary>
    /// The file in <paramref name="directory"/>; its problems go to the log and to <paramref name="problems"/>, and
    /// whatever could not be read plays with the built-in values.
    /// </summary>
    public static StoreData Load(string directory, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        return DataFile.Load(Path.Combine(directory, FileName), FileName, ParseMended, () => new StoreData(), problems);
    }

    /// <summary><see cref="Parse"/> in the loader's form: a file whose broken entries were replaced is still read, its repairs among the errors.</summary>
    private static bool ParseMended(string text, out StoreData? data, out IReadOnlyList<string> errors) => (data = Parse(text, out errors)) is not null;

    public int PackIndex(string productId) => Packs.FindIndex(p => p.Id == productId);

    public int SubscriptionIndex(string productId) => Subscriptions.FindIndex(s => s.Id == productId);
}
