/*
 * Checks that a payment for scheme cards or a hangar level is booked once, wherever the run stops.
 * Rows pairs each payment with each moment of End, save one combination. The test builds a rig
 * holding 1000 crystals, takes the press and the expected figures from Buttons or from an upgrade
 * row, and lets EndRun press and stop. Only the preferences and the backend outlive the rig; a
 * WalletRun over both then settles what is pending before balance, ledger and stored goods are
 * compared.
 */
using Velmora.Game.Base;
using Velmora.Game.Core.Progression;
using Velmora.Game.Core.Store;
using Velmora.Game.Core.Wallet;
using Velmora.Game.Rewards;
using Velmora.Game.Upgrades;
using Velmora.Platform;
using Velmora.Tests.Base;
using Velmora.Tests.Core.Profile;
using Velmora.Tests.Upgrades;
using static Velmora.Game.Combat.Catalogue.ShipItems;
using End = Velmora.Tests.Core.Wallet.MoneyOperationTests.End;

namespace Velmora.Tests.Core.Wallet;

/// <summary>
/// The payments that buy or bring scheme cards and hangar levels, pressed as a player would, with the run ended at
/// each moment around them and the game started again over the same store and backend.
/// </summary>
public class CardPaymentTests
{
    /// <summary>One button made on a running base: its press, the crystals it pays, and what the store must hold after.</summary>
    private sealed record Button(Func<(Action Press, int Crystals, Func<int> Mark, int Value)> Make, bool Repeatable = true);

    /// <summary>The scheme cards the store holds, summed over the base rig's catalogue.</summary>
    private static int StoredCards() =>
        BaseRig.Catalogue().Kinds().Sum(k => Data_LoaderController.GetInt(CardSchemeManager.Key(k.Type, k.Class, k.Rating.Star)));

    /// <summary>
    /// Each entry only describes how to make its button. Make runs later, inside the test, when the
    /// rig is up.
    /// </summary>
    private static readonly Dictionary<string, Func<BaseRig, Button>> Buttons = new()
    {
        ["chest shop"] = rig => new(() =>
        {
            rig.Run.Services.AddComponent<ExperienceManager>().CurrentClass = 1;
            rig.Run.Services.AddComponent<DailyTaskManager>();
            // The price gives the expected -100 and AllCountCard the expected 5. StoredCards sums
            // over all kinds, so it does not matter which cards are drawn.
            var shop = ChestShopScreen.Build(rig.Canvas, new ChestData { Price = 100, AllCountCard = 5, maxAllCard = 6 });
            shop.RandomSource = new GameRandom(4).Value;
            shop.SceneObject.Transform.Parent!.SceneObject.SetEnabled(true);
            rig.Host.Step();
            return (shop.Buy, -100, StoredCards, 5);
        }),
        ["converter"] = rig => new(() =>
        {
            var grid = SchemeCardsScreen.Build(rig.Canvas);
            // Seven one-star cards go in and two two-star cards are asked for. The expected total
            // of 3 is 7 - 6 + 2, three cards spent for each one made.
            rig.Cards.AddSchemeCard(7, TypeShips.fighter, 1, Stars.one);
            var converter = grid.ConverterCardManager!;
            converter.SceneObject.SetEnabled(true);
            converter.Open(TypeShips.fighter, 1, Stars.two);
            converter.ChangeTextInput("2");
            // The price is read after the amount is typed and before the press.
            return (converter.Converted, -converter.Price, StoredCards, 3);
        }),
        // A chest opened with crystals (the fifth pack, the calendars' chests): cards and crystals as one payment.
        ["chest opening"] = rig => new(() =>
        {
            var panel = rig.ChestPanel(new GameRandom(3).Value);
            return (() => panel.OpenPanel(5, 20), 20, StoredCards, 5);
        }, Repeatable: false),
    };

    public static TheoryData<string, End> Rows()
    {
        var rows = new TheoryData<string, End>();
        foreach (var name in Buttons.Keys)
        {
            foreach (var end in Enum.GetValues<End>())
            {
                // With three buttons, two levels and four ends this leaves 3 * 4 - 1 + 2 * 4 = 19
                // rows.
                if (end != End.SecondPress || name != "chest opening")
                {
                    rows.Add(name, end);
                }
            }
        }
        // The levels are not in Buttons because they run on an UpgradeRig instead of a BaseRig.
        foreach (var end in Enum.GetValues<End>())
        {
            rows.Add("ship level", end);
            rows.Add("weapon level", end);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_card_and_hangar_payment_is_paid_exactly_once_however_the_run_ends(string name, End end)
    {
        IPreferences prefs;
        InMemoryBackend server;
        Func<int> mark;
        int crystals, value;
        if (name is "ship level" or "weapon level")
        {
            // Disposed at the end of this block, before the next run starts, so the two runs never
            // overlap.
            using var upgrades = new UpgradeRig(LevelUpgradeTests.Catalogue(), 1000);
            Action buy;
            string key;
            if (name == "ship level")
            {
                buy = upgrades.ShipRow(UpgradeShip.NameUpgrades.Hp).Buy;
                key = "Ship_1UpgradHp_Bought_Level";
            }
            else
            {
                buy = upgrades.WeaponRows(UpgradeWeapon.NameUpgrades.Lazer).BuyLazerDamage;
                key = "Lazer_L1UpgradLazerDamage_Bought_Level";
            }
            upgrades.Host.Step();
            (prefs, server, crystals, value) = (Data_LoaderController.Preferences, upgrades.Backend, -upgrades.Wallet.Crystal, 1);
            EndRun(upgrades.Backend, upgrades.Host, buy, end);
            // The variable was set to minus the balance before the press, so adding the balance
            // now leaves the change: 1000 down to 960 would give -40. The wallet must therefore
            // show the charge even when the request was lost.
            crystals += upgrades.Wallet.Crystal;
            // Reads the store only when called, which is after the restart.
            mark = () => Data_LoaderController.GetInt(key);
        }
        else
        {
            using var rig = new BaseRig(BaseRig.Ships(), crystal: 1000);
            var (press, paid, stored, expected) = Buttons[name](rig).Make();
            (prefs, server, crystals, mark, value) = (Data_LoaderController.Preferences, rig.Backend, paid, stored, expected);
            EndRun(rig.Backend, rig.Host, press, end);
        }

        using var next = new WalletRun(prefs, server, ProfileFixture.DeviceId);
        // Frames in which the operation left in the store can be sent again and answered.
        next.Host.StepFrames(3);

        var id = next.Backend.PlayerId;
        // Guards against a press that did nothing, for which the balance check alone would pass.
        Assert.True(crystals != 0, "the payment moves crystals");
        Assert.Equal(1000 + crystals, next.Backend.Balance(id, "CR"));
        // Exactly one entry: none means a lost payment, two a repeated one.
        Assert.Single(next.Backend.Ledger(id));
        Assert.Empty(ShopManager.Pending());
        Assert.Equal(value, mark());
    }

    /// <summary>Presses, and ends the run at <paramref name="end"/>.</summary>
    private static void EndRun(InMemoryBackend backend, HeadlessHost host, Action press, End end)
    {
        // Both switches must be set before the press, since they decide what happens to its
        // request.
        backend.LoseRequests = end == End.BeforeItLeaves;
        // Holding keeps the answer back. For a second press it keeps the first one waiting, and
        // Release below then lets the answer through; otherwise the run ends with it still held.
        backend.Hold = end is End.AppliedNotAnswered or End.SecondPress;
        press();
        if (end == End.SecondPress)
        {
            press();
            backend.Release();
        }
        host.StepFrames(3);
    }
}
