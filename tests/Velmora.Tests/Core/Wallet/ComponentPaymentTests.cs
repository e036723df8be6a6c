/*
 * Presses the base's buttons and checks that each payment in crystals and ore is booked once,
 * wherever the run stops. A Button prepares the store, then builds its component on a running
 * ClockRig and returns the press with the amounts it should move. The test sets how the backend
 * treats the request, presses, disposes the rig, and starts a WalletRun over the same preferences
 * and backend. Balances, ledger, pending operations and the stored mark are read only after that
 * second start has had frames to settle.
 */
using Velmora.Platform;
using Velmora.Tests.Rewards;
using Build = Velmora.Game.ClickToBuild.build;
using End = Velmora.Tests.Core.Wallet.MoneyOperationTests.End;

namespace Velmora.Tests.Core.Wallet;

/// <summary>
/// The base's buttons pressed as a player would, and the run ended at each moment around their payment; the
/// game then starts again over the same store and backend.
/// </summary>
public class ComponentPaymentTests
{
    /// <summary>
    /// The second run signs in with this id, which has to be the rig's own, or it would open
    /// another account with other balances.
    /// </summary>
    private const string Device = "rig-device-000001";

    /// <summary>
    /// One button: the store it finds at the start, then the button made on the running base with what it pays
    /// (crystals, ore), and the mark it leaves in the store.
    /// </summary>
    private sealed record Button(Action Setup, Func<ClockRig, (Action Press, int Crystals, int Ore)> Make, string Mark, int Value);

    private static readonly Dictionary<string, Button> Buttons = new()
    {
        ["ore exchange"] = new(() => { }, rig =>
        {
            var exchange = new SceneObject(rig.Host.Engine, "Exchange").AddComponent<OreExchange>();
            rig.Host.Step();
            // Takes all 300 ore the rig starts with, so the final ore balance is 0. The empty mark
            // means there is no stored value to check.
            return (exchange.Apply, 100, -300);
        }, "", 0),
        ["factory load"] = new(() => { }, rig => (rig.Factory().Factory.ResourceLoadingUnLoading, 0, -100), FactoryController.RecyclableKey, 100),
        ["factory unload"] = new(() =>
        {
            // Sets up a finished load: 60 units, not collected, with a finish time of At(9) while
            // the rig's clock starts at At(10). The press pays out 60 crystals and brings the
            // stored amount to 0.
            Data_LoaderController.SetInt(FactoryController.RecyclableKey, 60);
            Data_LoaderController.SetBool(FactoryController.CollectedKey, false);
            Data_LoaderController.SetString(FactoryController.FinishKeyPrefix + 4, StoredDate.Write(ClockRig.Local(ClockRig.At(9))));
        }, rig => (rig.Factory().Factory.ResourceLoadingUnLoading, 60, 0), FactoryController.RecyclableKey, 0),
        ["factory upgrade"] = new(() => { }, rig => (rig.Factory().Upgrades.BuyOreVoume, -100, 0), "Factory_4UpgradOreVolume_Bought_Level", 1),
        ["building purchase"] = new(() => { }, rig =>
        {
            var building = new SceneObject(rig.Host.Engine, "Building").AddComponent<ClickToBuild>();
            building.builsd = Build.OreExchangeDontBuilding;
            building.Price = 300;
            rig.Host.Step();
            return (building.Buy, -300, 0);
        }, "OreExchangeDontBuildingBought", 1),
        ["daily task"] = new(() => { }, rig =>
        {
            var row = new SceneObject(rig.Host.Engine, "RowOpenChest").AddComponent<DailyTaskItem>();
            row.DailyTask = DailyTaskItem.DailyTasks.OpenChest;
            rig.Host.Step();
            // The task has to be complete before the press, so five openings are counted first and
            // the row is then refreshed to take them in.
            DailyTaskManager.Instance!.OpenChest(5);
            row.UpdateInfo();
            return (row.Press, row.CountCristal, 0);
        }, "OpenChestClaimed", 1),
        ["welcome gift"] = new(AddCrystalFirstLogin.Owe, rig =>
        {
            // Owe ran as the setup, so the gift is due when the component starts. It pays both
            // currencies in one press, and OwedKey must read 0 afterwards, as a removed key also
            // would.
            var gift = new SceneObject(rig.Host.Engine, "Gift").AddComponent<AddCrystalFirstLogin>();
            rig.Host.Step();
            return (gift.AddCrystal, ProgressionData.Current.FirstLoginCrystals, AddCrystalFirstLogin.OreGift);
        }, AddCrystalFirstLogin.OwedKey, 0),
    };

    public static TheoryData<string, End> Rows()
    {
        var rows = new TheoryData<string, End>();
        foreach (var button in Buttons.Keys)
        {
            // Seven buttons with four ends give 28 rows.
            foreach (var end in Enum.GetValues<End>())
            {
                rows.Add(button, end);
            }
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_base_button_pays_exactly_once_however_the_run_ends(string name, End end)
    {
        var button = Buttons[name];
        var prefs = new MemoryPreferences();
        InMemoryBackend server;
        Action press;
        int crystals, ore;
        using (var rig = new ClockRig(prefs, ClockRig.At(10)))
        {
            // The store is prepared before WithBase, so the base starts from that state.
            button.Setup();
            rig.WithBase(crystal: 1000, ore: 300);
            // Make follows only once the clock is available.
            Assert.True(rig.WaitForClock());
            server = rig.Backend;
            (press, crystals, ore) = button.Make(rig);
            // Set after the base and the button are up, so that only requests from the press
            // onwards are lost or held.
            rig.Backend.LoseRequests = end == End.BeforeItLeaves;
            rig.Backend.Hold = end is End.AppliedNotAnswered or End.SecondPress;
            press();
            if (end == End.SecondPress)
            {
                press();
                rig.Backend.Release();
            }
            rig.Host.StepFrames(3);
            // Here the answer came within the run, so nothing may be left for the next start to
            // send.
            if (end == End.AfterTheAnswer)
            {
                Assert.Empty(ShopManager.Pending());
            }
        }

        using var next = new WalletRun(prefs, server, Device);
        next.Host.StepFrames(3);

        var id = next.Backend.PlayerId;
        Assert.True(crystals != 0 || ore != 0, "the button pays something");
        // For the ore exchange this is (1000 + 100, 300 - 300), or (1100, 0).
        Assert.Equal((1000 + crystals, 300 + ore), (next.Backend.Balance(id, "CR"), next.Backend.Balance(id, "RU")));
        // A payment in two currencies is still one entry, so its legs cannot have been booked
        // separately.
        Assert.Single(next.Backend.Ledger(id));
        Assert.Empty(ShopManager.Pending());
        if (button.Mark.Length > 0)
        {
            Assert.Equal(button.Value, Data_LoaderController.GetInt(button.Mark));
        }
    }
}
