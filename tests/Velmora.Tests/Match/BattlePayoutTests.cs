/*
 * Plays one pilot and bots through a battle on the rig, with the pilot's wallet wired to an
 * in-memory backend, then opens a second wallet run on the same preferences, backend and device.
 * The setup callback leaves the objects the test needs in captured locals, and the payout event
 * fills the last of them. Each case sets how the backend treats requests once the battle has
 * begun, and the same closing checks must hold for all three: one ledger entry, one increase of
 * the balances, nothing pending.
 */
using Velmora.GameHarness;
using Velmora.Platform;
using End = Velmora.Tests.Core.Wallet.MoneyOperationTests.End;

namespace Velmora.Tests.Match;

/// <summary>The battle's payout (its ore and star bonus as one payment) through the pilot's real wallet: a short battle of one pilot and bots, then a real restart.</summary>
public sealed class BattlePayoutTests : IDisposable
{
    private const string Device = "pilot-device-0001";

    private readonly BattleRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(End.BeforeItLeaves)]
    [InlineData(End.AppliedNotAnswered)]
    [InlineData(End.AfterTheAnswer)]
    public void The_payout_is_paid_once_however_the_run_ends_after_the_battle(End end)
    {
        IPreferences? prefs = null;
        InMemoryBackend? server = null;
        ShopManager? wallet = null;
        ExperienceManager? experience = null;
        BattlePayout? heard = null;
        void OnPaid(Engine _, BattlePayout? payout) => heard = payout;
        rig.Add("a", "Alpha", setUp: engine =>
        {
            BattleCrystals.Limit(engine, 3);
            // The rig installs new preferences just before this callback runs, so they are kept
            // here for the second run to read.
            prefs = Data_LoaderController.Preferences;
            server = new InMemoryBackend(engine.MainThread);
            GameBackend.Client = server;
            GameBackend.DeviceId = Device;
            server.CreateAccount(Device, crystal: 100, ore: 100);
            var services = new SceneObject(engine, "Wallet");
            engine.KeepAlive(services);
            wallet = services.AddComponent<ShopManager>();
            // A three-star ship at class 2 earns a star bonus of crystals with its ore.
            Data_LoaderController.SetInt("SelectedShipID", 1);
            Data_LoaderController.SetString("SelectedShipStar", ShipItems.StarName(ShipItems.Stars.three));
            services.AddComponent<GlobalVariable>().BonusFor3Star = 40;
            experience = services.AddComponent<ExperienceManager>();
            server.LoginWithDevice(Device, _ => { }, e => Assert.Fail(e.Report));
            ResourceSpawnCristal.PaidOut += OnPaid;
        });
        rig.Until(() => wallet!.IsInventoryLoaded, "the pilot's wallet");
        // With a bonus of 40, class 2 makes 80 crystals: the balance must end at 180, and a second
        // payment would show as 260.
        experience!.CurrentClass = 2;
        var master = rig.Games[0];
        master.Engine.MakeCurrent();
        var i = 0;
        foreach (var (isRed, number, id) in WaitingRoomRules.Bots(1, 1, 0))
        {
            master.Roster.AddToBotTeams(id, new ParameterBots { isRed = isRed, numberConnection = number, nameBot = "Bot" + i++ });
        }
        rig.StartBattle();
        // Set only now, because the login and inventory load above need the same backend to
        // answer. AfterTheAnswer leaves both flags false.
        server!.LoseRequests = end == End.BeforeItLeaves;
        server.Hold = end == End.AppliedNotAnswered;
        rig.Until(() => heard is not null, "the payout", seconds: 150, before: BattleRig.HoldOnCrystal);
        rig.Frame();
        rig.Frame();
        var payout = heard!;
        Assert.True(payout.Ore > 0, "the pilot captured ore");
        Assert.True(payout.Crystals == 40 * 2, $"the star bonus of a three-star ship at class 2: {payout}");

        using var next = new Core.Wallet.WalletRun(prefs!, server, Device);
        next.Host.StepFrames(3);
        var id2 = next.Backend.PlayerId;
        Assert.Equal((100 + payout.Crystals, 100 + payout.Ore), (next.Backend.Balance(id2, "CR"), next.Backend.Balance(id2, "RU")));
        Assert.Single(next.Backend.Ledger(id2));
        Assert.Empty(ShopManager.Pending());
    }
}
